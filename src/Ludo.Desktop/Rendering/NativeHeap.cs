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

    /// <summary>
    /// The C heap's bytes in use (small blocks and the large ones it maps on its own) and those it holds free, over
    /// all its arenas; none where the C library cannot say. Textures of a software GL driver are in use here.
    /// </summary>
    public static (long Used, long Free)? Figures()
    {
        if (unavailable || !OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            var info = mallinfo2();
            return ((long)(info.Uordblks + info.Hblkhd), (long)info.Fordblks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();

    // glibc's struct mallinfo2, field for field.
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
