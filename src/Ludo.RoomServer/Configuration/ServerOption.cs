namespace Ludo.RoomServer.Configuration;

/// <summary>
/// One option of the server: its key in appsettings.json and in the environment, its command-line switch,
/// what it is for, and how its text is read into <see cref="ServerOptions"/>.
/// </summary>
/// <param name="Key">The configuration key ("Limits:EventsPerSecond").</param>
/// <param name="Switch">The command-line switch ("--events-per-second").</param>
/// <param name="Value">The placeholder of its value in the usage ("N").</param>
/// <param name="Help">What it is for; for a limit, the reason for its default.</param>
/// <param name="Default">Its value in a given set of options, as the usage shows it.</param>
/// <param name="Apply">Reads the text into the options; throws <see cref="FormatException"/> naming the given name on bad input.</param>
public sealed record ServerOption(
    string Key,
    string Switch,
    string Value,
    string Help,
    Func<ServerOptions, string> Default,
    Action<ServerOptions, string, string> Apply);
