/*
 * Plays whole online matches between several phones and one room server, and checks that the
 * phones stay in step and turn away events they should not obey. Each test starts an OnlineMatch,
 * lets Play run it until a condition on the phones holds or moves it on with Step, then reads each
 * phone's phase, dice, queue and log through the OnlineView helpers. The first tests let the
 * phones play among themselves. The later ones switch autoplay off, so that the match rests in its
 * first turn, and hand crafted events to the second phone with Inject. In those events sender 0 is
 * the referee, and 1 and 2 are the actors of the two phones.
 */
using System.Numerics;
using Ludo.Game.Tests.Phones;
using Ludo.Platform.Online;
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Xunit;
using static Ludo.Game.Tests.Online.OnlineView;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// Online matches on phones that meet for real: the room server in the test process, every phone with its
/// own copy of the game and its own room client, one test clock for all.
/// </summary>
[Collection(RoomServerCollection.Name)]
public sealed class MatchProtocolTests(RoomServerFixture server) : IAsyncLifetime, IDisposable
{
    private readonly PhoneHarness harness = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own app name on
    /// the server that the collection shares.
    /// </summary>
    private readonly string app = "match-" + Guid.NewGuid().ToString("N");

    public Task InitializeAsync() => Task.CompletedTask;

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// xUnit runs this and then Dispose as well, so the harness has to bear being disposed both
    /// ways.
    /// </summary>
    public Task DisposeAsync() => harness.DisposeAsync().AsTask();

    /// <summary>
    /// Gives every seat the same autoplay setting. A test that needs names or settings per seat
    /// calls the other OnlineMatch.Start overload itself.
    /// </summary>
    private Task<OnlineMatch> Start(int seats, bool autoplay = true, ulong seed = 1) =>
        OnlineMatch.Start(harness, server, app, seats, autoplay, seed);

    [Theory]
    [InlineData(2, 1ul)]
    [InlineData(3, 5ul)]
    [InlineData(4, 9ul)]
    public async Task Whole_matches_end_with_one_winner_and_every_phone_saw_the_same_turns(int seats, ulong seed)
    {
        var match = await Start(seats, seed: seed);

        // Waits for every phone and not just the first, because the end of the match need not
        // reach them all in the same step.
        await match.Play(() => match.Phones.All(p => Winner(p) != null), "a winner on every phone");

        var winner = Winner(match.Phones[0]);
        Assert.All(match.Phones, p => Assert.Equal(winner, Winner(p)));
        // Guards the comparison below: two empty or very short turn lists would be equal without
        // proving anything.
        Assert.True(match.Lines[0].Count > 20, $"only {match.Lines[0].Count} turns");
        // Comparing each phone with the first is enough, since lists equal to the same list are
        // equal to each other.
        for (var i = 1; i < seats; i++)
        {
            Assert.Equal(match.Lines[0], match.Lines[i]);
        }
        // Every decision was made once, by its own phone, within its minute.
        Assert.All(match.Phones, p => Assert.DoesNotContain(p.Log, l => l.StartsWith("Turn timed out", StringComparison.Ordinal)));
        Assert.All(match.Phones, p => Assert.DoesNotContain(p.Log, l => l.Contains("ignored", StringComparison.Ordinal)));
        // The other phones' colours are people: their calm turn ring carries no robot.
        Assert.All(match.Phones, p => Assert.False(p.Phone.Runtime.FindIncludingHidden("Badge")!.GetComponent<Ludo.Platform.SpriteRenderer>()!.Enabled));
    }

    [Fact]
    public async Task Each_base_shows_its_player_s_name_the_phone_s_own_colour_reads_You_and_a_player_without_one_their_seat()
    {
        // The three names cover three cases: one that fits, one of 16 characters that is expected
        // as its first 11 and an ellipsis, and null, for which the seat number counted from 1 is
        // shown.
        var match = await OnlineMatch.Start(harness, server, app, [true, true, true], null, 3, ["Ana", "Bartholomew Long", null]);
        match.Step(2);

        // seen[i][j] is what phone i shows at the base of seat j, so "You" is expected where i
        // equals j: first in the first row, second in the second, third in the third.
        var seen = match.Phones.Select(p => ((string[])OnlineMatch.Static(p, "GameVariables", "teams")!)
            .Select(team => p.Object(team + "_Label").FindChild("Name")!.GetComponent<Ludo.Platform.Text>()!.Value).ToArray()).ToArray();
        Assert.Equal(["You", "Bartholomew…", "Player 3"], seen[0]);
        Assert.Equal(["Ana", "You", "Player 3"], seen[1]);
        Assert.Equal(["Ana", "Bartholomew…", "You"], seen[2]);
    }

    [Fact]
    public async Task A_roll_that_comes_while_the_previous_tank_still_walks_waits_for_the_turn_switch_and_keeps_its_value()
    {
        var match = await Start(3, seed: 21);
        var (p1, p2, p3) = (match.Phones[0], match.Phones[1], match.Phones[2]);
        await match.Play(() => OwnerActor(p1) == 1 && Phase(p1) == "AwaitRoll", "the first phone's turn");

        // The third phone hears nothing from the first phone's move onwards until the second phone has rolled.
        p3.Rooms.Hold = e => e.Code is MatchEventCode.TokenTapped or MatchEventCode.TokenMoved && e.SenderActorNumber == 1;
        await match.Play(() => p2.Rooms.Calls.Contains("RaiseEvent 1") && Phase(p2) != "Rolling", "the referee's answer to the second phone's roll");
        // Taken from the phone that rolled, as the value the third phone must still show once its
        // queue has moved on.
        var value = DiceNo(p2);
        // The third phone has the first phone's roll but not the move that followed, so it still
        // waits for that choice.
        Assert.Equal("AwaitChoice", Phase(p3));

        // Cleared before the release, so that later moves of the first phone are no longer held
        // back either.
        p3.Rooms.Hold = null;
        p3.Rooms.ReleaseHeld();
        // A single step, because the checks below need the moment when the tank is walking and the
        // roll is still queued.
        match.Step();

        // The first phone's tank walks here now; the roll waits in the queue with its value.
        Assert.Equal("Moving", Phase(p3));
        Assert.Contains(value, Queue(p3));
        // The queued roll belongs to actor 2, yet the turn must stay with actor 1 until the walk
        // is over.
        Assert.Equal(1, OwnerActor(p3));
        await match.Play(() => Phase(p3) == "Rolling" && OwnerActor(p3) == 2, "the queued roll on the third phone");
        Assert.Equal(value, DiceNo(p3));
        Assert.Contains(value + " : diceNo received", p3.Log);

        await match.Play(() => match.Lines[0].Count >= 12, "a few more turns");
        // Play watches only the first phone's turn count, so the third may be a turn behind or
        // ahead. Only the turns both have are compared.
        var n = Math.Min(match.Lines[0].Count, match.Lines[2].Count);
        Assert.Equal(match.Lines[0].Take(n), match.Lines[2].Take(n));
    }

    [Fact]
    public async Task In_a_two_phone_room_the_phone_that_stays_wins_when_the_other_leaves_for_good()
    {
        var match = await Start(2, seed: 31);
        var (p1, p2) = (match.Phones[0], match.Phones[1]);
        await match.Play(() => match.Lines[0].Count >= 4, "a few turns");
        // Read before the other phone leaves, so the winner is checked against the colour held
        // during play.
        var own = (string?)OnlineMatch.Dice(p1, "OwnTeam");

        // With becomeInactive false the player is gone at once. A lost connection would instead
        // leave them in the room as away.
        p2.Rooms.LeaveRoom(becomeInactive: false);
        await match.Play(() => Winner(p1) != null, "the remaining phone's win");

        Assert.Equal(own, Winner(p1));
        Assert.True(p1.Shown("opponentLeft"));
        // Departed lists seat indexes counted from 0, so the second phone is seat 1.
        Assert.Equal([1], Departed(p1));
        await match.Play(() => p1.Shown("VictoryPanel"), "the victory panel");
        // Turns 2.5 seconds of game time into a whole number of steps, after which the notice must
        // be gone.
        match.Step((int)(2.5f / match.FrameTime));
        Assert.False(p1.Shown("opponentLeft"));
    }

    /// <summary>
    /// Events for the second phone while the first is on turn. The rows from sender 0 come from the
    /// rightful sender and fail on their payload alone: a roll must be exactly one int from 1 to 6,
    /// and a time-out count cannot be 4. Most of the others carry a sender that may not decide the
    /// matter.
    /// </summary>
    public static TheoryData<string, byte, int, object[]> BadRolls() => new()
    {
        // label, code, sender actor, payload
        { "a zero", MatchEventCode.Roll, 0, [0] },
        { "a seven", MatchEventCode.Roll, 0, [7] },
        { "a text", MatchEventCode.Roll, 0, ["3"] },
        { "a float", MatchEventCode.Roll, 0, [3f] },
        { "two values", MatchEventCode.Roll, 0, [3, 4] },
        { "no value", MatchEventCode.Roll, 0, [] },
        { "a roll from the phone on turn (the referee rolls)", MatchEventCode.Roll, 1, [3] },
        { "a roll that claims to come from this phone", MatchEventCode.Roll, 2, [3] },
        { "a roll from no phone of the room", MatchEventCode.Roll, 9, [3] },
        { "a time-out count of four", MatchEventCode.TurnTimedOut, 0, [4] },
        { "a time-out from a phone", MatchEventCode.TurnTimedOut, 1, [2] },
        { "a match state from a phone", MatchEventCode.Snapshot, 1, ["x"] },
        { "a turn switch from a phone", RefereeEventCode.TurnSwitched, 1, [2, "Red", "0"] },
        { "a match end from a phone", RefereeEventCode.MatchOver, 1, ["Red", "00"] },
        { "a move naming no token", MatchEventCode.TokenMoved, 1, [3] },
        { "an unknown code", 77, 1, [3] },
    };

    [Fact]
    public async Task Events_that_are_malformed_or_come_from_a_phone_that_does_not_own_the_decision_change_nothing()
    {
        // Without autoplay no phone rolls, so the turn stays in AwaitRoll and one match can serve
        // all the rows.
        var match = await Start(2, autoplay: false, seed: 41);
        var p2 = match.Phones[1];
        await match.Play(() => Phase(p2) == "AwaitRoll" && Phase(match.Phones[0]) == "AwaitRoll", "the first turn waiting for its roll");
        Assert.Equal(1, OwnerActor(p2));
        // Copied with ToList, so that the comparison in the loop is with the counts as they were
        // before the first bad event.
        var chances = Chances(p2).ToList();

        foreach (var row in BadRolls())
        {
            var (label, code, sender, payload) = ((string)row[0], (byte)row[1], (int)row[2], (object[])row[3]);
            // Inject gives the event to this phone alone with the sender the row claims, so the
            // other phone and the referee know nothing of it.
            p2.Rooms.Inject(new RoomEventData(code, sender, payload.Select(Value).ToArray()));
            match.Step();
            Assert.True(Phase(p2) == "AwaitRoll", label);
            Assert.True(Queue(p2).Count == 0, label);
            Assert.True(chances.SequenceEqual(Chances(p2)), label);
            Assert.Equal(0, DiceNo(p2));
        }
        // Bad events are dropped quietly; none of them may make the phone believe that it has lost
        // step with the referee.
        Assert.DoesNotContain(p2.Log, l => l.StartsWith("Out of step", StringComparison.Ordinal));
        // A roll from the referee starts the turn.
        p2.Rooms.Inject(new RoomEventData(MatchEventCode.Roll, 0, [Value(6)]));
        // The good roll takes the same way in as the bad ones, which shows that those were refused
        // for what they held and not because injected events go unheard.
        match.Step();
        Assert.Equal("Rolling", Phase(p2));
        Assert.Equal(6, DiceNo(p2));
    }

    /// <summary>
    /// Each row must lead to exactly one log line containing "ignored", because the test compares
    /// the number of such lines with the number of rows. An empty name stands for a payload that is
    /// a number instead of a string.
    /// </summary>
    public static TheoryData<string, byte, int, string> BadMoves() => new()
    {
        // label, code, sender actor, token name ({own}/{other}: a token of the colour on turn / of another)
        { "a move claiming to come from this phone", MatchEventCode.TokenMoved, 2, "{own}" },
        { "a tap from no phone of the room", MatchEventCode.TokenTapped, 5, "{own}" },
        { "a move payload that is no name", MatchEventCode.TokenMoved, 1, "" },
    };

    [Fact]
    public async Task A_move_is_taken_only_from_the_phone_that_owns_the_choice_and_one_this_phone_cannot_make_has_it_ask_for_the_match_state()
    {
        var match = await Start(2, autoplay: false, seed: 43);
        var p2 = match.Phones[1];
        await match.Play(() => Phase(p2) == "AwaitRoll" && Phase(match.Phones[0]) == "AwaitRoll", "the first turn waiting for its roll");
        var team = CurrentTeam(p2)!;
        // The token lists come back as plain objects, so they are read through IList and dynamic,
        // and a renamed member shows up only when the test runs.
        var tokens = (System.Collections.IList)p2.Phone.Call("GameVariables", "TeamList", team)!;
        var own = (string)((dynamic)Phones.Phone.Member(tokens[0]!, "playerGameObject")!).Name;
        var otherTeam = ((string[])OnlineMatch.Static(p2, "GameVariables", "teams")!).First(t => t != team);
        var otherTokens = (System.Collections.IList)p2.Phone.Call("GameVariables", "TeamList", otherTeam)!;
        var other = (string)((dynamic)Phones.Phone.Member(otherTokens[0]!, "playerGameObject")!).Name;
        // A six as the referee would send it (the referee itself still waits for the first roll).
        p2.Rooms.Inject(new RoomEventData(MatchEventCode.Roll, 0, [Value(6)]));
        await match.Play(() => Phase(p2) == "AwaitChoice", "the six shown");

        foreach (var row in BadMoves())
        {
            var (label, code, sender, name) = ((string)row[0], (byte)row[1], (int)row[2], ((string)row[3]).Replace("{own}", own, StringComparison.Ordinal).Replace("{other}", other, StringComparison.Ordinal));
            // An empty name is sent as the int 3, which makes the payload the wrong type and not
            // merely an unknown name.
            p2.Rooms.Inject(new RoomEventData(code, sender, name.Length == 0 ? [Value(3)] : [Value(name)]));
            match.Step();
            Assert.True(Phase(p2) == "AwaitChoice", label);
        }
        Assert.Equal(BadMoves().Count(), p2.Log.Count(l => l.Contains("ignored", StringComparison.Ordinal)));

        // A move passed on that this phone cannot make (a tank of another colour): it is out of step, says so
        // once and takes the referee's match state, which has the first roll still awaited.
        p2.Rooms.Inject(new RoomEventData(MatchEventCode.TokenMoved, 1, [Value(other)]));
        // Sent with no step after the first, so two moves that cannot be made are waiting
        // together; one report and one match state must cover both.
        p2.Rooms.Inject(new RoomEventData(MatchEventCode.TokenMoved, 1, [Value("tank9")]));
        await match.Play(() => StatesApplied(p2) == 1, "the referee's match state");
        Assert.Equal(1, p2.Log.Count(l => l.StartsWith("Out of step with the referee", StringComparison.Ordinal)));
        // The six was injected on this phone only, so the referee's state takes it back from
        // AwaitChoice to AwaitRoll.
        Assert.Equal("AwaitRoll", Phase(p2));
    }

    [Fact]
    public async Task A_match_state_is_refused_when_it_does_not_fit_the_board_and_ignored_by_a_phone_that_was_not_away()
    {
        var match = await Start(2, autoplay: false, seed: 47);
        var (p1, p2) = (match.Phones[0], match.Phones[1]);
        await match.Play(() => Phase(p2) == "AwaitRoll", "the first turn");
        // Names in the order of the game's own token list. A state must list its tokens in that
        // order, as the reversed case below shows.
        var names = ((System.Collections.IList)OnlineMatch.Static(p2, "GameVariables", "allPlayerObjects")!)
            .Cast<object>().Select(t => (string)((dynamic)Phones.Phone.Member(t, "playerGameObject")!).Name).ToList();
        // Builds one entry per token, with those at index 0, 4, 8 and so on active. The optional
        // function gives a token its square by index; without it every square is an empty string.
        List<PlayerData> Tokens(Func<int, string>? square = null) =>
            names.Select((n, i) => new PlayerData { playerName = n, playerBlock = square?.Invoke(i) ?? "", isActive = i % 4 == 0 }).ToList();
        var teams = (string[])OnlineMatch.Static(p2, "GameVariables", "teams")!;
        // Written as colour:actor pairs joined by commas, in seat order, the same form as
        // "Pink:1,Red:2" in the cases below.
        var seats = string.Join(",", teams.Select((t, i) => t + ":" + p2.PlayerTags[i]));
        // Builds a state whose defaults are all valid, so a case spoils one argument and the fault
        // can come only from that. It holds eight values, then seven more for the seat make-up,
        // which withSeats: false leaves out. The raw argument replaces the encoded tokens with any
        // text.
        RoomEventData State(int sender, List<PlayerData> tokens, List<int>? chances = null, string team = "Red", int anim = 0, string? raw = null,
            string? order = null, string departed = "", string finished = "", bool withSeats = true) =>
            new(MatchEventCode.Snapshot, sender,
            [
                Value(raw ?? SnapshotLists.EncodeTokens(tokens)), Value(SnapshotLists.EncodeInts(chances ?? [3, 3, 3, 3])), Value(new Vector3(1, 2, 0)),
                Value(true), Value(12.5f), Value(team), Value(anim), Value(anim),
                .. withSeats ? new[] { Value("Quick2"), Value(2), Value(order ?? seats), Value(departed), Value(finished), Value(4), Value(new string('0', 64)) } : [],
            ]);
        // Asks the phone's own check directly, without delivering the event: null means the state
        // fits, and a text says what does not.
        string? Fault(RoomEventData e) => (string?)OnlineMatch.CallDice(p2, "SnapshotFault", e);

        // The unspoiled state must pass first, or the refusals below could all have some other
        // cause.
        Assert.Null(Fault(State(0, Tokens())));
        // Each case pairs a spoiled state with a fragment of the expected message, so being
        // refused for the wrong reason fails too. The time-out counts show the limits: four
        // entries pass even for two seats, while one or five are refused, and so is a count of
        // nine.
        var cases = new (string Label, RoomEventData State, string Says)[]
        {
            ("a token too few", State(0, Tokens().Skip(1).ToList()), "tokens for"),
            ("tokens out of order", State(0, Tokens().AsEnumerable().Reverse().ToList()), "token 0"),
            ("a square that is not on the board", State(0, Tokens(i => i == 0 ? "r99_nowhere_" : "")), "no square"),
            ("a colour not in play", State(0, Tokens(), team: "Purple"), "no colour"),
            ("one time-out count for two seats", State(0, Tokens(), chances: [3]), "time-out counts"),
            ("five time-out counts", State(0, Tokens(), chances: [3, 3, 3, 3, 3]), "time-outs"),
            ("a time-out count of nine", State(0, Tokens(), chances: [9, 3, 3, 3]), "time-out counts"),
            ("a dice face of eight", State(0, Tokens(), anim: 8), "out of range"),
            ("tokens that are not Base64", State(0, Tokens(), raw: "not base64!"), "tokens:"),
            ("a state from a phone", State(1, Tokens()), "only the referee"),
            ("no seat make-up", State(0, Tokens(), withSeats: false), "no seat make-up"),
            ("a seat that is no colour", State(0, Tokens(), order: "Pink:1,Red:2"), "not a colour and an actor"),
            ("a colour of another match", State(0, Tokens(), order: seats + ",Green:7"), "not in this match"),
            ("a finished colour still in the order", State(0, Tokens(), finished: teams[0]), "finished colour"),
            ("a departed colour out of the order", State(0, Tokens(), departed: "Green"), "departed colour"),
        };
        foreach (var (label, state, says) in cases)
        {
            var fault = Fault(state);
            // A null fault, meaning the state was accepted, makes the comparison false, so the
            // case fails under its label.
            Assert.True(fault?.Contains(says, StringComparison.Ordinal) == true, $"{label}: {fault}");
        }
        Assert.Equal("not the values of a match state", Fault(new RoomEventData(MatchEventCode.Snapshot, 0, [Value("x")])));

        // A phone that never went away takes no state, however well formed.
        var before = match.Lines[1].Count;
        // Comes from the referee's sender number and puts token 0 on a square, yet it must change
        // nothing, because this phone was neither away nor asking for a state as in the test
        // before.
        p2.Rooms.Inject(State(0, Tokens(i => i == 0 ? "r1_b40_y27_g14_" : "")));
        match.Step();
        Assert.Equal(0, StatesApplied(p2));
        Assert.Equal("AwaitRoll", Phase(p2));
        Assert.Equal(before, match.Lines[1].Count);
    }

    /// <summary>
    /// Each arm converts its own type to EventValue, so the int 3 and the float 3f stay different
    /// values, which the row with a float roll depends on. Null or any other type throws, so a new
    /// kind of payload needs its own arm.
    /// </summary>
    private static EventValue Value(object v) => v switch
    {
        int i => i,
        float f => f,
        bool b => b,
        string s => s,
        Vector3 x => x,
        _ => throw new ArgumentException("no event value for " + v),
    };
}
