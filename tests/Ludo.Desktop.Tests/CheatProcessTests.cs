using System.Globalization;
using System.Text.RegularExpressions;
using Ludo.OnlineSoak;
using Ludo.Rules;

namespace Ludo.Desktop.Tests;

/// <summary>
/// A cheating phone against honest ones, each its own process, through the real room server on loopback at
/// twenty times real speed: the cheater (<c>phone --cheat</c>) sends what a modified game would, the room's
/// referee refuses every forgery to the cheater alone, and the honest phones play on in step. Every process
/// is killed by its id when the test ends.
/// </summary>
[Trait("Category", "Online")]
public sealed partial class CheatProcessTests
{
    private const double TimeScale = 20;

    private static readonly TimeSpan CodeLimit = TimeSpan.FromSeconds(60);

    [GeneratedRegex("^cheat: refused (?<error>[A-Za-z]+): ")]
    private static partial Regex RefusedLine();

    [GeneratedRegex("^cheat: sent (?<what>[a-z -]+?)(?: of [A-Za-z]+)?: event ")]
    private static partial Regex SentLine();

    [Fact]
    public async Task A_cheater_who_only_cheats_has_every_forgery_refused_and_loses_to_the_honest_phone_by_time_outs()
    {
        using var work = new TempDir();
        using var processes = new ProcessGroup();
        var phones = await PlayRoom(processes, work.Path, ["--autoplay", "--verbose"], ["--cheat", "all"]);
        var (honest, cheater) = (phones[0], phones[1]);

        var lines = cheater.Process.Lines();
        var all = string.Join('\n', lines);
        // Its turns ran out three times (it never chooses) and the referee retired it.
        Assert.True(cheater.Process.ExitCode == PhoneDriver.RemovedExitCode, all);
        Assert.Equal(["dice result", "forged state", "illegal move", "stray move", "time-out"],
            lines.Select(l => SentLine().Match(l)).Where(m => m.Success).Select(m => m.Groups["what"].Value).Order());
        var refusals = lines.Select(l => RefusedLine().Match(l)).Where(m => m.Success).GroupBy(m => m.Groups["error"].Value)
            .ToDictionary(g => g.Key, g => g.Count());
        // Each forgery went twice (the cheat "twice"), and both were refused: the time-out and the match state are
        // the referee's to send, the illegal move cannot be made with the roll, and a dice result after the
        // referee's roll is not awaited. The stray move is sent as the other colour's roll is heard: out of turn
        // when it reaches the referee before that colour's move, not awaited when the move beat it and the turn
        // is the cheater's own, waiting for its roll.
        foreach (var (errors, atLeast) in new[] { (["RefereeDecides"], 4), (["IllegalMove"], 2), (new[] { "NotAwaited", "NotYourTurn" }, 4) })
        {
            var count = errors.Sum(e => refusals.GetValueOrDefault(e));
            Assert.True(count >= atLeast, $"{string.Join("+", errors)}: {count} refusals\n{all}");
        }
        // Its rolls carried a six; the referee's values are what counted.
        Assert.Contains(lines, l => l.StartsWith("cheat: asked for a 6, the referee rolled ", StringComparison.Ordinal));

        var honestLines = honest.Process.Lines();
        var honestText = string.Join('\n', honestLines);
        Assert.True(honest.Process.ExitCode == 0, honestText);
        // The game's own log goes on for a frame or two after the winner line.
        Assert.Equal("winner " + ColourOf(honest), honestLines.Last(l => l.StartsWith("winner ", StringComparison.Ordinal)));
        Assert.Contains(Ludo.Game.DiceController.DiceVerified, honestLines);
        // Nothing of the cheater's reached the honest phone to be ignored there: the room never passed it on.
        Assert.DoesNotContain(honestLines, l => l.Contains($"from actor {ActorOf(cheater)} ignored", StringComparison.Ordinal));
        // The cheater's own game stayed in step with the referee up to its removal.
        Assert.Null(StateLogCheck.Prefix(StateLogCheck.Read(honest.StateLog), StateLogCheck.Read(cheater.StateLog)));
    }

    [Fact]
    public async Task A_room_of_three_with_a_stray_and_duplicate_sender_plays_to_one_winner_in_step()
    {
        using var work = new TempDir();
        using var processes = new ProcessGroup();
        var phones = await PlayRoom(processes, work.Path, ["--autoplay"], ["--autoplay"], ["--autoplay", "--cheat", "stray,twice"]);
        var cheater = phones[2];

        var details = string.Join("\n---\n", phones.Select(p => string.Join('\n', p.Process.LastLines(20))));
        Assert.All(phones, p => Assert.True(p.Process.ExitCode == 0, details));
        var winners = phones.Select(p => p.Process.Lines().LastOrDefault(l => l.StartsWith("winner ", StringComparison.Ordinal))).ToList();
        Assert.NotNull(winners[0]);
        Assert.All(winners, w => Assert.Equal(winners[0], w));
        Assert.All(phones, p => Assert.Contains(Ludo.Game.DiceController.DiceVerified, p.Process.Lines()));
        var reference = StateLogCheck.Read(phones[0].StateLog);
        Assert.All(phones.Skip(1), p => Assert.Null(StateLogCheck.Same(reference, StateLogCheck.Read(p.StateLog))));
        var lines = cheater.Process.Lines();
        Assert.Contains(lines, l => l.StartsWith("cheat: sent stray move", StringComparison.Ordinal));
        // Its stray move twice, and the second of each event its game sent.
        Assert.True(lines.Count(l => RefusedLine().IsMatch(l)) >= 2 + reference.Count / 3, details);
        Assert.Contains(lines, l => l.StartsWith("cheat: refused NotYourTurn", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("cheat: refused NotAwaited", StringComparison.Ordinal));
    }

    /// <summary>
    /// The server and a phone per seat, the first creating the room with <paramref name="seats"/>' first
    /// arguments and the others joining by its code, played to the end of every phone within a deadline in
    /// game time.
    /// </summary>
    private static async Task<IReadOnlyList<Phone>> PlayRoom(ProcessGroup processes, string work, params string[][] seats)
    {
        var options = new SoakOptions { TimeScale = TimeScale, ServerDll = RoomServerProcess.DllPath, PhoneDll = DesktopProgram.DllPath };
        var server = await RoomServer.Start(processes, options, null, work, CancellationToken.None);
        var phones = new List<Phone>();
        string? code = null;
        foreach (var (extra, i) in seats.Select((s, i) => (s, i)))
        {
            var log = Path.Combine(work, $"phone-{i + 1}.log");
            string[] route = code == null ? ["--create"] : ["--join", code];
            var args = new List<string> { "phone", "--server", server.Url, "--seats", seats.Length.ToString(CultureInfo.InvariantCulture) };
            args.AddRange(route);
            args.AddRange(["--time-scale", TimeScale.ToString(CultureInfo.InvariantCulture), "--seed", (i + 1).ToString(CultureInfo.InvariantCulture), "--state-log", log]);
            args.AddRange(extra);
            var process = processes.StartDll($"phone {i + 1}", DesktopProgram.DllPath, args);
            phones.Add(new Phone(process, log));
            code ??= await process.WaitForLine(l => Regex.IsMatch(l, "^[0-9]{5}$"), "a room code", CodeLimit, CancellationToken.None);
        }
        // Start-up, the lobby, and the match: a cheater's three time-outs take 180 game seconds, a match of three
        // computer players about 1,000.
        var deadline = TimeSpan.FromSeconds(30 + (500 * seats.Length / TimeScale));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        foreach (var p in phones)
        {
            var left = deadline - clock.Elapsed;
            Assert.True(p.Process.WaitForExit(left > TimeSpan.Zero ? left : TimeSpan.Zero),
                $"{p.Process.Name} still runs after {deadline.TotalSeconds:0} s:\n{string.Join('\n', p.Process.LastLines(20))}");
            // The last of its output, after the exit.
            await p.Process.WaitForExit(CancellationToken.None);
        }
        return phones;
    }

    private static string ActorOf(Phone phone) =>
        phone.Process.Lines().First(l => l.StartsWith("room ", StringComparison.Ordinal)).Split(' ')[^1];

    /// <summary>A phone's colour: its place among the match's actors picks it from the mode's colours.</summary>
    private static string ColourOf(Phone phone)
    {
        var match = phone.Process.Lines().First(l => l.StartsWith("match ", StringComparison.Ordinal));
        var actors = Regex.Match(match, "actors=(?<a>[0-9,]+)").Groups["a"].Value.Split(',');
        var local = Regex.Match(match, "local=(?<l>[0-9]+)").Groups["l"].Value;
        var mode = match.Split(' ')[1];
        return MatchSetup.RowOf(mode, null).Teams[Array.IndexOf(actors, local)].Name();
    }

    private sealed record Phone(SoakProcess Process, string StateLog);
}
