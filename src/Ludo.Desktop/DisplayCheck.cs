using System.Runtime.InteropServices;

namespace Ludo.Desktop;

/// <summary>
/// Finds out whether a window can be opened before Raylib tries: on Linux its window library only speaks X11,
/// and with no X server to talk to Raylib goes on after the failed start and crashes the process.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Why no window can be opened, as one line for the person at the terminal; none when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no display: DISPLAY is not set (start it from a desktop session, or under xvfb-run)";
        }
        try
        {
            // The same library and the same connection the window library makes, opened and closed again.
            var connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero)
            {
                return $"cannot open the display \"{display}\" (is an X server running there, and may this user use it?)";
            }
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot open a window: the X11 client library (libX11.so.6, Debian package libx11-6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
