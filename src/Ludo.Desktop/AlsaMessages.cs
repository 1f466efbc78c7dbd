using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ludo.Desktop;

/// <summary>
/// Silences the ALSA library's own error lines. On a machine without a sound card, opening the audio device
/// makes it print some 35 "ALSA lib ..." lines to standard error; the game already says in its log that it
/// runs silently, so those lines are only noise unless --verbose asks for everything.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    /// <summary>
    /// Points the ALSA library's error handler at one that drops every message. It is the library the audio
    /// device opens later (the same loaded copy), so it must run before that. Without ALSA nothing changes.
    /// </summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = snd_lib_error_set_handler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nobody prints its lines either.
        }
    }

    // The handler's C type is variadic; a callee that reads only the fixed arguments is safe to call that way.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
