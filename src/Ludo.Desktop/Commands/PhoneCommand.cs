/*
 * Declares the options of "phone", checks them together and turns them into one PhoneOptions for
 * HeadlessPhone.Run, whose result becomes the action's. Checking has two stages: a reader given to
 * an option judges that value alone and throws UsageException, while the validator added in the
 * constructor judges what needs the whole command line, namely that the seats are given and
 * exactly one route is chosen. The action relies on both having passed. An option has to be
 * declared as a field, added to Options and copied in the action before it has any effect.
 */
using System.CommandLine;
using Ludo.Game;
using Ludo.Protocol.Rooms;

namespace Ludo.Desktop;

/// <summary>"phone": the whole game without a window, through the real menus into an online room and its match.</summary>
internal sealed class PhoneCommand : ProgramCommand
{
    /// <summary>
    /// Left out, this stays null; the action then falls back to the same ProductSettings address
    /// that the help text shows.
    /// </summary>
    private readonly Option<string?> server = CommandOptions.Value<string?>("--server", "URL",
        $"the room server (default {ProductSettings.Current.RoomServer})", OptionValues.ServerAddress);

    /// <summary>
    /// The reader works in two steps: AtLeast parses the text against the lower bound, and "is var
    /// s" only names the result so that it can be looked up in SceneNames.LobbySeats. The "2, 3 or
    /// 4" of the message and the help is fixed text, so it must change together with that list.
    /// </summary>
    private readonly Option<int> seats = CommandOptions.Value("--seats", "N", "the online button pressed: a room of N players, 2 to 4 (required)",
        (n, v) => OptionValues.AtLeast(n, v, 2) is var s && SceneNames.LobbySeats.Contains(s) ? s : throw new UsageException($"{n} must be 2, 3 or 4, not \"{v}\""));

    private readonly Option<bool> random = CommandOptions.Flag("--random", "join a random room of that size (or open one)");

    private readonly Option<bool> create = CommandOptions.Flag("--create", "create a private room and print its code on a line of its own");

    private readonly Option<string?> join = CommandOptions.Value<string?>("--join", "CODE", "join the private room of that code, typed as given", ReadCode);

    private readonly Option<bool> autoplay = CommandOptions.Flag("--autoplay", "the computer plays this phone's colour in the match");

    // Read as text: the parser would take a value of a yes-or-no type only as "true" or "false".
    private readonly Option<string?> rematch = CommandOptions.Value<string?>("--rematch", "yes|no",
        "at the result, yes: ask for a rematch (or accept one) and play it; no: wait for the question and decline it",
        (n, v) => v is "yes" or "no" ? v : throw new UsageException($"{n} must be yes or no, not \"{v}\""));

    /// <summary>
    /// Nullable, so that leaving it out reaches HeadlessPhone as null and stays distinct from a
    /// typed seed of 0.
    /// </summary>
    private readonly Option<ulong?> seed = CommandOptions.Value<ulong?>("--seed", "S", "seed of the random source (room codes, dice)", (n, v) => OptionValues.Seed(n, v));

    /// <summary>
    /// The last argument supplies 1 when the option is absent, so game time then runs at real
    /// speed.
    /// </summary>
    private readonly Option<float> timeScale = CommandOptions.Value("--time-scale", "F", "run game time F times faster than real time (1 to 20)",
        (n, v) => OptionValues.Between(n, v, 1, 20), () => 1f);

    private readonly Option<string?> stateLog = CommandOptions.Value<string?>("--state-log", "FILE",
        "write a line per turn switch to FILE: turn, colour on turn, dice value, a hash of every token's square", OptionValues.FullPath);

    private readonly Option<bool> verbose = CommandOptions.Flag("--verbose", "write the game's log to the console");

    private readonly Option<string?> playerName = CommandOptions.Value<string?>("--name", "NAME",
        "the name the other players of the room see on this phone's base (up to 16 characters)", OptionValues.PlayerName);

    private readonly Option<CheatMode> cheat = CommandOptions.Value("--cheat", "KINDS",
        "a test tool for the room server's referee, never for play: this phone also sends forgeries and prints each and "
        + "the room's refusals: dice (its rolls carry a six; it rolls for itself and sends a six as the result), "
        + "and, once a match each, illegal (a move the roll does not allow), timeout (another colour's turn ran out), "
        + "forge (a match state with its tanks home), stray (another colour's move); twice (every event sent twice); all; separated by commas", PhoneOptions.ReadCheat);

    public PhoneCommand()
        : base("phone", "run the game without a window, go through the menus into an online room and play its match")
    {
        foreach (var option in new Option[] { server, seats, random, create, join, autoplay, seed, timeScale, stateLog, verbose, playerName, cheat })
        {
            Options.Add(option);
        }
        Options.Add(rematch);
        // Runs after parsing and before the action. Errors are added rather than thrown, so a bare
        // "phone" reports the missing seats and the missing route together.
        Validators.Add(result =>
        {
            if (result.GetResult(seats) == null)
            {
                result.AddError("--seats is required");
            }
            // Only options really typed count, since a result the parser made up for a default is
            // Implicit. "--create --join AB12" gives 2 and no route at all gives 0; both are
            // refused.
            var routes = new Option[] { random, create, join }.Count(o => result.GetResult(o) is { Implicit: false });
            if (routes != 1)
            {
                result.AddError("give one of --random, --create and --join CODE");
            }
        });
        // Exactly one route was typed by now, so Random can be the fallback once create and join
        // are ruled out. Rematch keeps three states: "yes" becomes true, "no" becomes false, and
        // an absent option stays null. Output and errors go to the writers of the invocation,
        // which lets a caller redirect them.
        SetAction(result => HeadlessPhone.Run(new PhoneOptions
        {
            Server = result.GetValue(server) ?? ProductSettings.Current.RoomServer,
            Seats = result.GetValue(seats),
            Route = result.GetValue(create) ? PhoneRoute.Create : result.GetValue(join) != null ? PhoneRoute.Join : PhoneRoute.Random,
            Code = result.GetValue(join),
            Autoplay = result.GetValue(autoplay),
            Rematch = result.GetValue(rematch) is { } answer ? answer == "yes" : null,
            Seed = result.GetValue(seed),
            TimeScale = result.GetValue(timeScale),
            StateLog = result.GetValue(stateLog),
            Verbose = result.GetValue(verbose),
            PlayerName = result.GetValue(playerName) ?? "",
            Cheat = result.GetValue(cheat),
        }, result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
    }

    // What the code field takes: printable characters, blanks included, up to its limit.
    private static string ReadCode(string name, string value) =>
        value.Length <= LobbyPanels.CodeFieldLimit && RoomLimits.IsPrintable(value, LobbyPanels.CodeFieldLimit)
            ? value
            : throw new UsageException($"{name} takes 1 to {LobbyPanels.CodeFieldLimit} printable characters, not \"{value}\"");
}
