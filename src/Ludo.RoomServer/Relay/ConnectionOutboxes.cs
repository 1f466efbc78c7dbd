/*
 * Keeps the bounded send queue of each connection in a concurrent map, so callers need no lock of
 * their own. Add registers a queue, Find gives it to whoever posts, and Remove takes it out and
 * closes it.
 */
using System.Collections.Concurrent;
using Ludo.RoomServer.Limits;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;

namespace Ludo.RoomServer.Relay;

/// <summary>The send queue of every open connection of this process, by connection id.</summary>
public sealed partial class ConnectionOutboxes(IOptions<RoomServerLimits> limits, ILogger<ConnectionOutboxes> log)
{
    private readonly ConcurrentDictionary<string, ConnectionOutbox> outboxes = new(StringComparer.Ordinal);

    public ConnectionOutbox Add(HubConnectionContext connection)
    {
        var outbox = new ConnectionOutbox(connection, limits.Value.SendQueueMessages, limits.Value.SendQueueBytes, OnDropped);
        // An entry already under this id is replaced without being closed.
        outboxes[connection.ConnectionId] = outbox;
        return outbox;
    }

    public void Remove(string connectionId)
    {
        if (outboxes.TryRemove(connectionId, out var outbox))
        {
            // A sender that found the queue before its removal may still hold it; once closed, its
            // Post returns false.
            outbox.Dispose();
        }
    }

    /// <summary>The send queues of the connections open now.</summary>
    internal ICollection<ConnectionOutbox> Open => outboxes.Values;

    public ConnectionOutbox? Find(string connectionId) => outboxes.GetValueOrDefault(connectionId);

    /// <summary>
    /// Runs outside the queue's lock, before the abort; the entry stays in the map until Remove.
    /// </summary>
    private void OnDropped(ConnectionOutbox outbox, string backlog) => Dropped(log, outbox.ConnectionId, backlog);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Connection {Connection} dropped: it stopped reading ({Backlog})")]
    private static partial void Dropped(ILogger log, string connection, string backlog);
}
