using Ludo.Game.Tests.Phones;
using Ludo.Platform;
using Xunit;
using static Ludo.Game.Tests.Online.OnlineView;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// What an online match tells its players about each other: whom it waits for and how long, who left, and at
/// the end who won, by name and with "You" for the player at the phone.
/// </summary>
[Collection(RoomServerCollection.Name)]
public sealed class OnlineEndingTests(RoomServerFixture server) : IAsyncLifetime, IDisposable
{
    private readonly PhoneHarness harness = new();
    private readonly string app = "endings-" + Guid.NewGuid().ToString("N");

    public Task InitializeAsync() => Task.CompletedTask;

    public void Dispose() => harness.Dispose();

    public async Task DisposeAsync() => await harness.DisposeAsync();

    private static string Text(OnlinePhone p, string parent, string child = "Message") =>
        p.Object(parent).FindChild(child)!.GetComponent<Text>()!.Value;

    [Fact]
    public async Task A_player_who_drops_out_is_waited_for_by_name_then_named_as_gone_and_the_one_left_reads_You_won()
    {
        var match = await OnlineMatch.Start(harness, server, app, [true, true], null, seed: 61, names: ["Ann", "Bob"]);
        var (ann, bob) = (match.Phones[0], match.Phones[1]);
        await match.Play(() => match.Lines[0].Count >= 2, "a few turns");

        // Bob's phone loses its network for good.
        bob.Runtime.Web.ServerReachability = () => false;
        bob.Rooms.Disconnect();
        // Silent on his turn, and then away: the room's allowance counts down from its two minutes.
        await match.Play(() => ann.Rooms.PlayerList.Any(p => p.IsInactive) && ann.Shown("waitingForPlayer"), "Ann told whom she waits for", 120);
        var first = Text(ann, "waitingForPlayer");
        Assert.Matches(@"^Waiting for Bob \((1:[0-5][0-9]|2:00)\)$", first);
        // The time left counts down.
        await match.Play(() => ann.Shown("waitingForPlayer") && Text(ann, "waitingForPlayer") != first, "the count going down", 30);
        Assert.True(string.CompareOrdinal(Text(ann, "waitingForPlayer"), first) < 0, $"{Text(ann, "waitingForPlayer")} after {first}");

        await match.Play(() => ann.Shown("opponentLeft"), "Bob gone for good", 300);
        Assert.Equal("Bob left the match", Text(ann, "opponentLeft"));

        await match.Play(() => ann.Shown("VictoryPanel"), "the end of the match", 60);
        match.Step((int)(1 / match.FrameTime));
        var podium = ann.Object("Podium");
        Assert.Equal("You won!", podium.FindChild("Title")!.GetComponent<Text>()!.Value);
        Assert.Equal("1st You   2nd Bob", podium.FindChild("Standings")!.GetComponent<Text>()!.Value);
        Assert.Equal("You win the battle!", podium.FindChild("Headline")!.GetComponent<Text>()!.Value);
        // The React control would stand over the result's title.
        Assert.False(ann.Shown("EmoteBtn"));

        // A rematch with a player who has gone is no match: back home, saying why.
        ann.Tap("ReplayBtn");
        await match.Play(() => ann.Runtime.Toasts.Current == RematchVote.GoneText("Bob"), "Ann told there is no rematch", 10);
        await match.Play(() => ann.Scene == HomeScene.Name, "Ann home", 30);
    }

    private static string Line(OnlinePhone p) => p.Object("RematchCard").FindChild("Line")!.GetComponent<Text>()!.Value;

    [Fact]
    public async Task A_rematch_asks_the_other_player_and_starts_for_both_only_when_both_said_yes()
    {
        var match = await OnlineMatch.Start(harness, server, app, [true, true], null, seed: 63, names: ["Ann", "Bob"]);
        var (ann, bob) = (match.Phones[0], match.Phones[1]);
        await match.Play(() => match.Phones.All(p => p.Shown("VictoryPanel")), "the end of the match");
        match.Step((int)(1.5f / match.FrameTime)); // the result has come up
        var firstMatchTurns = match.Lines[0].Count;

        ann.Tap("ReplayBtn");
        await match.Play(() => bob.Shown("RematchPrompt"), "Bob asked", 30);
        Assert.Equal("Ann wants a rematch", Line(bob));
        Assert.True(bob.Shown("AcceptRematchBtn"));
        Assert.Equal("Waiting for Bob", Line(ann));
        Assert.False(ann.Shown("AcceptRematchBtn"));
        // Nothing starts on one yes: Ann still sees the result.
        match.Step((int)(2 / match.FrameTime));
        Assert.True(ann.Shown("VictoryPanel"));

        bob.Tap("AcceptRematchBtn");
        await match.Play(() => match.Phones.All(p => !p.Shown("VictoryPanel") && Winner(p) == null && p.Scene == SceneNames.MatchScene), "the rematch on both phones", 60);
        await match.Play(() => match.Lines[0].Count > firstMatchTurns + 3 && match.Lines[1].Count > firstMatchTurns + 3, "turns of the rematch", 300);
        Assert.Equal(match.Lines[0], match.Lines[1]);
        // The referee's start of the rematch comes while the result is still up: the rematch's dice heard it,
        // so its rolls can be checked at its end.
        Assert.All(match.Phones, p => Assert.False(LedgerIncomplete(p), "the rematch's dice missed its start"));
    }

    private static bool LedgerIncomplete(OnlinePhone p)
    {
        var ledger = OnlineMatch.Dice(p, "Ledger")!;
        return (bool)ledger.GetType().GetProperty("Incomplete")!.GetValue(ledger)! || (int)ledger.GetType().GetProperty("Count")!.GetValue(ledger)! == 0
            || ((System.Collections.Immutable.ImmutableArray<int>)ledger.GetType().GetProperty("Seats")!.GetValue(ledger)!).IsEmpty;
    }

    [Fact]
    public async Task A_declined_rematch_sends_both_players_home_and_says_who_declined()
    {
        var match = await OnlineMatch.Start(harness, server, app, [true, true], null, seed: 64, names: ["Ann", "Bob"]);
        var (ann, bob) = (match.Phones[0], match.Phones[1]);
        await match.Play(() => match.Phones.All(p => p.Shown("VictoryPanel")), "the end of the match");
        match.Step((int)(1.5f / match.FrameTime)); // the result has come up

        ann.Tap("ReplayBtn");
        await match.Play(() => Raised(ann, Ludo.Protocol.Match.MatchEventCode.RematchVote) == 1, "Ann's ask sent", 5);
        await match.Play(() => bob.Shown("DeclineRematchBtn"), "Bob asked", 30);
        bob.Tap("DeclineRematchBtn");

        await match.Play(() => ann.Runtime.Toasts.Current == RematchVote.DeclinedText("Bob"), "Ann told", 30);
        await match.Play(() => match.Phones.All(p => p.Scene == HomeScene.Name), "both phones home", 60);
    }

    [Fact]
    public async Task Home_while_waiting_for_an_answer_takes_the_asker_home_and_tells_the_other_player()
    {
        var match = await OnlineMatch.Start(harness, server, app, [true, true], null, seed: 66, names: ["Ann", "Bob"]);
        var (ann, bob) = (match.Phones[0], match.Phones[1]);
        await match.Play(() => match.Phones.All(p => p.Shown("VictoryPanel")), "the end of the match");
        match.Step((int)(1.5f / match.FrameTime)); // the result has come up

        Assert.False(ann.Shown("LeaveRematchBtn"));
        ann.Tap("ReplayBtn");
        await match.Play(() => bob.Shown("RematchPrompt"), "Bob asked", 30);
        // Bob does not answer; Ann's card offers Home in place of the answers she gave, so she is never stuck.
        Assert.True(ann.Shown("LeaveRematchBtn"));
        Assert.False(ann.Shown("AcceptRematchBtn"));
        Assert.False(bob.Shown("LeaveRematchBtn"));

        ann.Tap("LeaveRematchBtn");
        await match.Play(() => bob.Runtime.Toasts.Current == RematchVote.DeclinedText("Ann"), "Bob told", 30);
        await match.Play(() => match.Phones.All(p => p.Scene == HomeScene.Name), "both phones home", 60);
    }

    /// <summary>The colour whose base reads <paramref name="name"/> on a phone.</summary>
    private static string TeamNamed(OnlinePhone p, string name) =>
        new[] { "Red", "Blue", "Yellow", "Green" }.First(t => p.Runtime.FindIncludingHidden(t + "_Label") is { ActiveSelf: true } label
            && label.FindChild("Name")!.GetComponent<Text>()!.Value.StartsWith(name, StringComparison.Ordinal));

    private static string? Bubble(OnlinePhone p, string team) =>
        p.Object(team + "_Label").FindChild("Emote") is { ActiveSelf: true } bubble ? bubble.FindChild("Text")!.GetComponent<Text>()!.Value : null;

    [Fact]
    public async Task A_reaction_shows_by_the_sender_s_base_for_two_seconds_at_most_one_in_three_and_never_from_a_muted_player()
    {
        var match = await OnlineMatch.Start(harness, server, app, [true, true], null, seed: 65, names: ["Ann", "Bob"]);
        var (ann, bob) = (match.Phones[0], match.Phones[1]);
        await match.Play(() => match.Lines[0].Count >= 1, "the first turn");
        var annOnBob = TeamNamed(bob, "Ann");
        var annOnAnn = TeamNamed(ann, "You");

        ann.Tap("EmoteBtn");
        match.Step();
        ann.Tap("Emote1");
        match.Step();
        Assert.Equal("Nice move!", Bubble(ann, annOnAnn));
        await match.Play(() => Bubble(bob, annOnBob) == "Nice move!", "Bob seeing Ann's reaction", 5);

        // Within 3 s: the control waits, and a reaction sent regardless is not shown.
        Assert.False(ann.Object("EmoteBtn").GetComponent<Button>()!.Interactable);
        bob.Rooms.Inject(new Ludo.Platform.Online.RoomEventData(Ludo.Protocol.Match.MatchEventCode.Emote, Actor(ann), [2]));
        match.Step();
        Assert.Equal("Nice move!", Bubble(bob, annOnBob));
        Assert.Contains("A reaction was refused: less than 3 s after the sender's last", bob.Log);
        await match.Play(() => Bubble(bob, annOnBob) == null, "the bubble gone after 2 s", 3);

        // Bob mutes Ann from her name plate: her next reaction shows on her phone only.
        bob.Tap(annOnBob + "_Label");
        match.Step((int)(3.1f / match.FrameTime));
        Assert.True(ann.Object("EmoteBtn").GetComponent<Button>()!.Interactable);
        ann.Tap("EmoteBtn");
        match.Step();
        ann.Tap("Emote0");
        match.Step();
        Assert.Equal("Good luck!", Bubble(ann, annOnAnn));
        await match.Play(() => match.InFlight == 0, "the reaction delivered", 2);
        match.Step(5);
        Assert.Null(Bubble(bob, annOnBob));
    }
}
