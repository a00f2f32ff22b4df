using System.Runtime.InteropServices;

namespace Swish.Backend.Audio;

/// <summary>
/// Keeps the ALSA library's own complaints out of the player's terminal. Opening the audio device tries
/// ALSA, and without a sound card ALSA prints a screenful to stderr by itself ("ALSA lib confmisc.c:855:
/// (parse_card) cannot find card '0'", ...). Our log already says once that the game runs without sound,
/// so ALSA's messages go to a handler that drops them. Linux only; without ALSA there is nothing to quiet.
/// </summary>
internal static unsafe class AlsaMessages
{
    static bool s_quiet;

    /// <summary>Installs the quiet handler (once); true when ALSA now stays silent.</summary>
    public static bool Quiet()
    {
        if (s_quiet) return true;
        if (!OperatingSystem.IsLinux()) return false;
        // The sound library loads ALSA by this name too, so both share one copy and with it this handler.
        // The library stays loaded for good: the handler must outlive every call into it.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return false;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return false;
        var set = (delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        s_quiet = set(&Drop) == 0;
        return s_quiet;
    }

    // ALSA declares the handler variadic (a printf format and its arguments follow); a handler that reads
    // none of them may take just the fixed ones on the ABIs Linux runs on.
    [UnmanagedCallersOnly]
    static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
