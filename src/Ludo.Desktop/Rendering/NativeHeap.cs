using System.Runtime.InteropServices;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Hands memory the C heap holds free back to the system. Painting a picture goes through large buffers of
/// the GL driver that the C library keeps after they are freed; without this the window stays at the peak of
/// its paintings long after.
/// </summary>
internal static class NativeHeap
{
    private static bool unavailable;

    /// <summary>Gives the free memory back, where the C library can (glibc on Linux).</summary>
    public static void GiveBack()
    {
        if (unavailable || !OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
