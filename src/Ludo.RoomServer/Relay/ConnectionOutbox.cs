using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Ludo.RoomServer.Relay;

/// <summary>
/// What the server still has to write to one connection, in order, bounded. The relay posts and never
/// waits: while a write is in flight the next messages wait here, and a connection that falls behind by
/// more than the bound (a phone that stopped reading) is dropped instead of slowing its room; it goes
/// inactive in its room as any lost connection does, and may rejoin.
/// </summary>
public sealed class ConnectionOutbox
{
    // PERF: messages that wait while a write is in flight go out together in one write (one flush, one
    // WebSocket frame), up to this many bytes; the protocol frames each message, so a client reads the same
    // messages either way.
    internal const int MaxBatchBytes = 64 * 1024;

    private readonly HubConnectionContext connection;
    private readonly int maxMessages;
    private readonly long maxBytes;
    private readonly Action<ConnectionOutbox, string> onDropped;
    private readonly Lock gate = new();
    private readonly Queue<PooledMessage> queue = new();
    // Used only by the one write in flight.
    private readonly List<PooledMessage> batch = [];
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

    /// <summary>The protocol the connection speaks: what a message posted to it must be serialised in.</summary>
    public IHubProtocol Protocol => connection.Protocol;

    /// <summary>
    /// Hands a message to the connection, which takes a reference of its own and releases it once written;
    /// false when the connection is gone or was just dropped for falling behind (it then holds nothing).
    /// </summary>
    public bool Post(PooledMessage message)
    {
        if (message.ProtocolName != connection.Protocol.Name)
        {
            throw new ArgumentException($"A {message.ProtocolName} message for a {connection.Protocol.Name} connection.", nameof(message));
        }
        string? dropReason = null;
        lock (gate)
        {
            if (closed)
            {
                return false;
            }
            if (writing)
            {
                if (queue.Count >= maxMessages || queuedBytes + message.Length > maxBytes)
                {
                    dropReason = $"{queue.Count} messages ({queuedBytes} bytes) waiting";
                    Close();
                }
                else
                {
                    message.Retain();
                    queue.Enqueue(message);
                    queuedBytes += message.Length;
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
        message.Retain();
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
    private void Write(PooledMessage message)
    {
        while (true)
        {
            ValueTask write;
            try
            {
                write = connection.WriteAsync(message.Hub);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ObjectDisposedException or IOException)
            {
                message.Release();
                Fail();
                return;
            }
            if (!write.IsCompletedSuccessfully)
            {
                _ = Continue(write, message);
                return;
            }
            // The bytes are in the transport's pipe: the buffer can go back.
            message.Release();
            if (!TryNext(out message))
            {
                return;
            }
        }
    }

    private async Task Continue(ValueTask write, PooledMessage message)
    {
        try
        {
            await write.ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ObjectDisposedException or IOException or OperationCanceledException)
        {
            Fail();
            return;
        }
        finally
        {
            message.Release();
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

    /// <summary>The next write: the one message waiting, or as many of those waiting as fit one batch, joined.</summary>
    private bool TryNext(out PooledMessage message)
    {
        lock (gate)
        {
            if (closed || queue.Count == 0)
            {
                writing = false;
                message = null!;
                return false;
            }
            var first = queue.Dequeue();
            var bytes = first.Length;
            if (!queue.TryPeek(out var second) || bytes + second.Length > MaxBatchBytes)
            {
                queuedBytes -= bytes;
                message = first;
                return true;
            }
            batch.Add(first);
            while (queue.TryPeek(out var next) && bytes + next.Length <= MaxBatchBytes)
            {
                batch.Add(queue.Dequeue());
                bytes += next.Length;
            }
            queuedBytes -= bytes;
        }
        message = PooledMessage.Join(connection.Protocol.Name, batch);
        foreach (var m in batch)
        {
            m.Release();
        }
        batch.Clear();
        return true;
    }

    private void Close()
    {
        closed = true;
        foreach (var m in queue)
        {
            m.Release();
        }
        queue.Clear();
        queuedBytes = 0;
    }
}
