using System.Text.RegularExpressions;
using Ludo.OnlineSoak;

namespace Ludo.Desktop.Tests;

/// <summary>
/// Whole online matches between real processes: the room server and one headless phone per seat, started by
/// the soak's orchestration on free loopback ports, played to a winner at twenty times real speed, with the
/// faults a phone meets in the field. Every process is killed by its id when the test ends.
/// </summary>
[Trait("Category", "Online")]
public sealed partial class OnlineProcessTests
{
    // A two-player match of computer players takes about 300 game seconds, 15 s at twenty times, after a few
    // seconds of start-up and lobby; a fault adds its time-outs (60 game s a turn, 120 for a dropped player).
    // The referee's dice make each run's match of another length, so the deadline is in game time: 500 game
    // seconds a seat, for two 50 s at twenty times and 100 s at the restart's ten.
    private static TimeSpan RoomDeadline(double timeScale, int seats) => TimeSpan.FromSeconds(500 * seats / timeScale);

    [GeneratedRegex("^room (?<code>[0-9]{5}) actor (?<actor>[1-4])$")]
    private static partial Regex RoomLine();

    public static TheoryData<SoakFault, int> Faults => new()
    {
        // The killed phone's turns are played by time-out until the server drops it; the last phone left wins.
        { SoakFault.Kill, 2 },
        // The cut phone reconnects, rejoins with a snapshot and keeps in step.
        { SoakFault.Cut, 2 },
        // Both phones lose the server of a Redis cluster, which comes back on the same port.
        { SoakFault.Restart, 2 },
    };

    [Fact]
    public async Task A_room_of_two_plays_to_a_winner_and_both_phones_log_the_same_turns()
    {
        var (room, running) = await PlayOneRoom(SoakFault.None, 2);

        AssertRoomMet(room, running);
        Assert.True(room.Outcome == RoomOutcome.Finished, Details(room));
        Assert.All(room.Phones, p => Assert.Equal((0, room.Winner), (p.ExitCode, p.Winner)));
        Assert.Contains(room.Winner, new[] { "Red", "Blue", "Yellow", "Green" });
        Assert.True(room.Turns > 10, Details(room));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public Task A_room_hit_by_a_fault_still_plays_to_a_winner_that_every_remaining_phone_agrees_on(SoakFault fault, int seats) =>
        AssertFaultPlaysOut(fault, seats);

    /// <summary>The room plays out whatever the fault did: the fault struck, and every phone not killed exits 0 with the same winner.</summary>
    internal static async Task AssertFaultPlaysOut(SoakFault fault, int seats)
    {
        var (room, running) = await PlayOneRoom(fault, seats);

        AssertRoomMet(room, running);
        Assert.True(room.Outcome == RoomOutcome.Finished, Details(room));
        Assert.Contains(room.Events, e => e.Contains(fault switch
        {
            SoakFault.Kill => "killed",
            SoakFault.Cut or SoakFault.AwayLeave or SoakFault.AwayFinish => "reconnectable",
            _ => "started again",
        }, StringComparison.Ordinal));
        var finishers = room.Phones.Where(p => !p.Killed).ToList();
        Assert.Equal(fault is SoakFault.Kill or SoakFault.AwayLeave ? seats - 1 : seats, finishers.Count);
        Assert.All(finishers, p => Assert.Equal((0, room.Winner), (p.ExitCode, p.Winner)));
    }

    internal static async Task<(RoomResult Room, IReadOnlyList<string> Running)> PlayOneRoom(SoakFault fault, int seats)
    {
        var timeScale = fault == SoakFault.Restart ? 10 : 20;
        var options = new SoakOptions
        {
            Rooms = 1,
            Seats = [seats],
            // A restarted server takes a few real seconds to serve again: at 10 times they fit well in the
            // phones' two minutes of offline allowance.
            TimeScale = timeScale,
            Parallel = 1,
            Fault = fault,
            RoomDeadline = RoomDeadline(timeScale, seats),
            ServerDll = RoomServerProcess.DllPath,
            PhoneDll = DesktopProgram.DllPath,
        };
        using var processes = new ProcessGroup();
        var rooms = await new SoakRun(options, processes, TextWriter.Null).Run(CancellationToken.None);
        var running = processes.Started.Where(p => !p.HasExited).Select(p => $"{p.Name} (pid {p.Id})").ToList();
        return (Assert.Single(rooms), running);
    }

    /// <summary>
    /// What the orchestration itself must have done, however the match went: the code passed from the
    /// creator to every other phone, each in the room with its own actor and in the match, every state log
    /// collected and begun with the first turn, and no process left running.
    /// </summary>
    internal static void AssertRoomMet(RoomResult room, IReadOnlyList<string> running)
    {
        var details = Details(room);
        var rooms = room.Phones.Select(p => RoomLine().Match(p.RoomLine ?? "")).ToList();
        Assert.All(rooms, m => Assert.True(m.Success, "a phone never got into the room: " + details));
        Assert.Single(rooms.Select(m => m.Groups["code"].Value).Distinct());
        Assert.Equal(Enumerable.Range(1, room.Seats).Select(a => a.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            rooms.Select(m => m.Groups["actor"].Value).Order());
        Assert.All(room.Phones, p => Assert.StartsWith($"match Quick{room.Seats} ", p.MatchLine ?? "", StringComparison.Ordinal));
        Assert.All(room.Phones, p => Assert.True(p.LogLines >= 1, "a phone's state log was not collected: " + details));
        Assert.Empty(running);
    }

    internal static string Details(RoomResult room)
    {
        using var text = new StringWriter();
        SoakReport.Details(room, text);
        return text.ToString();
    }
}
