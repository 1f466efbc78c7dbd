using System.Diagnostics;
using Ludo.OnlineSoak;

namespace Ludo.Desktop.Tests;

/// <summary>
/// Two real windows play an online match against each other through the real room server, each roll and
/// choice a real click on the window whose turn it is: then one lets its turn time out, and the other loses
/// its network (a relay between it and the server is cut) until its countdown runs, and comes back.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OnlineWindowTests
{
    private static readonly TimeSpan MatchLimit = TimeSpan.FromSeconds(60);

    // At eight times speed a turn's 60 s last 7.5 s and the 70 s to the countdown under 50 s about 9 s.
    private static readonly TimeSpan NoticeLimit = TimeSpan.FromSeconds(40);

    private static readonly string[] Tanks = Enumerable.Range(1, 4)
        .SelectMany(i => new[] { "redCharacter", "blueCharacter", "yellowCharacter", "greenCharacter" }.Select(w => w + i)).ToArray();

    [WindowFact]
    public async Task Two_windows_play_turn_by_turn_and_show_the_time_out_and_the_lost_connection_notices()
    {
        using var dirA = new TempDir();
        using var dirB = new TempDir();
        var shots = Environment.GetEnvironmentVariable("LUDO_E2E_SHOTS") is { Length: > 0 } s ? s : Path.Combine(dirA.Path, "shots");
        using var server = await RoomServerProcess.Start();
        await using var relay = new CuttableRelay(server.Url);
        using var host = WindowGame.Start(dirA.Path, Path.Combine(shots, "host"), "--server", server.Url, "--name", "Ana");
        using var guest = WindowGame.Start(dirB.Path, Path.Combine(shots, "guest"), "--server", relay.Url, "--name", "Bruno");
        host.MoveTo(0, 0);
        guest.MoveTo(CommandLine.DefaultWidth + 20, 0);
        host.ClickHold = guest.ClickHold = TimeSpan.FromMilliseconds(200);
        LobbyWindowTests.MeetThroughPrivateRoom(host, guest, dirA.Path);
        host.WaitForButtons(MatchLimit, "backBtn");
        guest.WaitForButtons(MatchLimit, "backBtn");
        var both = new[] { host, guest };

        // Each phone takes the rolls of its own colour only: a roll is offered on one window at a time.
        var rolled = Play(both, rolls: 6, MatchLimit);
        Assert.True(rolled[host] > 0 && rolled[guest] > 0, $"rolls: host {rolled[host]}, guest {rolled[guest]}");
        var onTurn = WaitForRoll(both, MatchLimit);
        onTurn.Shot("online-1-timer-ring");

        // Nobody rolls: the turn's own phone plays it when its minute is up, and says so.
        onTurn.ShotWhenShown("online-2-time-out", "timeOut", NoticeLimit);

        relay.Cut();
        guest.ShotWhenShown("online-3-waiting-for-connection", "waitingForConnection", NoticeLimit);
        guest.ShotWhenShown("online-4-waiting-countdown", "Countdown", NoticeLimit);
        relay.Restore();

        // Back in the room with the others' state, the guest rolls for its colour again.
        var after = Play(both, rolls: 4, MatchLimit, until: r => r[guest] > 0);
        Assert.True(after[guest] > 0, $"after the connection came back: host {after[host]} rolls, guest {after[guest]}");
        host.Poll();
        guest.Poll();
        Assert.DoesNotContain("HomeBtn", guest.Targets);
        host.Shot("online-5-host-after-rejoin");
        guest.Shot("online-6-guest-after-rejoin");
    }

    /// <summary>Clicks the dice, and an offered tank, on whichever window offers them, until enough rolls are made.</summary>
    private static Dictionary<WindowGame, int> Play(WindowGame[] windows, int rolls, TimeSpan limit, Func<Dictionary<WindowGame, int>, bool>? until = null)
    {
        var count = windows.ToDictionary(w => w, _ => 0);
        var clock = Stopwatch.StartNew();
        while (count.Values.Sum() < rolls || (until != null && !until(count)))
        {
            Assert.True(clock.Elapsed < limit, $"only {count.Values.Sum()} rolls were offered within {limit.TotalSeconds} s");
            foreach (var w in windows)
            {
                w.Poll();
                if (w.Shows("Dice"))
                {
                    w.Click("Dice");
                    w.Forget();
                    count[w]++;
                }
                else if (w.Targets.FirstOrDefault(Tanks.Contains) is { } tank)
                {
                    w.Click(tank);
                    w.Forget();
                }
            }
            Thread.Sleep(100);
        }
        return count;
    }

    /// <summary>The window that offers the next roll.</summary>
    private static WindowGame WaitForRoll(WindowGame[] windows, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            foreach (var w in windows)
            {
                w.Poll();
                if (w.Shows("Dice"))
                {
                    return w;
                }
                if (w.Targets.FirstOrDefault(Tanks.Contains) is { } tank)
                {
                    w.Click(tank);
                    w.Forget();
                }
            }
            Assert.True(clock.Elapsed < limit, $"no roll was offered within {limit.TotalSeconds} s");
            Thread.Sleep(100);
        }
    }
}
