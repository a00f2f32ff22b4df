/*
 * Turns function names into callable addresses for symbols that the dynamic loader won't hand out.
 * ResolveInRaylib takes one exported function as an anchor, asks dladdr through TryDlAddr which
 * file it came from and where that file is loaded, then has ReadSymbols parse the file on disk.
 * Load base plus symbol value gives each address, and the anchor's own sum must equal its exported
 * address before any other is used. The answer is all or nothing: one missing name gives null and
 * a reason. No state is kept between calls.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Swish.Backend.Window;

/// <summary>
/// Finds functions that the raylib library links in but does not export (its bundled GLFW), by
/// reading the library's own ELF symbol table and adding the address it was loaded at. Linux only;
/// every failure answers "not found" so the caller can fall back.
/// </summary>
internal static unsafe class NativeSymbols
{
    /// <summary>
    /// Filled in by native dladdr, so the order and pointer size of these four fields must stay as
    /// they are.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    /// <summary>Addresses of <paramref name="names"/> inside the loaded raylib library, or null (with the reason) when that cannot be trusted.</summary>
    public static IReadOnlyDictionary<string, IntPtr>? ResolveInRaylib(IReadOnlyList<string> names, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) { problem = "not Linux"; return null; }
        try
        {
            if (!BundledRaylib.TryLoadRaylib(out var lib)) { problem = "raylib library not loaded"; return null; }
            // An exported function gives both the file and the load base, and checks the arithmetic.
            const string anchor = "InitWindow";
            if (!NativeLibrary.TryGetExport(lib, anchor, out var anchorAddress)) { problem = "no InitWindow export"; return null; }
            if (!TryDlAddr(anchorAddress, out var info)) { problem = "dladdr failed"; return null; }
            string? path = Marshal.PtrToStringUTF8(info.FileName);
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) { problem = $"library file '{path}' not found"; return null; }

            // The anchor is looked up along with the caller's names, so one pass over the file
            // yields both the check value and the results.
            var wanted = new HashSet<string>(names) { anchor };
            var found = ReadSymbols(path, wanted);
            if (!found.TryGetValue(anchor, out ulong anchorValue)) { problem = "library has no symbol table"; return null; }
            // Example: with base 0x7f0000400000 and anchor value 0x1500, the export must sit at
            // 0x7f0000401500. A mismatch means that the file's values can't be turned into
            // addresses this way.
            if ((ulong)info.FileBase + anchorValue != (ulong)anchorAddress) { problem = "symbol table does not match the loaded library"; return null; }

            var result = new Dictionary<string, IntPtr>();
            foreach (var n in names)
            {
                // A value of 0 marks a symbol that is only referenced, not defined here; adding
                // the base would give the start of the library instead of a function.
                if (!found.TryGetValue(n, out ulong v) || v == 0) { problem = $"symbol {n} not in the library"; return null; }
                result[n] = (IntPtr)((ulong)info.FileBase + v);
            }
            return result;
        }
        catch (Exception e)
        {
            problem = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    static bool TryDlAddr(IntPtr address, out DlInfo info)
    {
        info = default;
        // Where dladdr lives depends on the C library, so a library that is absent or lacks the
        // export just moves the search on to the next.
        foreach (var libName in new[] { "libc.so.6", "libdl.so.2" })
        {
            if (!NativeLibrary.TryLoad(libName, out var libc)) continue;
            if (!NativeLibrary.TryGetExport(libc, "dladdr", out var dladdr)) continue;
            DlInfo local;
            int ok = ((delegate* unmanaged<IntPtr, DlInfo*, int>)dladdr)(address, &local);
            info = local;
            return ok != 0;
        }
        return false;
    }

    /// <summary>Values of the wanted function symbols from a 64-bit little-endian ELF file's .symtab.</summary>
    internal static Dictionary<string, ulong> ReadSymbols(string path, IReadOnlySet<string> wanted)
    {
        var found = new Dictionary<string, ulong>();
        using var fs = File.OpenRead(path);
        using var r = new BinaryReader(fs);
        var ident = r.ReadBytes(16);
        if (ident.Length < 16 || ident[0] != 0x7f || ident[1] != (byte)'E' || ident[2] != (byte)'L' || ident[3] != (byte)'F') return found;
        if (ident[4] != 2 || ident[5] != 1) return found; // 64-bit, little-endian only

        // Fixed places in the 64-bit ELF header: the section table's file offset, then its entry
        // size and entry count, which lie side by side.
        fs.Position = 0x28; ulong shoff = r.ReadUInt64();
        fs.Position = 0x3A; ushort shentsize = r.ReadUInt16(); ushort shnum = r.ReadUInt16();
        if (shoff == 0 || shentsize < 64 || shnum == 0) return found;

        var sections = new (uint Type, ulong Offset, ulong Size, uint Link, ulong EntSize)[shnum];
        for (int i = 0; i < shnum; i++)
        {
            fs.Position = (long)shoff + i * shentsize;
            r.ReadUInt32();                 // name
            uint type = r.ReadUInt32();
            r.ReadUInt64(); r.ReadUInt64(); // flags, addr
            ulong offset = r.ReadUInt64(), size = r.ReadUInt64();
            uint link = r.ReadUInt32();
            r.ReadUInt32();                 // info
            r.ReadUInt64();                 // addralign
            ulong entsize = r.ReadUInt64();
            sections[i] = (type, offset, size, link, entsize);
        }

        const uint SymTab = 2;
        foreach (var s in sections)
        {
            // A symbol table's Link is the index of the section holding its names, so it is
            // checked before it indexes the array; 24 bytes is the size of one 64-bit symbol
            // entry.
            if (s.Type != SymTab || s.EntSize < 24 || s.Link >= shnum) continue;
            var strtab = sections[s.Link];
            fs.Position = (long)strtab.Offset;
            var strings = r.ReadBytes((int)strtab.Size);
            fs.Position = (long)s.Offset;
            var symbols = r.ReadBytes((int)s.Size);
            for (long off = 0; off + 24 <= symbols.Length; off += (long)s.EntSize)
            {
                uint nameIndex = BitConverter.ToUInt32(symbols, (int)off);
                byte info = symbols[off + 4];
                const int FuncType = 2;
                // The low four bits hold the type and the high four the binding: 0x12 (global) and
                // 0x02 (local) both give 2, so unexported functions match too.
                if ((info & 0xf) != FuncType || nameIndex >= strings.Length) continue;
                int end = Array.IndexOf(strings, (byte)0, (int)nameIndex);
                if (end < 0) continue;
                var name = Encoding.ASCII.GetString(strings, (int)nameIndex, end - (int)nameIndex);
                // The value is the entry's eight bytes at offset 8. If a name occurs twice, the
                // later entry wins.
                if (wanted.Contains(name)) found[name] = BitConverter.ToUInt64(symbols, (int)off + 8);
            }
        }
        return found;
    }
}
