using Ludo.Game.Tests.Phones;
using Ludo.Rules;
using Xunit;
using static Ludo.Game.Tests.Online.OnlineView;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// Phones away at moments timed to the frame, which separate processes cannot do: at the very move that
/// brings a colour's last tank home (it comes back to the referee's match state with that colour finished and
/// out of the turns), and blind to the server for a turn while its room connection holds (no match state comes
/// then, so what the referee sent meanwhile must be kept, not dropped). Either way it plays on in step.
/// </summary>
[Collection(RoomServerCollection.Name)]
public sealed class PhoneAwayTests(RoomServerFixture server) : IAsyncLifetime, IDisposable
{
    private readonly PhoneHarness harness = new();
    private readonly string app = "away-" + Guid.NewGuid().ToString("N");

    public Task InitializeAsync() => Task.CompletedTask;

    public void Dispose() => harness.Dispose();

    public Task DisposeAsync() => harness.DisposeAsync().AsTask();

    private static MatchState State(OnlinePhone p) => (MatchState)p.Phone.Call("SceneMatch", "Capture")!;

    private static List<string> Finished(OnlinePhone p) => [.. State(p).Finished.Select(c => c.Name())];

    private static List<string> Teams(OnlinePhone p) => [.. State(p).Teams.Select(c => c.Name())];

    /// <summary>The colour on turn has heard the roll that brings its last tank home.</summary>
    private static bool FinishingRollShown(OnlinePhone p)
    {
        if (Phase(p) is not ("Rolling" or "AwaitChoice"))
        {
            return false;
        }
        var state = State(p);
        if (state.Current is not { } colour)
        {
            return false;
        }
        var left = state.TokensOf(colour).Select(t => state.Tokens[t]).Where(t => !t.IsHome).ToList();
        return left.Count == 1 && !left[0].InYard && left[0].Place + DiceNo(p) == Board.TotalMoves;
    }

    [Fact]
    public async Task A_phone_away_while_a_colour_finishes_comes_back_with_it_finished_and_its_time_outs_as_the_others_have_them()
    {
        var match = await OnlineMatch.Start(harness, server, app, 3, autoplay: true, seed: 71);
        var (p1, p2, p3) = (match.Phones[0], match.Phones[1], match.Phones[2]);
        var own = (string)OnlineMatch.Dice(p3, "OwnTeam")!;
        var reachability = p3.Runtime.Web.ServerReachability;
        string? finisher = null;

        // The roll that finishes another colour is heard: the third phone loses its network before the move.
        await match.Play(() =>
        {
            if (CurrentTeam(p1) != own && FinishingRollShown(p1) && p3.Rooms.InRoom)
            {
                finisher = CurrentTeam(p1);
                p3.Runtime.Web.ServerReachability = () => false;
                p3.Rooms.Disconnect();
                return true;
            }
            return Winner(p1) != null;
        }, "a roll that brings a colour's last tank home");
        Assert.NotNull(finisher);
        var cutAt = match.Lines[2].Count;

        await match.Play(() => Finished(p1).Count == 1, "the colour finished on the phones that stayed", 300);
        Assert.Equal([finisher!], Finished(p1));
        Assert.True((bool)OnlineMatch.Dice(p3, "IsMarkedAway")!, "the third phone was back before the finish");
        Assert.Empty(Finished(p3));

        p3.Runtime.Web.ServerReachability = reachability;
        await match.Play(() => StatesApplied(p3) == 1, "the match state on the returning phone", 120);
        var rejoinedAt = match.Lines[2].Count;
        // The referee's match state carries the finish: the colour is out of the turns on every phone, and the
        // time-outs list is the same length everywhere.
        Assert.Equal(Finished(p1), Finished(p3));
        Assert.Equal(Chances(p1), Chances(p3));
        Assert.Equal(Teams(p1), Teams(p3));

        await match.Play(() => match.Phones.All(p => Winner(p) != null), "the match's end");
        Assert.True(rejoinedAt > cutAt || match.Lines[2].Count > rejoinedAt, "no turns after the rejoin");
        var after = match.Lines[2].Skip(rejoinedAt).Select(WithoutTurn).ToList();
        Assert.Equal(match.Lines[0].TakeLast(after.Count).Select(WithoutTurn), after);
        Assert.Equal(match.Lines[0], match.Lines[1]);
        Assert.All(match.Phones, p => Assert.Equal(Winner(p1), Winner(p)));
        Assert.All(match.Phones, p => Assert.Equal(Finished(p1), Finished(p)));
    }

    [Fact]
    public async Task A_player_whose_colour_has_finished_and_whose_connection_blips_watches_on_to_the_end()
    {
        var match = await OnlineMatch.Start(harness, server, app, 3, autoplay: true, seed: 71);
        var p1 = match.Phones[0];
        var colours = match.Phones.ToDictionary(p => (string)OnlineMatch.Dice(p, "OwnTeam")!);
        await match.Play(() => Finished(p1).Count == 1 || Winner(p1) != null, "a colour home");
        Assert.Single(Finished(p1));
        var done = colours[Finished(p1)[0]];
        var other = match.Phones.First(p => p != done);

        var reachability = done.Runtime.Web.ServerReachability;
        done.Runtime.Web.ServerReachability = () => false;
        done.Rooms.Disconnect();
        var cutAt = match.Lines[0].Count;
        await match.Play(() => match.Lines[0].Count >= cutAt + 2 || Winner(other) != null, "turns while the finished player is away");
        done.Runtime.Web.ServerReachability = reachability;
        await match.Play(() => StatesApplied(done) == 1, "the match state on the returning phone", 120);

        await match.Play(() => match.Phones.All(p => Winner(p) != null), "the match's end");
        Assert.DoesNotContain("Removed from the online match", done.Log);
        Assert.All(match.Phones, p => Assert.Equal(Winner(other), Winner(p)));
        Assert.Equal(Finished(other), Finished(done));
    }

    [Fact]
    public async Task Events_that_come_while_the_network_seems_down_and_the_room_connection_holds_are_applied_and_the_phones_stay_in_step()
    {
        var match = await OnlineMatch.Start(harness, server, app, 2, autoplay: true, seed: 73);
        var (p1, p2) = (match.Phones[0], match.Phones[1]);
        // The first player's turn, so that the second phone's own turn does not run out while it is blind.
        await match.Play(() => match.Lines[0].Count >= 3 && OwnerActor(p1) == Actor(p1) && Phase(p1) == "AwaitRoll", "a few turns, then the first player's");

        var reachability = p2.Runtime.Web.ServerReachability;
        p2.Runtime.Web.ServerReachability = () => false;
        await match.Play(() => p2.Log.Contains("Connection lost: waiting for the network"), "the second phone seeing no server");
        var blindAt = match.Lines[0].Count;
        await match.Play(() => match.Lines[0].Count > blindAt, "a turn played while it sees no server");
        Assert.True(p2.Rooms.InRoom);
        Assert.True((int)OnlineMatch.Dice(p2, "PendingEvents")! > 0, "nothing came while it saw no server");
        p2.Runtime.Web.ServerReachability = reachability;
        await match.Play(() => p2.Log.Contains("The network is back; the room connection held"), "the network back");

        await match.Play(() => match.Phones.All(p => Winner(p) != null), "the match's end");
        Assert.Equal(match.Lines[0], match.Lines[1]);
        Assert.DoesNotContain(p2.Log, l => l.StartsWith("Out of step", StringComparison.Ordinal));
        Assert.Equal(0, StatesApplied(p2));
        Assert.Equal(Winner(p1), Winner(p2));
    }
}
