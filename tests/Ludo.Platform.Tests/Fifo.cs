using System.Runtime.InteropServices;

namespace Ludo.Platform.Tests;

/// <summary>Makes named pipes for the tests that check a pipe is never opened in place of a file.</summary>
internal static class Fifo
{
    public static void Create(string path)
    {
        if (mkfifo(path, Convert.ToUInt32("600", 8)) != 0)
        {
            throw new IOException($"mkfifo {path} failed: error {Marshal.GetLastPInvokeError()}");
        }
    }

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
