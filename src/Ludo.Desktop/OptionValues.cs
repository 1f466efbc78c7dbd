using System.Globalization;
using Ludo.Protocol.Rooms;

namespace Ludo.Desktop;

/// <summary>
/// Readers of option values: each takes the option's name and the text given, and returns the value or
/// throws a <see cref="UsageException"/> that names the option and says what it takes.
/// </summary>
internal static class OptionValues
{
    /// <summary>Smallest window side in pixels.</summary>
    public const int MinimumSide = 64;

    /// <summary>Largest window side in pixels.</summary>
    public const int MaximumSide = 8192;

    /// <summary>A non-empty path, made absolute so that a later change of folder does not move it.</summary>
    public static string FullPath(string name, string value) => Path.GetFullPath(NonEmpty(name, value));

    /// <summary>Any text but an empty or blank one.</summary>
    public static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{name} needs a non-empty value") : value;

    /// <summary>One of <paramref name="allowed"/>, spelt exactly.</summary>
    public static string OneOf(string name, string value, IReadOnlyList<string> allowed) =>
        allowed.Contains(value, StringComparer.Ordinal) ? value : throw new UsageException($"{name} must be one of {string.Join(", ", allowed)}, not \"{value}\"");

    /// <summary>A window side in pixels.</summary>
    public static int Side(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= MinimumSide and <= MaximumSide
            ? n
            : throw new UsageException($"{name} must be a whole number of pixels from {MinimumSide} to {MaximumSide}, not \"{value}\"");

    /// <summary>A finite number of seconds, 0 or more.</summary>
    public static double Seconds(string name, string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
            ? s
            : throw new UsageException($"{name} must be a number of seconds of at least 0, not \"{value}\"");

    /// <summary>A seed of the random source: any whole number that fits 64 bits.</summary>
    public static ulong Seed(string name, string value) =>
        ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : throw new UsageException($"{name} must be a whole number, not \"{value}\"");

    /// <summary>
    /// A room server: an absolute http or https address of a host (and port), with no path, user, query or
    /// fragment, since the client adds the hub's and the health check's paths itself.
    /// </summary>
    /// <summary>A player name the room service takes: up to its length limit of printable ASCII, not blank at either end.</summary>
    public static string PlayerName(string name, string value) =>
        value.Length > 0 && RoomLimits.IsValidPlayerName(value)
            ? value
            : throw new UsageException($"{name} takes 1 to {RoomLimits.MaxPlayerNameLength} printable ASCII characters, not blank at either end, not \"{value}\"");

    public static string ServerAddress(string name, string value)
    {
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0
            || uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            throw new UsageException($"{name} must be an http:// or https:// address of a host, like http://127.0.0.1:5080, not \"{value}\"");
        }
        return uri.GetLeftPart(UriPartial.Authority);
    }

    /// <summary>A whole number of at least <paramref name="minimum"/>.</summary>
    public static int AtLeast(string name, string value, int minimum) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= minimum
            ? n
            : throw new UsageException($"{name} must be a whole number of at least {minimum}, not \"{value}\"");

    /// <summary>A number from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
    public static float Between(string name, string value, float minimum, float maximum) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var k) && k >= minimum && k <= maximum
            ? k
            : throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"{name} must be a number from {minimum} to {maximum}, not \"{value}\""));

    /// <summary>An http or https address with a host, without a trailing "/".</summary>
    public static string WebAddress(string name, string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0
            ? value.TrimEnd('/')
            : throw new UsageException($"{name} must be an http or https address, not \"{value}\"");
}
