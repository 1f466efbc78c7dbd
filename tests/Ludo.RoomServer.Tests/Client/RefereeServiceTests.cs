/*
 * Drives the refereeing server over real connections with clients that send raw events, so they
 * can also send what the game never would. TwoPhoneMatch or the test itself creates a room, joins
 * it and loads the match scene, which makes the referee announce the match; events sent by the
 * referee carry actor number 0. WirePhones plays the decisions for longer matches and keeps its
 * own state to compare with the referee's. The server and its clock are shared through the
 * collection, so each test uses its own app and room names and closes its clients at the end.
 */
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Hub;
using Ludo.RoomServer.Tests.Support;
using Ludo.Rules;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.RoomServer.Tests.Client;

/// <summary>
/// The refereeing server on loopback, with raw scripted phones that speak events 1 to 5: cheats are refused to
/// the cheater and never reach the others, and an honest match plays to the winner the referee declares.
/// </summary>
[Collection(RefereeCollection.Name)]
public sealed class RefereeServiceTests(RefereeServerFixture server) : IAsyncLifetime
{
    /// <summary>
    /// A code the referee has no interest in and simply relays. Whatever a phone sent earlier must
    /// reach the others before its fence, so reading up to the fence shows that something did not
    /// arrive without waiting for a time-out.
    /// </summary>
    private const byte Fence = 150;
    /// <summary>
    /// Every phone a test opens goes in here, so DisposeAsync closes it even when the test fails
    /// halfway.
    /// </summary>
    private readonly List<RoomTestClient> clients = [];
    private readonly string app = "referee-" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// The unique name also lets a test pick its own room out of the shared server log and the list
    /// of active grains.
    /// </summary>
    private readonly string room = "match-" + Guid.NewGuid().ToString("N");

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var c in clients)
        {
            await c.DisposeAsync();
        }
    }

    [Fact]
    public async Task Chosen_dice_values_are_ignored_and_every_phone_the_roller_included_gets_the_referee_s_roll()
    {
        var (a, b) = await TwoPhoneMatch();

        // The 6 is the phone's wish. The roll that comes back has sender 0 and the same payload at
        // both phones, so the roller has no value of its own either.
        await a.Raise(MatchEventCode.Roll, 6);

        var atA = await a.Next<RoomEvent>(e => e.Code == MatchEventCode.Roll);
        var atB = await b.Next<RoomEvent>(e => e.Code == MatchEventCode.Roll);
        Assert.Equal((0, 0), (atA.SenderActorNumber, atB.SenderActorNumber));
        Assert.Equal(atA.Payload, atB.Payload);
        // Only the range is checked, as a fair roll may happen to be a six.
        Assert.InRange(atA.Payload[0].AsInt32(), 1, 6);
    }

    [Fact]
    public async Task An_illegal_move_a_stray_choice_and_a_duplicate_are_refused_to_their_sender_alone_and_logged_once()
    {
        var (a, b) = await TwoPhoneMatch();
        var phones = new WirePhones([a, b]) { Time = server.Time };
        // Plays on until a token has to be chosen, the one point where a legal move, an illegal
        // one and a choice by the wrong player can all be tried.
        await phones.Follow(a, untilChoice: true);
        var owner = phones.OwnerClient;
        var other = phones.OtherClient;
        var movable = phones.State.Tokens[Moves.Movable(phones.State)[0]].Name;

        // Four tries in a row: the owner picks a token of another colour, the other phone picks a
        // token that could move but not by its hand, then the owner makes the legal move and
        // repeats it. Only the third may pass.
        await owner.Raise(MatchEventCode.TokenTapped, phones.State.Tokens.First(t => t.Colour != phones.State.Current).Name);
        await other.Raise(MatchEventCode.TokenTapped, movable);
        await owner.Raise(MatchEventCode.TokenMoved, movable);
        await owner.Raise(MatchEventCode.TokenMoved, movable);
        // Both phones send a fence, since the checks below read what each of them received from
        // the other.
        await owner.Raise(Fence);
        await other.Raise(Fence);

        Assert.Equal(RoomError.IllegalMove, (await owner.Next<Refusal>()).Error);
        Assert.Equal(RoomError.NotYourTurn, (await other.Next<Refusal>()).Error);
        var duplicate = await owner.Next<Refusal>();
        // Which error the repeat gets depends on the move before it: if that ended the turn, the
        // owner is no longer on turn; if not, the match is waiting for something else.
        Assert.Contains(duplicate.Error, new[] { RoomError.NotAwaited, RoomError.NotYourTurn });
        Assert.Equal((RoomErrorMessages.For(duplicate.Error), MatchEventCode.TokenMoved), (duplicate.Message, duplicate.EventCode));
        var seenByOther = (await other.EventsUntil(Fence)).Where(e => e.SenderActorNumber == owner.Actor).ToList();
        // The other phone sees exactly one event of the owner's before the fence, so neither the
        // illegal choice nor the repeat got through.
        Assert.Equal([(MatchEventCode.TokenMoved, movable)], seenByOther.Where(e => e.Code != Fence).Select(e => (e.Code, e.Payload[0].AsString())));
        Assert.DoesNotContain(await owner.EventsUntil(Fence), e => e.SenderActorNumber == other.Actor && e.Code == MatchEventCode.TokenTapped);
        var refusals = server.Log.Lines.Where(l => l.Contains("Room " + room + ": refused event", StringComparison.Ordinal)).ToList();
        // One line each for the illegal choice, the stray one and the repeat; the phones' fences
        // and the accepted move add none.
        Assert.Equal(3, refusals.Count);
        Assert.Single(refusals, l => l.Contains($"event 2 from actor {other.Actor}:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(MatchEventCode.TurnTimedOut)]
    [InlineData(MatchEventCode.Snapshot)]
    [InlineData(RefereeEventCode.MatchOver)]
    public async Task A_forged_time_out_match_state_or_end_is_refused_and_never_reaches_the_others(byte code)
    {
        var (a, b) = await TwoPhoneMatch();
        // Each forged event gets a payload of its own kind; the last arm serves the end of the
        // match. The expected error is the same for all three codes: the decision belongs to the
        // referee, whatever the payload says.
        EventValue[] payload = code switch
        {
            MatchEventCode.TurnTimedOut => [0],
            MatchEventCode.Snapshot => new SnapshotEvent("x", "y", default, true, 0, "Red", 0, 0).ToPayload(),
            _ => ["Yellow", "", "Yellow"],
        };

        await b.Raise(code, payload);
        await b.Raise(Fence);

        var refusal = await b.Next<Refusal>();
        Assert.Equal((RoomError.RefereeDecides, code), (refusal.Error, refusal.EventCode));
        // The fence is all that arrives from the forger, so the forged event was dropped and not
        // merely delayed.
        Assert.Equal([Fence], (await a.EventsUntil(Fence)).Where(e => e.SenderActorNumber == b.Actor).Select(e => e.Code));
    }

    [Fact]
    public async Task A_turn_runs_out_on_the_server_s_clock_and_every_phone_gets_the_time_out_and_the_automatic_turn()
    {
        var (a, b) = await TwoPhoneMatch();

        // Moves the server's test clock, so the turn runs out without a real minute of waiting.
        server.Time.Advance(TimeSpan.FromSeconds(60));

        foreach (var phone in new[] { a, b })
        {
            var timedOut = await phone.Next<RoomEvent>(e => e.Code == MatchEventCode.TurnTimedOut);
            Assert.Equal((0, 2), (timedOut.SenderActorNumber, timedOut.Payload[0].AsInt32()));
            // After the time-out the referee rolls in the absent player's place, and this roll too
            // comes from actor 0.
            await phone.Next<RoomEvent>(e => e.Code == MatchEventCode.Roll && e.SenderActorNumber == 0);
        }
    }

    [Fact]
    public async Task An_honest_scripted_match_plays_to_the_winner_the_referee_declares_and_its_dice_check_out()
    {
        var (a, b) = await TwoPhoneMatch();
        var phones = new WirePhones([a, b]) { Time = server.Time };

        // With no limit given, this plays until the end of the match has been heard, which is why
        // Over can be read below.
        await phones.Follow(a);

        var over = phones.Over!;
        // The winner worked out by the phones' own copy of the rules must be the one the referee
        // names.
        Assert.Equal(phones.State.Winner!.Value.Name(), over.Winner);
        // Shows that the state hashes were really compared many times on the way; a match without
        // comparisons would prove little.
        Assert.True(phones.HashesChecked > 10);
        var atB = await b.Next<RoomEvent>(e => e.Code == RefereeEventCode.MatchOver);
        Assert.Equal(over.ToPayload(), atB.Payload);
        // Checks the dice of the finished match after the fact; Fault gives the reason when they
        // don't hold up.
        var audit = phones.Audit();
        Assert.True(audit.Fair, audit.Fault);
        // The phones asked for a six every time; the referee's rolls are its own.
        Assert.Contains(phones.Steps, s => s.Kind == StepKind.Roll && s.Value != 6);
    }

    [Fact]
    public async Task A_cheater_who_only_cheats_times_out_three_times_and_the_honest_phone_wins()
    {
        var (a, b) = await TwoPhoneMatch();
        var phones = new WirePhones([a, b]) { Cheater = b, Time = server.Time };

        await phones.Follow(a);

        // Seats and Teams run in parallel, so the honest phone's place among the seats gives its
        // team.
        Assert.Equal(phones.State.Teams[phones.State.Seats.IndexOf(a.Actor)].Name(), phones.Over!.Winner);
        // Counts over the whole match, so the third time-out was the last and the honest phone had
        // none.
        Assert.Equal(3, phones.Steps.Count(s => s.Kind == StepKind.TimeOut));
    }

    [Fact]
    public async Task A_phone_that_comes_back_gets_the_match_state_with_the_seat_make_up_from_the_referee()
    {
        var a = await Phone();
        var b = await Phone();
        var c = await Phone();
        // The 60-second player time-to-live keeps a dropped player's seat as inactive, which is
        // what makes the later rejoin possible.
        Assert.Equal(RoomError.None, (await a.Create(room, new RoomOptions(3, PlayerTtlMs: 60_000))).Error);
        await b.Join(room);
        await c.Join(room);
        Assert.Equal(RoomError.None, (await a.LoadScene(MatchProtocol.MatchScene)).Error);
        await c.Next<RoomEvent>(e => e.Code == RefereeEventCode.MatchStarted);
        // Taken before the phone is closed, because the rejoin must present the same user id and
        // secret.
        var identity = c.Identity;
        var seat = c.Actor;

        await c.DisposeAsync();
        // Waits until the server has noticed the drop. The two departures then happen in a known
        // order: one player inactive with its seat kept, the other gone for good.
        await a.Next<PlayerLeftNotice>(n => n.IsInactive);
        Assert.Equal(RoomError.None, (await b.Leave(becomeInactive: false)).Error);
        await a.Next<PlayerLeftNotice>(n => !n.IsInactive);
        var back = await Phone();
        Assert.Equal(RoomError.None, (await back.Rejoin(room, identity.UserId, identity.RejoinSecret)).Error);

        var e = await back.Next<RoomEvent>(e => e.Code == MatchEventCode.Snapshot);
        Assert.Equal(0, e.SenderActorNumber);
        Assert.True(SnapshotEvent.TryRead(e.Payload, out var snapshot));
        Assert.True(snapshot!.Seats!.TryRead(out var seats, out var error), error);
        Assert.Equal(("Quick2", 2), (seats!.Mode, seats.RoomSize));
        Assert.Equal([Colour.Red], seats.Departed.ToArray());
        // The size now reads 2, yet the seat list still holds all three actors in their order; the
        // one who left is marked by colour in Departed.
        Assert.Equal([a.Actor, 2, seat], seats.Seats.ToArray());
        // The match state goes to the phone that came back and not to the one that stayed.
        Assert.DoesNotContain(a.TakeAll<RoomEvent>(), x => x.Code == MatchEventCode.Snapshot);
    }

    [Fact]
    public async Task The_referee_s_events_go_through_the_hub_not_off_the_wire()
    {
        var (a, b) = await TwoPhoneMatch();
        var intake = server.Services.GetRequiredService<EventIntake>();
        // Read after the set-up, so only the roll below could change the count.
        var taken = intake.TakenOffTheWire;

        await a.Raise(MatchEventCode.Roll, 6);

        // Waiting for the answer makes sure the roll has been handled before the counter is read
        // again.
        await b.Next<RoomEvent>(e => e.Code == MatchEventCode.Roll);
        Assert.Equal(taken, intake.TakenOffTheWire);
    }

    [Fact]
    public async Task Other_event_codes_are_relayed_as_before()
    {
        var (a, b) = await TwoPhoneMatch();

        await a.Raise(60, "wave", 3);

        // A code outside the match keeps its real sender and payload, unlike the referee's events
        // with sender 0.
        var e = await b.Next<RoomEvent>(x => x.Code == 60);
        Assert.Equal((a.Actor, "wave"), (e.SenderActorNumber, e.Payload[0].AsString()));
    }

    /// <summary>
    /// Version 0 is treated as a malformed request and other foreign versions as a mismatch, but
    /// all of them get the same message.
    /// </summary>
    public static TheoryData<int, RoomError> Versions() => new()
    {
        { 0, RoomError.BadRequest },
        { MatchProtocol.Relayed, RoomError.ProtocolMismatch },
        { 7, RoomError.ProtocolMismatch },
        { MatchProtocol.Refereed, RoomError.None },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public async Task A_phone_of_another_protocol_version_is_refused_clearly_at_connect(int version, RoomError error)
    {
        // Connects only the transport, so the test can send the Connect request itself with a
        // version of its choice.
        var phone = await RoomTestClient.Start(server.Url, app, connect: false);
        clients.Add(phone);

        var reply = await phone.Connection.InvokeAsync<ConnectReply>(RoomHubMethods.Connect, new ConnectRequest(app, "0.1", "eu", "", version));

        // The reply names the server's version even on refusal, so a phone can tell which side is
        // out of date.
        Assert.Equal((error, MatchProtocol.Refereed), (reply.Error, reply.ProtocolVersion));
        Assert.Equal(error == RoomError.None ? "ok" : "protocol version mismatch", reply.Message);
    }

    [Fact]
    public async Task A_phone_older_than_versions_reads_its_refusal()
    {
        var phone = await RoomTestClient.Start(server.Url, app, connect: false);
        clients.Add(phone);

        // The older request has no version field, and the reply is read in the older form too.
        // Error and Message must therefore stay readable to a phone that knows nothing of
        // versions.
        var reply = await phone.Connection.InvokeAsync<LegacyConnectReply>(RoomHubMethods.Connect, new LegacyConnectRequest(app, "0.1", "eu", ""));

        Assert.Equal((RoomError.BadRequest, "protocol version mismatch"), (reply.Error, reply.Message));
    }

    private async Task<RoomTestClient> Phone()
    {
        var phone = await server.Client(app, protocolVersion: MatchProtocol.Version);
        clients.Add(phone);
        return phone;
    }

    [Fact]
    public async Task A_room_that_leaves_memory_mid_match_comes_back_with_its_match_where_the_phones_are()
    {
        var (a, b) = await TwoPhoneMatch();
        var phones = new WirePhones([a, b]) { Time = server.Time };
        await phones.Follow(a, decisions: 12);
        var checkedBefore = phones.HashesChecked;

        // One process writes the match when its room leaves memory, not at every step: collect the room.
        var management = server.Services.GetRequiredService<IGrainFactory>().GetGrain<IManagementGrain>(0);
        // A grain id holds the room's name while the room is in memory, and the unique name keeps
        // other tests' rooms out of the answer.
        async Task<bool> Active() => (await management.GetDetailedGrainStatistics()).Any(g => g.GrainId.ToString().Contains(room, StringComparison.Ordinal));
        Assert.True(await Active());
        using var deadline = new CancellationTokenSource(RoomTestClient.Deadline);
        while (await Active())
        {
            deadline.Token.ThrowIfCancellationRequested();
            // One request may not clear the room at once, so it is repeated until the room is no
            // longer listed or the deadline passes. A zero age makes even a room used a moment ago
            // eligible.
            await management.ForceActivationCollection(TimeSpan.Zero);
        }

        // The next decisions reach a referee resumed from storage, every turn switch agreeing with the phones.
        await phones.Follow(a, decisions: 24);
        // More hashes were compared after the reload than before, so the resumed referee and the
        // phones agree on the position.
        Assert.True(phones.HashesChecked > checkedBefore);
    }

    private async Task<(RoomTestClient A, RoomTestClient B)> TwoPhoneMatch()
    {
        var a = await Phone();
        var b = await Phone();
        Assert.Equal(RoomError.None, (await a.Create(room, new RoomOptions(2, PlayerTtlMs: 60_000))).Error);
        Assert.Equal(RoomError.None, (await b.Join(room)).Error);
        Assert.Equal(RoomError.None, (await a.LoadScene(MatchProtocol.MatchScene)).Error);
        // Returns only once the start has reached the second phone; an event raised earlier could
        // find no match to referee.
        await b.Next<RoomEvent>(e => e.Code == RefereeEventCode.MatchStarted);
        return (a, b);
    }
}
