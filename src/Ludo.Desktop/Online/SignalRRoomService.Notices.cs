/*
 * Turns the server's replies and notices into room state and events for the game. OnNotice is the
 * gate: it drops stale notices, holds those that come while a room operation is pending and runs
 * the handler of the rest. OnRoomReply ends that operation, stores the room or reports the
 * failure, then replays what was held. Handlers that change the room replace the snapshot by a
 * copy with the notice's revision and raise their event afterwards, so a listener reads the new
 * state.
 */
using Ludo.Platform.Online;
using Ludo.Protocol.Rooms;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop.Online;

/// <summary>What the server tells the client, applied on the game's thread.</summary>
public sealed partial class SignalRRoomService
{
    /// <summary>
    /// Applies one notice of the current connection. While a join is on its way the notices wait, because
    /// they may overtake its reply; once the room is known, those its snapshot already holds (by revision)
    /// are dropped.
    /// </summary>
    private void OnNotice(int gen, long? revision, Action apply)
    {
        if (gen != generation)
        {
            return;
        }
        // The generation is checked again when a held notice is replayed, so one held across a
        // disconnect cannot reach a later connection's room.
        if (pending != RoomOperation.None)
        {
            held.Add(() => OnNotice(gen, revision, apply));
            return;
        }
        // With a snapshot at revision 7, notices 6 and 7 are dropped and 8 is applied. A notice
        // without a revision needs only a room.
        if (room == null || (revision is long r && r <= room.Revision))
        {
            return;
        }
        apply();
    }

    private void OnRoomReply(int gen, RoomOperation operation, RoomReply reply)
    {
        if (gen != generation)
        {
            return;
        }
        // Cleared before the callbacks, so a JoinRandomFailed listener can call CreateRoom at
        // once.
        pending = RoomOperation.None;
        if (reply.Error != RoomError.None || reply.Room == null)
        {
            var failure = new RoomFailure(reply.Error, reply.Message);
            switch (operation)
            {
                case RoomOperation.JoinRandom:
                    JoinRandomFailed?.Invoke(failure);
                    break;
                case RoomOperation.Create:
                    CreateRoomFailed?.Invoke(failure);
                    break;
                default:
                    // A room whose process is being replaced answers "unavailable": the rejoin may be asked again.
                    if (operation == RoomOperation.Rejoin && reply.Error != RoomError.Unavailable)
                    {
                        // Without a room to return to, ReconnectAndRejoin answers false from now
                        // on, until another room is joined.
                        rejoinRoom = null;
                    }
                    JoinRoomFailed?.Invoke(failure);
                    break;
            }
            ReplayHeld();
            return;
        }
        if (operation == RoomOperation.Rejoin && rejoinIdentity is { } identity)
        {
            // The server now knows this connection as the user it rejoined as.
            UserId = identity.UserId;
            secret = identity.Secret;
        }
        room = reply.Room;
        localActor = reply.ActorNumber;
        rejoinRoom = room.Name;
        rejoinIdentity = (UserId!, secret!);
        RebuildPlayers();
        if (operation == RoomOperation.Create)
        {
            CreatedRoom?.Invoke();
        }
        JoinedRoom?.Invoke();
        // The room is read again with a null check because a listener of the events above may
        // already have left it.
        if (room?.Scene is { } scene && scene != runtime.ActiveScene?.Name)
        {
            // Joined late: load the scene the room is in (a rejoin within it keeps the scene as it is).
            RequestScene(scene);
        }
        ReplayHeld();
    }

    private void ReplayHeld()
    {
        // Replayed from a copy: if a listener has started another operation, OnNotice puts the
        // notices back into the held list during this loop.
        var replay = held.ToArray();
        held.Clear();
        foreach (var notice in replay)
        {
            notice();
        }
    }

    private void OnEvent(RoomEvent e) =>
        EventReceived?.Invoke(new RoomEventData(e.Code, e.SenderActorNumber, e.Payload ?? []));

    private void OnPlayerJoined(PlayerJoinedNotice n)
    {
        var actor = n.Player.ActorNumber;
        // Any entry with the same actor number is taken out first, so an inactive player who
        // returns replaces the old entry instead of appearing twice.
        var list = room!.Players.Where(p => p.ActorNumber != actor).Append(n.Player with { IsInactive = false }).OrderBy(p => p.ActorNumber).ToArray();
        room = room with { Players = list, Revision = n.Revision };
        RebuildPlayers();
        PlayerEnteredRoom?.Invoke(Player(actor)!);
        // The service's join event, as the match protocol expects it.
        EventReceived?.Invoke(new RoomEventData(RoomLimits.JoinEventCode, actor, []));
    }

    private void OnPlayerLeft(PlayerLeftNotice n)
    {
        // The name is looked up before the list changes, since a player who left for good is no
        // longer in it afterwards.
        var name = room!.Players.FirstOrDefault(p => p.ActorNumber == n.ActorNumber)?.Name ?? "";
        var list = n.IsInactive
            ? room!.Players.Select(p => p.ActorNumber == n.ActorNumber ? p with { IsInactive = true } : p).ToArray()
            : room!.Players.Where(p => p.ActorNumber != n.ActorNumber).ToArray();
        room = room with { Players = list, Revision = n.Revision };
        RebuildPlayers();
        PlayerLeftRoom?.Invoke(new RoomPlayer(n.ActorNumber, n.IsInactive, false, false, name));
    }

    private void OnMasterChanged(MasterChangedNotice n)
    {
        room = room! with { MasterActorNumber = n.MasterActorNumber, Revision = n.Revision };
        RebuildPlayers();
        // No event is raised when the new master is not in the player list.
        if (Player(n.MasterActorNumber) is { } master)
        {
            MasterClientSwitched?.Invoke(master);
        }
    }

    private void OnRoomChanged(RoomChangedNotice n)
    {
        room = room! with { Options = n.Options, Revision = n.Revision };
        RoomPropertiesUpdated?.Invoke();
    }

    private void OnLoadScene(string scene, long revision)
    {
        room = room! with { Scene = scene, Revision = revision };
        RequestScene(scene);
    }

    private void OnRemoved()
    {
        // Being removed ends the chance to rejoin but not the connection: the state stays
        // Connected and another room can be joined.
        rejoinRoom = null;
        ClearRoom();
        LeftRoom?.Invoke();
    }

    private void RequestScene(string scene)
    {
        // Listeners hear of the scene even when automatic loading is off, so they can load it
        // themselves.
        SceneLoadRequested?.Invoke(scene);
        if (!AutomaticallySyncScene)
        {
            return;
        }
        try
        {
            runtime.LoadScene(scene);
        }
        catch (ArgumentException ex)
        {
            log.LogWarning("The room asked for a scene this game does not have: {Error}", ex.Message);
        }
    }

    private RoomPlayer? Player(int actor) => players.Find(p => p.ActorNumber == actor);

    private void RebuildPlayers()
    {
        // The list is refilled in place from the snapshot. The local and master flags are worked
        // out here, so this must run after a change of players, localActor or master.
        players.Clear();
        if (room == null)
        {
            return;
        }
        foreach (var p in room.Players)
        {
            players.Add(new RoomPlayer(p.ActorNumber, p.IsInactive, p.ActorNumber == localActor, p.ActorNumber == room.MasterActorNumber, p.Name ?? ""));
        }
    }

    /// <summary>
    /// Leaves rejoinRoom and rejoinIdentity alone; a caller that rules out a rejoin clears
    /// rejoinRoom itself.
    /// </summary>
    private void ClearRoom()
    {
        room = null;
        localActor = 0;
        players.Clear();
    }
}
