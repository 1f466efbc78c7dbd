using System.Security.Cryptography;
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Logging;
using Ludo.RoomServer.Matchmaking;
using Ludo.RoomServer.Metrics;
using Ludo.RoomServer.Referee;
using Ludo.RoomServer.Relay;
using Ludo.RoomServer.Time;
using Ludo.Rules;

namespace Ludo.RoomServer.Rooms;

/// <summary>
/// A grain per room. Each call runs the room's rules, persists the state when it changed (the whole record),
/// then delivers what the rules produced, in order, before answering. Time comes only from
/// <see cref="RoomClock"/>; the time-to-live timer is made from it, and its tick comes back in as a call.
/// When matches are refereed, the room's <see cref="MatchReferee"/> lives beside its state here: it starts
/// when the master loads the match scene, takes the match's events, and shares the timer for its turns.
/// </summary>
[Orleans.Placement.PreferLocalPlacement]
[CollectionAgeLimit(Minutes = 10)]
public sealed class RoomGrain(
    [PersistentState("room", RoomServerHost.StorageName)] IPersistentState<RoomState> state,
    RoomClock clock,
    GatewayRelay relay,
    IClusterMembershipService membership,
    RoomServerMetrics metrics,
    RefereeSettings refereeing,
    ILogger<RoomGrain> log) : Grain, IRoomGrain
{
    private static readonly TimeSpan GatewayWatchPeriod = TimeSpan.FromSeconds(2);
    private Room room = null!;
    private ITimer? expiryTimer;
    private IGrainTimer? gatewayWatch;
    private IRoomGrain self = null!;
    private RouteMember[] pushedRoute = [];
    private bool counted;
    private IReadOnlyList<KeyValuePair<string, object?>> logScope = [];
    private MatchReferee? referee;
    private byte[] sealedSeed = [];
    // The match changed since the stored record was made (see RefereeSettings.StoresEveryStep).
    private bool matchUnsaved;

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        room = new Room(state.State);
        self = this.AsReference<IRoomGrain>();
        logScope = [new("Room", RoomKeys.NameOf(this.GetPrimaryKeyString()))];
        CountRoom();
        if (refereeing.Enabled && state.State.Referee is { } match)
        {
            // The match goes on from its stored steps; phones held by a lost process are marked away below.
            if (refereeing.Seal.TryOpen(match.SealedSeed, out var seed))
            {
                referee = MatchReferee.Resume(match, seed);
                sealedSeed = match.SealedSeed;
            }
            else
            {
                RefereeLog.NotResumed(log, this.GetPrimaryKeyString());
            }
        }
        log.LogDebug("Room {Room} activated: exists {Exists}, {Actors} actors", this.GetPrimaryKeyString(), room.Exists, state.State.Actors.Count);
        if (room.Exists)
        {
            // A room loaded from storage may hold actors whose connections died with another process, or
            // closed while the room was not active: they become inactive now, as if just lost.
            var gone = await GoneConnections();
            await Run(0, (now, outbox) =>
            {
                room.ConnectionsLost(a => a.ConnectionId != null && gone.Contains(a.ConnectionId), now, outbox);
                return 0;
            });
        }
    }

    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        expiryTimer?.Dispose();
        gatewayWatch?.Dispose();
        if (counted)
        {
            counted = false;
            metrics.RoomClosed();
        }
        if (matchUnsaved && room.Exists)
        {
            // The steps not written as they were taken: the room comes back from storage with its match.
            SaveMatch();
            await state.WriteStateAsync(cancellationToken);
        }
    }

    public Task<JoinResult> Create(string appId, string gameVersion, RoomOptions options, Member creator) =>
        Run(JoinResult.Fail(RoomError.CreateFailed), (now, outbox) =>
            room.Create(appId, gameVersion, RoomKeys.NameOf(this.GetPrimaryKeyString()), options, creator, now, outbox));

    public Task<JoinResult> Join(Member member) =>
        Run(JoinResult.Fail(RoomError.JoinFailed), (now, outbox) => room.Join(member, now, outbox));

    public Task<JoinResult> JoinRandom(byte expectedMaxPlayers, Member member) =>
        Run(JoinResult.Fail(RoomError.JoinRandomFailed), (now, outbox) => room.JoinRandom(expectedMaxPlayers, member, now, outbox));

    public Task<JoinResult> CreateOrJoinListed(string appId, string gameVersion, RoomOptions options, Member member) =>
        Run(JoinResult.Fail(RoomError.JoinRandomFailed), (now, outbox) =>
            room.CreateOrJoinListed(appId, gameVersion, RoomKeys.NameOf(this.GetPrimaryKeyString()), options, member, now, outbox));

    public Task<JoinResult> Rejoin(string userId, byte[] secretHash, Member member) =>
        Run(JoinResult.Fail(RoomError.RejoinFailed), (now, outbox) => room.Rejoin(userId, secretHash, member, now, outbox));

    public Task<RoomError> Leave(int actorNumber, string connectionId, bool becomeInactive) =>
        Run(RoomError.NotInRoom, (now, outbox) => room.Leave(actorNumber, connectionId, becomeInactive, now, outbox));

    public Task ConnectionLost(int actorNumber, string connectionId) =>
        Run(0, (now, outbox) =>
        {
            room.ConnectionLost(actorNumber, connectionId, now, outbox);
            return 0;
        });

    public async Task<RoomError> RaiseEvent(int actorNumber, string connectionId, byte code, EventValue[] payload)
    {
        if (refereeing.Takes(code))
        {
            return await Run(RoomError.NotInRoom, (now, outbox) => Referee(actorNumber, connectionId, code, payload, now, outbox));
        }
        // PERF: the hot path. Events change no stored state, so there is nothing to persist or expire here.
        var outbox = new List<Delivery>(1);
        var error = room.RaiseEvent(actorNumber, connectionId, code, payload, outbox);
        if (outbox.Count > 0)
        {
            var failed = await relay.Deliver(outbox);
            if (failed != null)
            {
                await DropDeadGateways(failed);
            }
        }
        return error;
    }

    public Task<RoomError> SetOpen(int actorNumber, string connectionId, bool open) =>
        Run(RoomError.NotInRoom, (_, outbox) => room.SetOpen(actorNumber, connectionId, open, outbox));

    public Task<RoomError> SetPlayerTtl(int actorNumber, string connectionId, int playerTtlMs) =>
        Run(RoomError.NotInRoom, (_, outbox) => room.SetPlayerTtl(actorNumber, connectionId, playerTtlMs, outbox));

    public Task<RoomError> LoadScene(int actorNumber, string connectionId, string scene) =>
        Run(RoomError.NotInRoom, (now, outbox) =>
        {
            var error = room.LoadScene(actorNumber, connectionId, scene, outbox);
            if (error == RoomError.None && refereeing.Enabled)
            {
                // Loading the match scene starts a match (a rematch too); any other scene ends the refereeing.
                referee = null;
                if (scene == MatchProtocol.MatchScene)
                {
                    StartMatch(now, outbox);
                }
            }
            return error;
        });

    public Task Expire() => Run(0, (_, _) => 0);

    public Task CheckGateways() => CheckRemoteGateways();

    public Task<RoomSnapshot?> Peek() => Task.FromResult(room.Exists ? room.Snapshot() : null);

    /// <summary>
    /// Runs one operation: first whatever time-to-live has run out, then the operation; persists a changed
    /// state, delivers, tells the matchmaker when joinability changed, and sets the timer for the next deadline.
    /// </summary>
    private async Task<T> Run<T>(T whenClosed, Func<DateTimeOffset, List<Delivery>, T> operation)
    {
        using var scope = log.BeginScope(logScope);
        var now = clock.Now;
        var revision = state.State.Revision;
        var existed = room.Exists;
        var wasJoinable = room.IsJoinable;
        var match = (referee, referee?.Steps.Count, referee?.Turn);
        var outbox = new List<Delivery>();
        room.Expire(now, outbox);
        var result = operation(now, outbox);
        if (referee != null)
        {
            Follow(now, outbox);
        }
        matchUnsaved |= match != (referee, referee?.Steps.Count, referee?.Turn);
        if (state.State.Revision != revision || room.Exists != existed || (matchUnsaved && room.Exists && refereeing.StoresEveryStep))
        {
            if (room.Exists)
            {
                SaveMatch();
                await state.WriteStateAsync();
            }
            else if (existed)
            {
                await state.ClearStateAsync();
                ServerLog.RoomClosed(log, RoomKeys.NameOf(this.GetPrimaryKeyString()));
            }
        }
        await PushRoute();
        // The deadlines are armed before anyone hears of the change (a departure's time to live, say): a
        // notice reaches a phone within microseconds of the delivery, and what it announces is already running.
        Schedule(now);
        var failed = await relay.Deliver(outbox);
        if (room.IsJoinable != wasJoinable)
        {
            await Matchmaker().Update(state.State.Name, room.IsJoinable);
        }
        if (failed != null)
        {
            await DropDeadGateways(failed);
        }
        Schedule(now);
        CountRoom();
        if (!room.Exists)
        {
            // A closed room, or a name that no room has (a guessed code, a stale matchmaking entry): nothing
            // to keep in memory.
            DeactivateOnIdle();
            if (existed)
            {
                return whenClosed;
            }
        }
        return result;
    }

    /// <summary>Puts the match as it stands into the record the next write stores.</summary>
    private void SaveMatch()
    {
        if (matchUnsaved)
        {
            state.State.Referee = referee?.ToRecord(sealedSeed);
            matchUnsaved = false;
        }
    }

    /// <summary>Keeps the process's count of open rooms, which caps creates.</summary>
    private void CountRoom()
    {
        if (room.Exists != counted)
        {
            counted = room.Exists;
            if (counted)
            {
                metrics.RoomOpened();
            }
            else
            {
                metrics.RoomClosed();
            }
        }
    }

    /// <summary>Gives every process with members (now or before) the new members, before anyone hears of the change.</summary>
    private async Task PushRoute()
    {
        var route = room.Exists ? room.Route() : [];
        if (route.SequenceEqual(pushedRoute))
        {
            return;
        }
        var previous = pushedRoute.Select(m => m.Gateway).ToList();
        pushedRoute = route;
        await relay.PushRoute(this.GetPrimaryKeyString(), route, previous);
    }

    private IMatchmakerGrain Matchmaker() =>
        GrainFactory.GetGrain<IMatchmakerGrain>(RoomKeys.Matchmaker(state.State.AppId, state.State.GameVersion, state.State.Options.MaxPlayers));

    private void Schedule(DateTimeOffset now)
    {
        var next = room.NextDeadline();
        if (referee?.Deadline is { } turnEnds && (next == null || turnEnds < next))
        {
            next = turnEnds;
        }
        if (next == null)
        {
            expiryTimer?.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }
        else
        {
            var due = next.Value - now;
            if (due < TimeSpan.Zero)
            {
                due = TimeSpan.Zero;
            }
            if (expiryTimer == null)
            {
                // The callback runs outside the grain; it comes back in through a call, in turn with the others.
                expiryTimer = clock.Time.CreateTimer(static s => ((RoomGrain)s!).OnExpiryTimer(), this, due, Timeout.InfiniteTimeSpan);
            }
            else
            {
                expiryTimer.Change(due, Timeout.InfiniteTimeSpan);
            }
        }
        WatchRemoteGateways();
    }

    private void StartMatch(DateTimeOffset now, List<Delivery> outbox)
    {
        var seats = state.State.Actors.Select(a => a.Number).ToArray();
        if (seats.Length is < 2 or > 4)
        {
            RefereeLog.NotStarted(log, state.State.Name, seats.Length);
            return;
        }
        var messages = new List<RefereeMessage>();
        var seed = refereeing.NewSeed(state.State.AppId);
        sealedSeed = refereeing.Seal.Seal(seed);
        referee = MatchReferee.Start([.. seats], seed, now, messages);
        RefereeLog.Started(log, state.State.Name, string.Join(",", seats), referee.Commitment);
        Post(messages, outbox);
    }

    /// <summary>A match event from a phone, to the referee: refused (and logged once) or taken, with what the referee sends.</summary>
    private RoomError Referee(int actorNumber, string connectionId, byte code, EventValue[] payload, DateTimeOffset now, List<Delivery> outbox)
    {
        if (!room.IsActive(actorNumber, connectionId))
        {
            return RoomError.NotInRoom;
        }
        if (referee == null)
        {
            RefereeLog.Refused(log, state.State.Name, code, actorNumber, "no refereed match is running");
            return RoomError.NotAwaited;
        }
        var messages = new List<RefereeMessage>();
        var refusal = referee.Handle(actorNumber, code, payload, now, messages);
        if (refusal != null)
        {
            RefereeLog.Refused(log, state.State.Name, code, actorNumber, refusal.Reason);
        }
        Post(messages, outbox);
        return refusal?.Error ?? RoomError.None;
    }

    /// <summary>What the room's own changes mean for the match: phones gone, away or back, and a turn that ran out.</summary>
    private void Follow(DateTimeOffset now, List<Delivery> outbox)
    {
        var messages = new List<RefereeMessage>();
        foreach (var notice in outbox.Select(d => d.Notice).ToArray())
        {
            switch (notice)
            {
                case LeftNotice { Inactive: true } away:
                    referee!.SetAway(away.Actor, true);
                    break;
                case LeftNotice gone:
                    referee!.Left(gone.Actor, now, messages);
                    break;
                case JoinedNotice { Rejoined: true } back:
                    referee!.Rejoined(back.Actor, now, messages);
                    break;
            }
        }
        referee!.Tick(now, messages);
        Post(messages, outbox);
    }

    private void Post(List<RefereeMessage> messages, List<Delivery> outbox)
    {
        foreach (var m in messages)
        {
            var to = m.Audience switch
            {
                RefereeAudience.Everyone => room.ActiveExcept(0),
                RefereeAudience.AllBut => room.ActiveExcept(m.Actor),
                _ => room.ActiveOnly(m.Actor),
            };
            if (to.Length > 0)
            {
                outbox.Add(new Delivery(to, new EventNotice(m.Code, m.Sender, m.Payload)));
            }
            if (m.Code == RefereeEventCode.MatchOver && m.Audience == RefereeAudience.Everyone && referee != null)
            {
                RefereeLog.Over(log, state.State.Name, referee.Turn, referee.State.Winner?.ToString() ?? "none", string.Join(",", referee.State.Finished));
            }
        }
    }

    private void OnExpiryTimer() =>
        self.Expire().ContinueWith(
            t => log.LogWarning(t.Exception, "Room expiry failed"),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted,
            TaskScheduler.Default);

    /// <summary>While some actor is held by another process, checks every few seconds that the process is alive.</summary>
    private void WatchRemoteGateways()
    {
        var remote = state.State.Actors.Exists(a => !a.IsInactive && a.Gateway != null && !relay.IsLocal(a.Gateway));
        if (remote && gatewayWatch == null)
        {
            gatewayWatch = this.RegisterGrainTimer(CheckRemoteGateways, new GrainTimerCreationOptions(GatewayWatchPeriod, GatewayWatchPeriod));
        }
        else if (!remote && gatewayWatch != null)
        {
            gatewayWatch.Dispose();
            gatewayWatch = null;
        }
    }

    private Task CheckRemoteGateways()
    {
        var dead = state.State.Actors
            .Where(a => !a.IsInactive && a.Gateway != null && IsDead(a.Gateway.Silo))
            .Select(a => a.Gateway!)
            .ToList();
        return dead.Count == 0 ? Task.CompletedTask : DropDeadGateways(dead);
    }

    private Task DropDeadGateways(List<GatewayAddress> unreachable)
    {
        var dead = unreachable.Where(g => IsDead(g.Silo)).Select(g => g.Id).ToHashSet();
        if (dead.Count == 0)
        {
            return Task.CompletedTask;
        }
        log.LogWarning("Room {Room}: {Count} gateway(s) gone, their actors become inactive", state.State.Name, dead.Count);
        return Run(0, (now, outbox) =>
        {
            room.ConnectionsLost(a => a.Gateway != null && dead.Contains(a.Gateway.Id), now, outbox);
            return 0;
        });
    }

    private bool IsDead(SiloAddress silo) =>
        membership.CurrentSnapshot.GetSiloStatus(silo) is SiloStatus.Dead or SiloStatus.None;

    /// <summary>Connections of the stored actors that no longer exist anywhere.</summary>
    private async Task<HashSet<string>> GoneConnections()
    {
        var gone = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in state.State.Actors.Where(a => !a.IsInactive && a.ConnectionId != null).GroupBy(a => a.Gateway?.Id))
        {
            var actors = group.ToList();
            var ids = actors.Select(a => a.ConnectionId!).ToArray();
            var gateway = actors[0].Gateway;
            string[] live;
            if (gateway == null || IsDead(gateway.Silo))
            {
                live = [];
            }
            else if (relay.IsLocal(gateway))
            {
                live = relay.LiveLocal(ids);
            }
            else
            {
                try
                {
                    live = await gateway.Observer.Live(ids);
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    log.LogWarning("Gateway {Gateway} unreachable at room activation: {Error}", gateway.Id, ex.Message);
                    live = [];
                }
            }
            gone.UnionWith(ids.Except(live));
        }
        return gone;
    }
}
