using System.IO.Pipelines;
using System.Net.WebSockets;

namespace Ludo.RoomServer.Relay;

/// <summary>
/// The hub's output of one connection, written straight to its WebSocket: each flush is one WebSocket
/// message, sent on the writing thread. The hub writes one message at a time, under its own lock, so a
/// flush never overlaps another; what reaches the client is byte for byte what SignalR's own transport
/// would send. Before the socket is known (never, for a connection that is not a WebSocket) everything
/// goes to SignalR's own output, and stays there, so the order of a connection's messages never changes.
/// </summary>
/// <remarks>
/// PERF: SignalR's transport copies every message through a pipe to a send loop on the thread pool, which
/// then writes one WebSocket frame; at 60,000 deliveries a second that hop (a work item, often a wake-up,
/// a pipe read) cost about a sixth of the server's CPU (21 against 18 µs a delivery, side by side).
/// </remarks>
public sealed class WebSocketOutput : PipeWriter
{
    private const int FirstBufferBytes = 512;

    /// <summary>A buffer grown past this for a large reply is let go after it, so an idle connection holds little.</summary>
    private const int KeptBufferBytes = 16 * 1024;

    private readonly PipeWriter inner;
    private readonly Func<WebSocket?> findSocket;
    private readonly Func<WebSocketMessageType> messageType;
    private WebSocket? socket;
    private bool chosen;
    private byte[] buffer = [];
    private int length;
    private volatile bool sending;
    private volatile bool done;

    /// <param name="inner">SignalR's own output of the connection, which its transport's send loop reads.</param>
    /// <param name="findSocket">The connection's accepted WebSocket, or null; asked once, at the first write.</param>
    /// <param name="messageType">The type of each message, as SignalR's transport chooses it: binary for a binary hub protocol.</param>
    public WebSocketOutput(PipeWriter inner, Func<WebSocket?> findSocket, Func<WebSocketMessageType> messageType)
    {
        this.inner = inner;
        this.findSocket = findSocket;
        this.messageType = messageType;
    }

    /// <summary>Whether messages go straight to the WebSocket (known after the first write).</summary>
    public bool Direct => Socket != null;

    private WebSocket? Socket
    {
        get
        {
            if (!chosen)
            {
                socket = findSocket();
                chosen = true;
            }
            return socket;
        }
    }

    public override void Advance(int bytes)
    {
        if (Socket == null)
        {
            inner.Advance(bytes);
            return;
        }
        if (bytes < 0 || length + bytes > buffer.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(bytes));
        }
        length += bytes;
    }

    public override Memory<byte> GetMemory(int sizeHint = 0)
    {
        if (Socket == null)
        {
            return inner.GetMemory(sizeHint);
        }
        Reserve(sizeHint);
        return buffer.AsMemory(length);
    }

    public override Span<byte> GetSpan(int sizeHint = 0)
    {
        if (Socket == null)
        {
            return inner.GetSpan(sizeHint);
        }
        Reserve(sizeHint);
        return buffer.AsSpan(length);
    }

    public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
    {
        if (Socket is not { } ws)
        {
            return inner.FlushAsync(cancellationToken);
        }
        if (done)
        {
            Sent();
            return new(new FlushResult(isCanceled: false, isCompleted: true));
        }
        if (length == 0)
        {
            return new(new FlushResult(isCanceled: false, isCompleted: false));
        }
        // The buffer is not touched again until the send has completed: the hub writes the next message
        // only after this flush.
        var pending = Send(ws, buffer.AsMemory(0, length), cancellationToken);
        if (pending.IsCompleted)
        {
            Sent();
            return pending;
        }
        return Reset(pending);
    }

    public override ValueTask<FlushResult> WriteAsync(ReadOnlyMemory<byte> source, CancellationToken cancellationToken = default)
    {
        if (Socket is not { } ws)
        {
            return inner.WriteAsync(source, cancellationToken);
        }
        if (length > 0)
        {
            var target = GetSpan(source.Length);
            source.Span.CopyTo(target);
            Advance(source.Length);
            return FlushAsync(cancellationToken);
        }
        if (done)
        {
            return new(new FlushResult(isCanceled: false, isCompleted: true));
        }
        // PERF: a serialised message (every relayed event) is sent from its own bytes, with no copy here.
        return Send(ws, source, cancellationToken);
    }

    public override void CancelPendingFlush()
    {
        inner.CancelPendingFlush();
        // A send cannot be cancelled and leave the WebSocket usable: a flush given up on ends the connection,
        // as SignalR's own transport does with a send it gives up on.
        if (sending && Socket is { } ws)
        {
            ws.Abort();
        }
    }

    public override void Complete(Exception? exception = null)
    {
        done = true;
        // SignalR's transport ends its send loop and closes the WebSocket when its output completes.
        inner.Complete(exception);
    }

    private void Reserve(int sizeHint)
    {
        var needed = length + Math.Max(sizeHint, 1);
        if (needed <= buffer.Length)
        {
            return;
        }
        var grown = new byte[Math.Max(needed, Math.Max(FirstBufferBytes, buffer.Length * 2))];
        buffer.AsSpan(0, length).CopyTo(grown);
        buffer = grown;
    }

    private ValueTask<FlushResult> Send(WebSocket ws, ReadOnlyMemory<byte> message, CancellationToken cancellationToken)
    {
        ValueTask send;
        try
        {
            if (!CanSend(ws))
            {
                return new(Closed());
            }
            sending = true;
            send = ws.SendAsync(message, messageType(), endOfMessage: true, cancellationToken);
            if (send.IsCompleted)
            {
                sending = false;
                send.GetAwaiter().GetResult();
                return new(new FlushResult(isCanceled: false, isCompleted: false));
            }
        }
        catch (Exception ex) when (IsSocketGone(ex))
        {
            sending = false;
            return new(Closed());
        }
        return Finish(send);
    }

    private async ValueTask<FlushResult> Finish(ValueTask send)
    {
        try
        {
            await send;
            return new FlushResult(isCanceled: false, isCompleted: false);
        }
        catch (Exception ex) when (IsSocketGone(ex))
        {
            return Closed();
        }
        finally
        {
            sending = false;
        }
    }

    private async ValueTask<FlushResult> Reset(ValueTask<FlushResult> pending)
    {
        try
        {
            return await pending;
        }
        finally
        {
            Sent();
        }
    }

    private void Sent()
    {
        length = 0;
        if (buffer.Length > KeptBufferBytes)
        {
            buffer = [];
        }
    }

    // A socket that cannot take a message is a reader that has gone: as when a pipe's reader completes,
    // the flush says so and SignalR's own transport is told to end, which closes the connection.
    private FlushResult Closed()
    {
        if (!done)
        {
            done = true;
            inner.Complete();
        }
        return new FlushResult(isCanceled: false, isCompleted: true);
    }

    private static bool CanSend(WebSocket ws) => ws.State is WebSocketState.Open or WebSocketState.CloseReceived;

    private static bool IsSocketGone(Exception ex) =>
        ex is WebSocketException or IOException or ObjectDisposedException or InvalidOperationException or OperationCanceledException;
}
