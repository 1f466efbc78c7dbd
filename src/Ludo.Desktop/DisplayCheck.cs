using System.Runtime.InteropServices;

namespace Ludo.Desktop;

/// <summary>
/// Finds out whether a window can be opened before Raylib tries: on Linux its window library only speaks X11,
/// and with no X server to talk to Raylib goes on after the failed start and crashes the process.
/// </summary>
/// <remarks>
/// The check's connection stays open until the window is open: an X server resets when its last client leaves,
/// and a window opened during that reset fails (seen on a virtual screen whose only client was this check).
/// </remarks>
internal sealed partial class DisplayCheck : IDisposable
{
    private IntPtr connection;

    private DisplayCheck(string? problem, IntPtr connection)
    {
        Problem = problem;
        this.connection = connection;
    }

    /// <summary>Why no window can be opened, as one line for the person at the terminal; none when one can.</summary>
    public string? Problem { get; }

    /// <summary>Checks the display and holds a connection to it; dispose of it once the window is open.</summary>
    public static DisplayCheck Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayCheck(null, IntPtr.Zero);
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return new DisplayCheck("no display: DISPLAY is not set (start it from a desktop session, or under xvfb-run)", IntPtr.Zero);
        }
        try
        {
            // The same library and the same connection the window library makes.
            var connection = XOpenDisplay(null);
            return connection == IntPtr.Zero
                ? new DisplayCheck($"cannot open the display \"{display}\" (is an X server running there, and may this user use it?)", IntPtr.Zero)
                : new DisplayCheck(null, connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayCheck("cannot open a window: the X11 client library (libX11.so.6, Debian package libx11-6) is not installed", IntPtr.Zero);
        }
    }

    public void Dispose()
    {
        if (connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(connection);
            connection = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
