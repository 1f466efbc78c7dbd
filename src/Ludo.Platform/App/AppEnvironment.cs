using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Ludo.Platform;

/// <summary>
/// Application facilities: version, folders, screen, sleep setting, quit, focus and pause notifications,
/// opening addresses with the system's handler, and sharing text.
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

    /// <summary>Where shared text goes.</summary>
    public IShareSheet ShareSheet { get; init; } = new RecordingShareSheet();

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
    /// Opens an address with the system's handler. Only well-formed http, https, mailto and market
    /// addresses are accepted (see <see cref="NormalizeAddress"/>), so text from outside can never start a
    /// program, open a local file or slip an option to the handler.
    /// </summary>
    /// <remarks>A failure, now or reported later by <see cref="ReportUrlOpenFailed"/>, also raises <see cref="UrlOpenFailed"/>.</remarks>
    public bool OpenUrl(string url)
    {
        var address = NormalizeAddress(url);
        if (address != null && UrlOpener.Open(address))
        {
            return true;
        }
        UrlOpenFailed?.Invoke(address ?? url);
        return false;
    }

    /// <summary>Raised on the game's thread when an address could not be opened, at once or after the handler started.</summary>
    public event Action<string>? UrlOpenFailed;

    /// <summary>A handler that had started reports that it could not open the address (called by the host, on the game's thread).</summary>
    public void ReportUrlOpenFailed(string url) => UrlOpenFailed?.Invoke(url);

    /// <summary>Whether <see cref="NormalizeAddress"/> accepts the address.</summary>
    public static bool IsOpenable(string? url) => NormalizeAddress(url) != null;

    /// <summary>
    /// The address in the form handed to the system's handler (<see cref="Uri.AbsoluteUri"/>: scheme and
    /// host in lower case, anything unsafe percent-encoded), or none when it is refused: another scheme; a
    /// backslash; a control, space, line or paragraph separator or format character anywhere (bidirectional
    /// overrides included); an http(s) address without a host; or a mailto address with a field other than
    /// to, subject and body, or a recipient that starts with "-". Store addresses keep their written form,
    /// which the store expects letter for letter.
    /// </summary>
    public static string? NormalizeAddress(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Contains('\\', StringComparison.Ordinal) || !HasOnlyVisibleCharacters(url))
        {
            return null;
        }
        var colon = url.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || !AllowedSchemes.Contains(url[..colon].ToLowerInvariant()) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return null;
        }
        return uri.Scheme switch
        {
            "http" or "https" => uri.Host.Length > 0 ? uri.AbsoluteUri : null,
            "mailto" => IsPlainMail(uri.AbsoluteUri) ? uri.AbsoluteUri : null,
            // The parser would add a "/" after the store's "details".
            "market" => url,
            _ => null,
        };
    }

    /// <summary>Whether the text is valid UTF-16 without a character that <paramref name="unseen"/> picks out.</summary>
    private static bool HasNone(string text, Func<Rune, bool> unseen)
    {
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != OperationStatus.Done || unseen(rune))
            {
                return false;
            }
            rest = rest[used..];
        }
        return true;
    }

    private static bool HasOnlyVisibleCharacters(string text) => HasNone(text, r =>
        Rune.GetUnicodeCategory(r) is UnicodeCategory.SpaceSeparator or UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);

    /// <summary>Decoded mail text: spaces are words apart, but no control, format or separator character hides in it.</summary>
    private static bool IsPlainText(string text, bool lineBreaks) => HasNone(text, r =>
        (Rune.GetUnicodeCategory(r) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            && !(lineBreaks && r.Value is '\r' or '\n'));

    /// <summary>A mailto address whose recipients cannot pass for options and whose fields are only to, subject and body.</summary>
    private static bool IsPlainMail(string address)
    {
        var text = address["mailto:".Length..];
        if (text.Contains('#', StringComparison.Ordinal))
        {
            return false;
        }
        var query = text.IndexOf('?', StringComparison.Ordinal);
        if (!AreRecipients(query < 0 ? text : text[..query]))
        {
            return false;
        }
        if (query < 0)
        {
            return true;
        }
        foreach (var field in text[(query + 1)..].Split('&'))
        {
            var eq = field.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                return false;
            }
            var value = field[(eq + 1)..];
            var ok = Uri.UnescapeDataString(field[..eq]).ToLowerInvariant() switch
            {
                "to" => AreRecipients(value),
                "subject" => IsPlainText(Uri.UnescapeDataString(value), lineBreaks: false),
                // A body may hold line breaks (sent as %0D%0A).
                "body" => IsPlainText(Uri.UnescapeDataString(value), lineBreaks: true),
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private static bool AreRecipients(string encoded)
    {
        var decoded = Uri.UnescapeDataString(encoded);
        return HasOnlyVisibleCharacters(decoded) && decoded.Split(',').All(r => !r.StartsWith('-'));
    }
}
