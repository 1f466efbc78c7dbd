using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Ludo.Desktop.Input;

/// <summary>
/// Every press and release of the left button since the last frame, each where it happened. Raylib keeps only
/// the button's state at each poll, so a click whose press and release reach the window between two polls (one
/// long frame) is invisible to its edge flags. Raylib's window library calls a function for each button event;
/// this puts its own function in front of Raylib's (which it then calls, so Raylib's state is unchanged) and
/// records the event. The library's setter is not exported: it is found through the symbol table of the loaded
/// Raylib file. Where that cannot be done (another platform, a stripped build) <see cref="Install"/> gives none,
/// and the window falls back on the edge flags.
/// </summary>
internal sealed unsafe class GlfwMouseButtons : IDisposable
{
    private const string Setter = "glfwSetMouseButtonCallback";
    private const string Anchor = "GetWindowHandle";
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    // The window library calls back with nothing of ours: the one window's recorder. Set only by Install on the main thread.
    private static GlfwMouseButtons? current;

    private readonly List<PointerTaps.ButtonEvent> events = [];
    private readonly delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint> setter;
    private readonly nint window;
    private readonly delegate* unmanaged<nint, int, int, int, void> raylibs;

    private GlfwMouseButtons(nint setter, nint window, nint raylibs)
    {
        this.setter = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)setter;
        this.window = window;
        this.raylibs = (delegate* unmanaged<nint, int, int, int, void>)raylibs;
    }

    /// <summary>Puts the recorder in front of Raylib's button handling for the open window; none where it cannot.</summary>
    public static GlfwMouseButtons? Install(ILogger logger)
    {
        try
        {
            var setter = FindSetter();
            var window = (nint)Raylib.GetWindowHandle();
            if (setter == 0 || window == 0)
            {
                logger.LogInformation("Mouse buttons: read once a frame (the window library's button hook was not found)");
                return null;
            }
            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, nint>)setter;
            var previous = set(window, &OnButton);
            if (previous == 0)
            {
                // Raylib had no handler there: this is not the library it was taken for. Leave it as it was.
                set(window, null);
                logger.LogWarning("Mouse buttons: read once a frame (the window had no button handler to chain)");
                return null;
            }
            current = new GlfwMouseButtons(setter, window, previous);
            return current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or FormatException)
        {
            logger.LogInformation("Mouse buttons: read once a frame ({Reason})", e.Message);
            return null;
        }
    }

    /// <summary>The presses and releases since the last call, oldest first, in window units; then forgets them.</summary>
    public List<PointerTaps.ButtonEvent> Take()
    {
        var taken = events.ToList();
        events.Clear();
        return taken;
    }

    /// <summary>Gives the window back to Raylib's own handler.</summary>
    public void Dispose()
    {
        if (ReferenceEquals(current, this))
        {
            setter(window, raylibs);
            current = null;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (current is not { } recorder)
        {
            return;
        }
        // Raylib's first, so its state (and the pointer it read) is as it always was.
        recorder.raylibs(window, button, action, mods);
        if (button == LeftButton && action is Press or Release)
        {
            recorder.events.Add(new PointerTaps.ButtonEvent(action == Press, Raylib.GetMousePosition()));
        }
    }

    // The setter's address: where the loaded Raylib file has it, by the distance from an exported function.
    private static nint FindSetter()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, Anchor, out var anchor)
            || LoadedFile(anchor) is not { } path)
        {
            return 0;
        }
        var symbols = ElfSymbols.Find(path, [Setter, Anchor]);
        if (!symbols.TryGetValue(Setter, out var at) || !symbols.TryGetValue(Anchor, out var anchorAt))
        {
            return 0;
        }
        return (nint)((ulong)anchor - anchorAt + at);
    }

    // The file mapped at an address of this process, from /proc/self/maps.
    private static string? LoadedFile(nint address)
    {
        var a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            var range = parts[0].Split('-');
            if (parts.Length == 6 && range.Length == 2
                && ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                && ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)
                && a >= start && a < end && parts[5].StartsWith('/'))
            {
                return parts[5].Trim();
            }
        }
        return null;
    }
}
