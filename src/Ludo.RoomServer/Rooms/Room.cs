using System.Security.Cryptography;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Relay;

namespace Ludo.RoomServer.Rooms;

/// <summary>
/// The rules of one room over its stored state, with no Orleans or network in it: each operation takes the
/// time, changes the state and lists what to tell whom, in order. The grain persists and delivers.
/// </summary>
public sealed class Room
{
    private static readonly Recipient[] NoOne = [];

    public Room(RoomState state) => State = state;

    public RoomState State { get; }

    public bool Exists => State.Exists;

    /// <summary>Whether random joins may land here: listed, open and not full.</summary>
    public bool IsJoinable => State.Exists && State.Options.IsListed && State.Options.IsOpen && State.Actors.Count < State.Options.MaxPlayers;

    /// <summary>The master client: the lowest-numbered active actor, 0 when none is active.</summary>
    public int MasterActorNumber
    {
        get
        {
            foreach (var a in State.Actors)
            {
                if (!a.IsInactive)
                {
                    return a.Number;
                }
            }
            return 0;
        }
    }

    public bool HasActiveActor => MasterActorNumber != 0;

    /// <summary>Opens the room with its first actor.</summary>
    public JoinResult Create(string appId, string gameVersion, string name, RoomOptions options, Member creator, DateTimeOffset now, List<Delivery> outbox)
    {
        if (State.Exists)
        {
            return JoinResult.Fail(RoomError.CreateFailed);
        }
        State.Exists = true;
        State.AppId = appId;
        State.GameVersion = gameVersion;
        State.Name = name;
        State.Options = options;
        State.LastActorNumber = 0;
        State.Actors.Clear();
        State.Scene = null;
        State.Master = 0;
        return AddActor(creator, now, outbox);
    }

    /// <summary>Joins by name: a missing, full or closed room gives the same answer.</summary>
    public JoinResult Join(Member member, DateTimeOffset now, List<Delivery> outbox)
    {
        if (!State.Exists || !State.Options.IsOpen || State.Actors.Count >= State.Options.MaxPlayers)
        {
            return JoinResult.Fail(RoomError.JoinFailed);
        }
        return AddActor(member, now, outbox);
    }

    /// <summary>Joins from matchmaking: only a listed, open, not full room of exactly that size.</summary>
    public JoinResult JoinRandom(byte expectedMaxPlayers, Member member, DateTimeOffset now, List<Delivery> outbox)
    {
        if (!IsJoinable || State.Options.MaxPlayers != expectedMaxPlayers)
        {
            return JoinResult.Fail(RoomError.JoinRandomFailed);
        }
        return AddActor(member, now, outbox);
    }

    /// <summary>A listed create placed here by matchmaking: the first placed player opens the room, the others join it.</summary>
    public JoinResult CreateOrJoinListed(string appId, string gameVersion, string name, RoomOptions options, Member member, DateTimeOffset now, List<Delivery> outbox) =>
        State.Exists
            ? JoinRandom(options.MaxPlayers, member, now, outbox)
            : Create(appId, gameVersion, name, options, member, now, outbox);

    /// <summary>Gives a user its actor back, on a new connection, when the secret matches.</summary>
    public JoinResult Rejoin(string userId, byte[] secretHash, Member member, DateTimeOffset now, List<Delivery> outbox)
    {
        var actor = State.Exists ? State.Actors.Find(a => a.UserId == userId) : null;
        if (actor == null || !CryptographicOperations.FixedTimeEquals(actor.SecretHash, secretHash))
        {
            return JoinResult.Fail(RoomError.RejoinFailed);
        }
        if (!actor.IsInactive && actor.ConnectionId != member.ConnectionId && actor.Gateway != null && actor.ConnectionId != null)
        {
            // The old connection has not been seen to drop yet: the new one takes over, the old one is told.
            outbox.Add(new Delivery([new Recipient(actor.ConnectionId, actor.Gateway)], new RemovedFromRoomNotice(RoomKeyOf(State), "rejoined elsewhere")));
        }
        actor.IsInactive = false;
        actor.ConnectionId = member.ConnectionId;
        actor.Gateway = member.Gateway;
        State.Revision++;
        outbox.Add(new Delivery(OthersThan(actor.Number), new JoinedNotice(actor.Number, Rejoined: true, State.Revision, actor.Name)));
        AnnounceMaster(outbox);
        return new JoinResult(RoomError.None, Snapshot(), actor.Number);
    }

    /// <summary>The actor leaves: stays inactive when asked and the room keeps absent players, otherwise goes for good.</summary>
    public RoomError Leave(int actorNumber, string connectionId, bool becomeInactive, DateTimeOffset now, List<Delivery> outbox)
    {
        var actor = ActiveActor(actorNumber, connectionId);
        if (actor == null)
        {
            return RoomError.NotInRoom;
        }
        Depart(actor, becomeInactive, now, outbox);
        return RoomError.None;
    }

    /// <summary>The actor's connection is gone; the same as leaving staying inactive.</summary>
    public void ConnectionLost(int actorNumber, string connectionId, DateTimeOffset now, List<Delivery> outbox)
    {
        var actor = ActiveActor(actorNumber, connectionId);
        if (actor != null)
        {
            Depart(actor, becomeInactive: true, now, outbox);
        }
    }

    /// <summary>Marks lost every active actor held by a connection that is known to be gone.</summary>
    public void ConnectionsLost(Func<ActorState, bool> isGone, DateTimeOffset now, List<Delivery> outbox)
    {
        foreach (var actor in State.Actors.ToArray())
        {
            if (!actor.IsInactive && isGone(actor))
            {
                Depart(actor, becomeInactive: true, now, outbox);
            }
        }
    }

    /// <summary>Relays an event to every other active actor.</summary>
    public RoomError RaiseEvent(int actorNumber, string connectionId, byte code, EventValue[] payload, List<Delivery> outbox)
    {
        if (ActiveActor(actorNumber, connectionId) == null)
        {
            return RoomError.NotInRoom;
        }
        var to = OthersThan(actorNumber);
        if (to.Length > 0)
        {
            outbox.Add(new Delivery(to, new EventNotice(code, actorNumber, payload)));
        }
        return RoomError.None;
    }

    /// <summary>The master opens or closes the room.</summary>
    public RoomError SetOpen(int actorNumber, string connectionId, bool open, List<Delivery> outbox) =>
        ChangeOptions(actorNumber, connectionId, State.Options with { IsOpen = open }, outbox);

    /// <summary>The master sets the player time-to-live; it applies to actors already inactive too.</summary>
    public RoomError SetPlayerTtl(int actorNumber, string connectionId, int playerTtlMs, List<Delivery> outbox)
    {
        if (playerTtlMs is < 0 or > RoomLimits.MaxPlayerTtlMs)
        {
            return RoomError.BadRequest;
        }
        return ChangeOptions(actorNumber, connectionId, State.Options with { PlayerTtlMs = playerTtlMs }, outbox);
    }

    /// <summary>The master asks a scene for the whole room, itself included; later joiners get it with the room.</summary>
    public RoomError LoadScene(int actorNumber, string connectionId, string scene, List<Delivery> outbox)
    {
        var error = CheckMaster(actorNumber, connectionId);
        if (error != RoomError.None)
        {
            return error;
        }
        State.Scene = scene;
        State.Revision++;
        outbox.Add(new Delivery(AllActive(), new SceneNotice(scene, State.Revision)));
        return RoomError.None;
    }

    /// <summary>
    /// Removes inactive actors whose time-to-live has passed, and closes the room when it has had no active
    /// actor for its empty-room time-to-live. Returns true when the room closed.
    /// </summary>
    public bool Expire(DateTimeOffset now, List<Delivery> outbox)
    {
        if (!State.Exists)
        {
            return false;
        }
        var ttl = TimeSpan.FromMilliseconds(State.Options.PlayerTtlMs);
        foreach (var actor in State.Actors.ToArray())
        {
            if (actor.IsInactive && now >= actor.InactiveSince + ttl)
            {
                Remove(actor, outbox);
            }
        }
        if (!HasActiveActor && now >= State.EmptySince + TimeSpan.FromMilliseconds(State.Options.EmptyRoomTtlMs))
        {
            State.Exists = false;
            State.Actors.Clear();
            State.Revision++;
            return true;
        }
        return false;
    }

    /// <summary>The next moment <see cref="Expire"/> has something to do, if any.</summary>
    public DateTimeOffset? NextDeadline()
    {
        if (!State.Exists)
        {
            return null;
        }
        DateTimeOffset? next = null;
        var ttl = TimeSpan.FromMilliseconds(State.Options.PlayerTtlMs);
        foreach (var a in State.Actors)
        {
            if (a.IsInactive && (next == null || a.InactiveSince + ttl < next))
            {
                next = a.InactiveSince + ttl;
            }
        }
        if (!HasActiveActor)
        {
            var close = State.EmptySince + TimeSpan.FromMilliseconds(State.Options.EmptyRoomTtlMs);
            if (next == null || close < next)
            {
                next = close;
            }
        }
        return next;
    }

    /// <summary>The active actors and their connections: what the hub needs to relay events.</summary>
    public RouteMember[] Route()
    {
        var route = new List<RouteMember>(State.Actors.Count);
        foreach (var a in State.Actors)
        {
            if (!a.IsInactive && a.ConnectionId != null && a.Gateway != null)
            {
                route.Add(new RouteMember(a.Number, a.ConnectionId, a.Gateway));
            }
        }
        return [.. route];
    }

    /// <summary>The room as a joining actor sees it.</summary>
    public RoomSnapshot Snapshot()
    {
        var players = new PlayerInfo[State.Actors.Count];
        for (var i = 0; i < players.Length; i++)
        {
            players[i] = new PlayerInfo(State.Actors[i].Number, State.Actors[i].IsInactive, State.Actors[i].Name);
        }
        return new RoomSnapshot(State.Name, State.Options, players, MasterActorNumber, State.Scene, State.Revision);
    }

    /// <summary>The key a room grain has: rooms of different applications or versions never share a name.</summary>
    public static string RoomKeyOf(RoomState state) => RoomKeys.Room(state.AppId, state.GameVersion, state.Name);

    private JoinResult AddActor(Member member, DateTimeOffset now, List<Delivery> outbox)
    {
        var actor = new ActorState
        {
            Number = ++State.LastActorNumber,
            UserId = member.UserId,
            SecretHash = member.SecretHash,
            Name = member.Name,
            ConnectionId = member.ConnectionId,
            Gateway = member.Gateway,
        };
        State.Actors.Add(actor);
        State.Revision++;
        outbox.Add(new Delivery(OthersThan(actor.Number), new JoinedNotice(actor.Number, Rejoined: false, State.Revision, actor.Name)));
        AnnounceMaster(outbox);
        return new JoinResult(RoomError.None, Snapshot(), actor.Number);
    }

    private void Depart(ActorState actor, bool becomeInactive, DateTimeOffset now, List<Delivery> outbox)
    {
        if (becomeInactive && State.Options.PlayerTtlMs > 0)
        {
            actor.IsInactive = true;
            actor.InactiveSince = now;
            actor.ConnectionId = null;
            actor.Gateway = null;
            State.Revision++;
            outbox.Add(new Delivery(OthersThan(actor.Number), new LeftNotice(actor.Number, Inactive: true, State.Revision)));
        }
        else
        {
            Remove(actor, outbox);
        }
        if (!HasActiveActor)
        {
            State.EmptySince = now;
        }
        AnnounceMaster(outbox);
    }

    private void Remove(ActorState actor, List<Delivery> outbox)
    {
        State.Actors.Remove(actor);
        State.Revision++;
        outbox.Add(new Delivery(OthersThan(actor.Number), new LeftNotice(actor.Number, Inactive: false, State.Revision)));
        AnnounceMaster(outbox);
    }

    private void AnnounceMaster(List<Delivery> outbox)
    {
        var master = MasterActorNumber;
        if (master == State.Master)
        {
            return;
        }
        State.Master = master;
        State.Revision++;
        if (master != 0)
        {
            outbox.Add(new Delivery(AllActive(), new MasterNotice(master, State.Revision)));
        }
    }

    private RoomError ChangeOptions(int actorNumber, string connectionId, RoomOptions options, List<Delivery> outbox)
    {
        var error = CheckMaster(actorNumber, connectionId);
        if (error != RoomError.None)
        {
            return error;
        }
        if (options == State.Options)
        {
            return RoomError.None;
        }
        State.Options = options;
        State.Revision++;
        outbox.Add(new Delivery(AllActive(), new OptionsNotice(options, State.Revision)));
        return RoomError.None;
    }

    private RoomError CheckMaster(int actorNumber, string connectionId)
    {
        if (ActiveActor(actorNumber, connectionId) == null)
        {
            return RoomError.NotInRoom;
        }
        return MasterActorNumber == actorNumber ? RoomError.None : RoomError.NotMasterClient;
    }

    private ActorState? ActiveActor(int actorNumber, string connectionId)
    {
        foreach (var a in State.Actors)
        {
            if (a.Number == actorNumber)
            {
                return !a.IsInactive && a.ConnectionId == connectionId ? a : null;
            }
        }
        return null;
    }

    private Recipient[] OthersThan(int actorNumber)
    {
        var count = 0;
        foreach (var a in State.Actors)
        {
            if (!a.IsInactive && a.Number != actorNumber && a.ConnectionId != null)
            {
                count++;
            }
        }
        if (count == 0)
        {
            return NoOne;
        }
        var to = new Recipient[count];
        var i = 0;
        foreach (var a in State.Actors)
        {
            if (!a.IsInactive && a.Number != actorNumber && a.ConnectionId != null)
            {
                to[i++] = new Recipient(a.ConnectionId, a.Gateway!);
            }
        }
        return to;
    }

    private Recipient[] AllActive() => OthersThan(0);

    /// <summary>Whether the actor is active and held by that connection.</summary>
    public bool IsActive(int actorNumber, string connectionId) => ActiveActor(actorNumber, connectionId) != null;

    /// <summary>The connections of every active actor but one (0: all of them).</summary>
    public Recipient[] ActiveExcept(int actorNumber) => OthersThan(actorNumber);

    /// <summary>The connection of one active actor; none when it is inactive or gone.</summary>
    public Recipient[] ActiveOnly(int actorNumber) =>
        State.Actors.Find(a => a.Number == actorNumber) is { IsInactive: false, ConnectionId: { } id, Gateway: { } gateway } ? [new Recipient(id, gateway)] : NoOne;
}
