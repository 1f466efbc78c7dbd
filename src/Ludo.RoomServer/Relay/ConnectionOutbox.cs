using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.RoomServer.Relay;

/// <summary>
/// What the server still has to write to one connection, in order, bounded. The relay posts and never
/// waits: while a write is in flight the next messages wait here, and a connection that falls behind by
/// more than the bound (a phone that stopped reading) is dropped instead of slowing its room; it goes
/// inactive in its room as any lost connection does, and may rejoin.
/// </summary>
public sealed class ConnectionOutbox
{
    private readonly HubConnectionContext connection;
    private readonly int maxMessages;
    private readonly long maxBytes;
    private readonly Action<ConnectionOutbox, string> onDropped;
    private readonly Lock gate = new();
    private readonly Queue<SerializedHubMessage> queue = new();
    private long queuedBytes;
    private bool writing;
    private bool closed;

    public ConnectionOutbox(HubConnectionContext connection, int maxMessages, long maxBytes, Action<ConnectionOutbox, string> onDropped)
    {
        this.connection = connection;
        this.maxMessages = maxMessages;
        this.maxBytes = maxBytes;
        this.onDropped = onDropped;
    }

    public string ConnectionId => connection.ConnectionId;

    /// <summary>Whether the connection's messages go straight to its WebSocket (<see cref="WebSocketOutput"/>).</summary>
    internal bool WritesToSocket => connection.Features.Get<IConnectionTransportFeature>()?.Transport.Output is WebSocketOutput { Direct: true };

    /// <summary>Hands a message to the connection; false when it is gone or was just dropped for falling behind.</summary>
    public bool Post(SerializedHubMessage message)
    {
        string? dropReason = null;
        lock (gate)
        {
            if (closed)
            {
                return false;
            }
            if (writing)
            {
                // PERF: the size is of the protocol's bytes, which the first receiver's write caches for the rest.
                var size = message.GetSerializedMessage(connection.Protocol).Length;
                if (queue.Count >= maxMessages || queuedBytes + size > maxBytes)
                {
                    dropReason = $"{queue.Count} messages ({queuedBytes} bytes) waiting";
                    Close();
                }
                else
                {
                    queue.Enqueue(message);
                    queuedBytes += size;
                    return true;
                }
            }
            else
            {
                writing = true;
            }
        }
        if (dropReason != null)
        {
            onDropped(this, dropReason);
            Abort();
            return false;
        }
        Write(message);
        return true;
    }

    /// <summary>The connection has gone: nothing more is written.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            Close();
        }
    }

    // PERF: a write that completes at once (the usual case: the transport's buffer has room) goes straight
    // on to the next message on this thread; only a pending one costs a continuation.
    private void Write(SerializedHubMessage message)
    {
        while (true)
        {
            ValueTask write;
            try
            {
                write = connection.WriteAsync(message);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ObjectDisposedException or IOException)
            {
                Fail();
                return;
            }
            if (!write.IsCompletedSuccessfully)
            {
                _ = Continue(write);
                return;
            }
            if (!TryNext(out message))
            {
                return;
            }
        }
    }

    private async Task Continue(ValueTask write)
    {
        try
        {
            await write;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ObjectDisposedException or IOException or OperationCanceledException)
        {
            Fail();
            return;
        }
        if (TryNext(out var next))
        {
            Write(next);
        }
    }

    // A connection that cannot be written to cannot be served: it is closed, and its close path tells the room.
    private void Fail()
    {
        Dispose();
        Abort();
    }

    // SignalR's own abort waits for the write in flight, which waits for the reader that stopped: the
    // socket itself is closed, so the connection's close path runs now.
    private void Abort()
    {
        connection.Abort();
        connection.GetHttpContext()?.Abort();
    }

    private bool TryNext(out SerializedHubMessage message)
    {
        lock (gate)
        {
            if (closed || !queue.TryDequeue(out message!))
            {
                writing = false;
                message = null!;
                return false;
            }
            queuedBytes -= message.GetSerializedMessage(connection.Protocol).Length;
            return true;
        }
    }

    private void Close()
    {
        closed = true;
        queue.Clear();
        queuedBytes = 0;
    }
}
