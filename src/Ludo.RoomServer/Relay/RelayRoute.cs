namespace Ludo.RoomServer.Relay;

/// <summary>
/// The active members of a room as its grain last pushed them to this process. Events are relayed from here
/// without a grain call; the grain pushes a new route before it tells anyone of a change of members, so an
/// event raised after a notice always sees the members that notice announced.
/// </summary>
public sealed class RelayRoute(string roomKey, RouteMember[] members, ConnectionOutbox?[] outboxes)
{
    public string RoomKey { get; } = roomKey;

    public RouteMember[] Members { get; } = members;

    /// <summary>The send queue of each member held by this process (null for the others), found once per change of members.</summary>
    public ConnectionOutbox?[] Outboxes { get; } = outboxes;

    public bool Holds(int actor, string connectionId)
    {
        foreach (var m in Members)
        {
            if (m.Actor == actor)
            {
                return m.ConnectionId == connectionId;
            }
        }
        return false;
    }
}
