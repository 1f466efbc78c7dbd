using System.Numerics;

namespace Ludo.Platform;

/// <summary>Opens an address with the system's handler.</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address to the system; returns false when that failed.</summary>
    bool Open(string url);
}

/// <summary>An opener that only records what it was asked to open (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    /// <summary>Every address opened, oldest first.</summary>
    public List<string> Opened { get; } = new();

    /// <inheritdoc />
    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}

/// <summary>
/// Application facilities: version, folders, screen, sleep setting, quit, focus and pause notifications,
/// and opening addresses with the system's handler.
/// </summary>
public sealed class AppEnvironment
{
    private static readonly string[] AllowedSchemes = { "http", "https", "mailto", "market" };

    /// <summary>The program's version text.</summary>
    public string Version { get; init; } = "1.0";

    /// <summary>The folder for settings, logs and caches of this user.</summary>
    public string PersistentDataPath { get; init; } = Path.Combine(Path.GetTempPath(), "ludo-headless");

    /// <summary>The read-only folder of packaged assets (clips, pictures).</summary>
    public string AssetsPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; set; } = 540;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 960;

    /// <summary>The part of the screen not covered by notches or bars, in pixels (x, y, width, height).</summary>
    public Vector4 SafeArea => new(0, 0, ScreenWidth, ScreenHeight);

    /// <summary>The screen's sleep time-out; −1 means never. It has no effect on a desktop.</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>The opener of addresses.</summary>
    public IUrlOpener UrlOpener { get; init; } = new RecordingUrlOpener();

    /// <summary>True once the program was asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Whether the window has the focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised once when the program is about to quit.</summary>
    public event Action? Quitting;

    /// <summary>Raised when the focus changes (true: focus gained).</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised when the program is paused or resumed (true: paused).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Asks the program to quit; the host closes the window after the frame.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Reports a focus change (called by the host).</summary>
    public void NotifyFocus(bool focused)
    {
        if (focused == HasFocus)
        {
            return;
        }
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
        PauseChanged?.Invoke(!focused);
    }

    /// <summary>
    /// Opens an address with the system's handler. Only http, https, mailto and market addresses are
    /// accepted, so text from outside can never start a program or open a local file.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!IsOpenable(url))
        {
            return false;
        }
        return UrlOpener.Open(url);
    }

    /// <summary>Whether an address has one of the accepted schemes and no control characters.</summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl))
        {
            return false;
        }
        var colon = url.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0)
        {
            return false;
        }
        var scheme = url[..colon].ToLowerInvariant();
        if (!AllowedSchemes.Contains(scheme))
        {
            return false;
        }
        return Uri.TryCreate(url, UriKind.Absolute, out _);
    }
}
