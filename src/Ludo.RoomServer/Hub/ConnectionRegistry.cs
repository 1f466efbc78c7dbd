using System.Collections.Concurrent;

namespace Ludo.RoomServer.Hub;

/// <summary>The open connections of this process and their sessions.</summary>
public sealed class ConnectionRegistry
{
    private readonly ConcurrentDictionary<string, ConnectionSession> sessions = new(StringComparer.Ordinal);

    public int Count => sessions.Count;

    /// <summary>Connections in a room: a walk of every connection, for the metrics' and the page's occasional reads.</summary>
    public int InRoomCount()
    {
        var n = 0;
        foreach (var s in sessions.Values)
        {
            if (s.IsInRoom)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// A second session with the same id replaces the first instead of throwing.
    /// </summary>
    public void Add(ConnectionSession session) => sessions[session.ConnectionId] = session;

    /// <summary>
    /// Removing an unknown id does nothing.
    /// </summary>
    public void Remove(string connectionId) => sessions.TryRemove(connectionId, out _);

    /// <summary>
    /// Null when the id is not registered.
    /// </summary>
    public ConnectionSession? Find(string connectionId) => sessions.GetValueOrDefault(connectionId);

    public bool IsOpen(string connectionId) => sessions.ContainsKey(connectionId);
}
