using System.Runtime.InteropServices;
using System.Text;

namespace Swish.Backend.Rendering;

/// <summary>
/// Finds font files the way the desktop does: by asking fontconfig (libfontconfig.so.1) for the
/// best faces of a family and weight, in its order of preference, so the player's own font
/// settings and whatever their distribution installs are honoured. Linux only; without the library
/// every question answers "nothing found" and the caller draws with its own face.
/// </summary>
internal static unsafe class FontConfig
{
    const int FcResultMatch = 0;
    const int FcMatchPattern = 0;
    /// <summary>fontconfig's weight scale: 80 is regular, 200 bold.</summary>
    const int FcWeightDemibold = 180;

    [StructLayout(LayoutKind.Sequential)]
    struct FcFontSet
    {
        public int Count;
        public int Size;
        public IntPtr* Fonts;
    }

    sealed class Api
    {
        public delegate* unmanaged[Cdecl]<int> Init;
        public delegate* unmanaged[Cdecl]<byte*, IntPtr> NameParse;
        public delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int> ConfigSubstitute;
        public delegate* unmanaged[Cdecl]<IntPtr, void> DefaultSubstitute;
        public delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, IntPtr, int*, FcFontSet*> FontSort;
        public delegate* unmanaged[Cdecl]<IntPtr, byte*, int, byte**, int> GetString;
        public delegate* unmanaged[Cdecl]<IntPtr, byte*, int, int*, int> GetInteger;
        public delegate* unmanaged[Cdecl]<IntPtr, byte*, int, IntPtr*, int> GetCharSet;
        public delegate* unmanaged[Cdecl]<IntPtr, uint, int> CharSetHasChar;
        public delegate* unmanaged[Cdecl]<FcFontSet*, void> FontSetDestroy;
        public delegate* unmanaged[Cdecl]<IntPtr, void> PatternDestroy;
    }

    static readonly Lazy<(Api? Api, string Problem)> Library = new(Load);

    /// <summary>
    /// Files fontconfig offers for <paramref name="family"/> (a name, or "sans-serif", "serif",
    /// "monospace"), best first, that raylib can read (TrueType or OpenType, one face per file) and
    /// that have Latin letters. An asked-for bold keeps only faces that really are bold, when any is.
    /// Empty, with the reason in <paramref name="problem"/>, when fontconfig is missing or offers none.
    /// </summary>
    public static IReadOnlyList<string> Find(string family, bool bold, out string problem)
    {
        var found = Found.GetOrAdd((family, bold), static key => new Lazy<(IReadOnlyList<string>, string)>(() =>
        {
            // One question at a time: fontconfig's default configuration is shared.
            lock (Found) return (Ask(key.Family, key.Bold, out var why), why);
        })).Value;
        problem = found.Problem;
        return found.Files;
    }

    // Each family and weight is asked once a run; a start asks on a worker before the first text is drawn.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Family, bool Bold), Lazy<(IReadOnlyList<string> Files, string Problem)>> Found = new();

    static IReadOnlyList<string> Ask(string family, bool bold, out string problem)
    {
        var (api, loadProblem) = Library.Value;
        problem = loadProblem;
        if (api is null) return [];
        var pattern = Encoding.UTF8.GetBytes($"{family}:weight={(bold ? 200 : 80)}\0");
        IntPtr pat;
        fixed (byte* p = pattern) pat = api.NameParse(p);
        if (pat == IntPtr.Zero) { problem = $"fontconfig does not understand the family '{family}'"; return []; }
        var files = new List<string>();
        var light = new List<string>();
        try
        {
            api.ConfigSubstitute(IntPtr.Zero, pat, FcMatchPattern);
            api.DefaultSubstitute(pat);
            int result;
            var set = api.FontSort(IntPtr.Zero, pat, 1, IntPtr.Zero, &result);
            if (set is null) { problem = "fontconfig knows no fonts"; return []; }
            try
            {
                for (int i = 0; i < set->Count; i++)
                {
                    var font = set->Fonts[i];
                    if (File(api, font) is not { } file) continue;
                    if (!HasLatin(api, font)) continue;
                    (bold && Weight(api, font) < FcWeightDemibold ? light : files).Add(file);
                }
            }
            finally { api.FontSetDestroy(set); }
        }
        finally { api.PatternDestroy(pat); }
        // A desktop with no bold face still draws bold text, in its regular one.
        files.AddRange(light);
        if (files.Count == 0) problem = "fontconfig offers no TrueType or OpenType face with Latin letters";
        return files;
    }

    static string? File(Api api, IntPtr font)
    {
        byte* value;
        fixed (byte* key = "file\0"u8)
            if (api.GetString(font, key, 0, &value) != FcResultMatch) return null;
        var path = Marshal.PtrToStringUTF8((IntPtr)value);
        if (string.IsNullOrEmpty(path)) return null;
        // raylib reads .ttf and .otf only, and only the first face of a file.
        var ext = Path.GetExtension(path);
        if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)) return null;
        int index = 0;
        fixed (byte* key = "index\0"u8) api.GetInteger(font, key, 0, &index);
        return index == 0 && System.IO.File.Exists(path) ? path : null;
    }

    static bool HasLatin(Api api, IntPtr font)
    {
        IntPtr charset;
        fixed (byte* key = "charset\0"u8)
            if (api.GetCharSet(font, key, 0, &charset) != FcResultMatch) return true;
        foreach (char c in "Aa0")
            if (api.CharSetHasChar(charset, c) == 0) return false;
        return true;
    }

    static int Weight(Api api, IntPtr font)
    {
        int weight = 80;
        fixed (byte* key = "weight\0"u8) api.GetInteger(font, key, 0, &weight);
        return weight;
    }

    static (Api?, string) Load()
    {
        if (!OperatingSystem.IsLinux()) return (null, "fontconfig is looked for on Linux only");
        if (!NativeLibrary.TryLoad("libfontconfig.so.1", out var lib)) return (null, "libfontconfig.so.1 is not installed");
        try
        {
            var api = new Api
            {
                Init = (delegate* unmanaged[Cdecl]<int>)Export(lib, "FcInit"),
                NameParse = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)Export(lib, "FcNameParse"),
                ConfigSubstitute = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int>)Export(lib, "FcConfigSubstitute"),
                DefaultSubstitute = (delegate* unmanaged[Cdecl]<IntPtr, void>)Export(lib, "FcDefaultSubstitute"),
                FontSort = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, IntPtr, int*, FcFontSet*>)Export(lib, "FcFontSort"),
                GetString = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, byte**, int>)Export(lib, "FcPatternGetString"),
                GetInteger = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, int*, int>)Export(lib, "FcPatternGetInteger"),
                GetCharSet = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int, IntPtr*, int>)Export(lib, "FcPatternGetCharSet"),
                CharSetHasChar = (delegate* unmanaged[Cdecl]<IntPtr, uint, int>)Export(lib, "FcCharSetHasChar"),
                FontSetDestroy = (delegate* unmanaged[Cdecl]<FcFontSet*, void>)Export(lib, "FcFontSetDestroy"),
                PatternDestroy = (delegate* unmanaged[Cdecl]<IntPtr, void>)Export(lib, "FcPatternDestroy"),
            };
            // The library stays loaded for the rest of the run: the game may ask again for another face.
            return api.Init() != 0 ? (api, "") : (null, "fontconfig could not read its configuration");
        }
        catch (EntryPointNotFoundException e)
        {
            NativeLibrary.Free(lib);
            return (null, $"libfontconfig.so.1 lacks {e.Message}");
        }
    }

    static IntPtr Export(IntPtr lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var address) ? address : throw new EntryPointNotFoundException(name);
}
