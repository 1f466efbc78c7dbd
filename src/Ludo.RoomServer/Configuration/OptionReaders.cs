/*
 * Turns the text of a server option into a typed, range-checked value, or throws a FormatException
 * that a user can act on. Readers take the option's name and its text, keep no state and can be
 * called in any order; a list is refused as a whole when one item is bad. Bad builds the message
 * for every reader but RefereeKey, which words its own because its text is a path and the file
 * holds a secret. Show and ShowSeconds go the other way, from value to text, in the invariant
 * culture that the numeric readers parse with.
 */
using System.Globalization;
using System.Net;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Referee;

namespace Ludo.RoomServer.Configuration;

/// <summary>Reads option texts; each failure names the option as the user wrote it and what it takes.</summary>
internal static class OptionReaders
{
    /// <summary>
    /// Both bounds are inclusive. Only digits and a leading sign parse, so "1,000", " 5" and "5.0"
    /// are refused, and a number too large for an int fails the parse and gets the same message as
    /// one out of range.
    /// </summary>
    public static int Int(string name, string text, int min, int max) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw Bad(name, text, $"a whole number from {Show(min)} to {Show(max)}");

    /// <summary>
    /// Decimals and exponents parse, with a point in every culture: "0.5" and "5e-1" are the same.
    /// NaN parses too, but fails both comparisons and is refused.
    /// </summary>
    public static double Number(string name, string text, double min, double max) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && x >= min && x <= max
            ? x
            : throw Bad(name, text, $"a number from {Show(min)} to {Show(max)}");

    /// <summary>A duration in seconds, above 0.</summary>
    public static TimeSpan Seconds(string name, string text, double max) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && x > 0 && x <= max
            ? TimeSpan.FromSeconds(x)
            : throw Bad(name, text, $"a number of seconds above 0 and at most {Show(max)}");

    /// <summary>
    /// The inverse of Seconds: a TimeSpan of 1.5 s gives "1.5", which Seconds reads back.
    /// </summary>
    public static string ShowSeconds(TimeSpan t) => Show(t.TotalSeconds);

    /// <summary>
    /// Port 0 is refused here; an option where 0 asks for a free port has to call Int with a
    /// minimum of 0.
    /// </summary>
    public static int Port(string name, string text) => Int(name, text, 1, 65535);

    /// <summary>
    /// Takes IPv4 and IPv6 literals; a host name is refused, as nothing is looked up.
    /// </summary>
    public static IPAddress Address(string name, string text) =>
        IPAddress.TryParse(text, out var ip) ? ip : throw Bad(name, text, "an IP address");

    /// <summary>
    /// Enum.TryParse also accepts numbers, so "2" would pass as Information without the last test.
    /// None is refused too, so the option cannot switch the log off.
    /// </summary>
    public static LogLevel Level(string name, string text) =>
        Enum.TryParse<LogLevel>(text, ignoreCase: true, out var level) && Enum.IsDefined(level) && level != LogLevel.None && !int.TryParse(text, out _)
            ? level
            : throw Bad(name, text, "Trace, Debug, Information, Warning or Error");

    public static IReadOnlyList<string> Urls(string name, string text)
    {
        var urls = text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (urls.Length == 0 || Array.Exists(urls, u => !Uri.TryCreate(u, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")))
        {
            throw Bad(name, text, "http:// or https:// addresses separated by ';'");
        }
        // The entries go back as the user wrote them, trimmed; the parsed Uri serves only the
        // check.
        return urls;
    }

    /// <summary>redis://HOST:PORT and nothing more: no password in a command line or a settings file.</summary>
    public static DnsEndPoint Redis(string name, string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != "redis" || string.IsNullOrEmpty(uri.Host)
            || uri.Port <= 0 || uri.AbsolutePath is not ("" or "/") || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.UserInfo))
        {
            throw Bad(name, text, "redis://HOST:PORT");
        }
        return new DnsEndPoint(uri.Host, uri.Port);
    }

    /// <summary>
    /// The space has a test of its own, so it is refused whatever IsPrintable makes of it. The text
    /// is returned unchanged.
    /// </summary>
    public static string ClusterId(string name, string text) =>
        RoomLimits.IsPrintable(text, 64) && !text.Contains(' ', StringComparison.Ordinal)
            ? text
            : throw Bad(name, text, "1 to 64 printable characters without spaces");

    /// <summary>Addresses ("10.0.0.5") and networks ("10.0.0.0/24") separated by ';', or "none".</summary>
    public static IReadOnlyList<IPNetwork> Networks(string name, string text)
    {
        if (string.Equals(text, "none", StringComparison.OrdinalIgnoreCase))
        {
            return [];
        }
        var networks = new List<IPNetwork>();
        foreach (var item in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // The slash test keeps an item with a prefix length out of this branch, so it is read
            // as a network and never as a single address.
            if (IPAddress.TryParse(item, out var ip) && !item.Contains('/', StringComparison.Ordinal))
            {
                ip = ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip;
                // A single address is stored as a network with the full prefix length, 32 bits for
                // IPv4 and 128 for IPv6, so it contains itself alone and callers handle one type.
                networks.Add(new IPNetwork(ip, ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128));
            }
            // "10.0.0.1/24" is a typo for an address or a network: which one is not for the server to guess.
            else if (IPNetwork.TryParse(item, out var network) && IPAddress.TryParse(item[..item.IndexOf('/', StringComparison.Ordinal)], out var start) && start.Equals(network.BaseAddress))
            {
                networks.Add(network);
            }
            else
            {
                throw Bad(name, text, "IP addresses or networks (10.0.0.0/24) separated by ';', or none");
            }
        }
        // Empty text or ";" gives no items and is refused, so an empty list can only come from an
        // explicit "none".
        return networks.Count > 0 ? networks : throw Bad(name, text, "IP addresses or networks (10.0.0.0/24) separated by ';', or none");
    }

    /// <summary>
    /// Returns the spelling from choices, not the user's, so callers can compare the result exactly
    /// whatever case was typed.
    /// </summary>
    public static string Choice(string name, string text, params string[] choices) =>
        Array.Find(choices, c => string.Equals(c, text, StringComparison.OrdinalIgnoreCase)) ?? throw Bad(name, text, string.Join(" or ", choices));

    /// <summary>
    /// Case does not matter, but "1", "yes" and empty text are refused.
    /// </summary>
    public static bool Flag(string name, string text) =>
        bool.TryParse(text, out var on) ? on : throw Bad(name, text, "true or false");

    /// <summary>The Base64 of exactly the seal's key length, read from a file so the key stays off the command line.</summary>
    public static byte[] RefereeKey(string name, string path)
    {
        // Declared outside the try so that only the reading is covered by the catch; decoding
        // reports its own failure below.
        string text;
        try
        {
            // Trim drops the line end that editors leave after the key.
            text = File.ReadAllText(path).Trim();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // File errors become the FormatException that the other readers throw, so a caller
            // needs one catch. The message shows the path and the reason, never the content.
            throw new FormatException($"{name}: {path} cannot be read ({ex.Message})");
        }
        // A key one byte too long still fits and fails the length test; anything longer does not
        // fit and makes the decode return false. Both end in the same message.
        var key = new byte[SeedSeal.KeyLength + 1];
        // The range makes a new array of exactly the key's length, without the spare byte. The
        // message leaves out the text read, unlike Bad, because quoting it would print key
        // material.
        return Convert.TryFromBase64String(text, key, out var length) && length == SeedSeal.KeyLength
            ? key[..length]
            : throw new FormatException($"{name} must name a file holding the Base64 of {SeedSeal.KeyLength} bytes");
    }

    /// <summary>
    /// Int bounds widen to double without loss, so one method serves both kinds of number.
    /// </summary>
    public static string Show(double x) => x.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the exception for the caller to throw, which lets the readers use it in a
    /// conditional expression. Int("--silo-port", "70000", 0, 65535) gives: --silo-port takes a
    /// whole number from 0 to 65535, not "70000".
    /// </summary>
    private static FormatException Bad(string name, string text, string what) => new($"{name} takes {what}, not \"{text}\"");
}
