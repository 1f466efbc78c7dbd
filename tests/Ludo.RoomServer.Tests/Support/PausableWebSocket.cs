/*
 * Wraps a client's WebSocket and passes every call through, except that receives can be held back.
 * Pause sets a flag that both receive overloads check before they touch the inner socket; Resume
 * clears it and completes the signal they wait on. Sends and closes are not held, so a paused
 * client can still talk to the server.
 */
using System.Net.WebSockets;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>
/// A client's WebSocket that can stop reading, as a phone that froze or lost its radio does: once paused,
/// the client's next receive waits, and what the server sends piles up in the sockets and behind them.
/// </summary>
public sealed class PausableWebSocket(WebSocket inner) : WebSocket
{
    /// <summary>
    /// Completes once and is not renewed, so a socket has one pause to use. Continuations run
    /// asynchronously, so the caller of Resume does not run the waiting receive itself.
    /// </summary>
    private readonly TaskCompletionSource resumed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Volatile because the test sets it while the connection's receive loop reads it on another
    /// thread.
    /// </summary>
    private volatile bool paused;

    public override WebSocketCloseStatus? CloseStatus => inner.CloseStatus;

    public override string? CloseStatusDescription => inner.CloseStatusDescription;

    public override WebSocketState State => inner.State;

    public override string? SubProtocol => inner.SubProtocol;

    /// <summary>
    /// A receive already waiting in the inner socket is not interrupted; it can still deliver one
    /// result.
    /// </summary>
    public void Pause() => paused = true;

    public void Resume()
    {
        paused = false;
        resumed.TrySetResult();
    }

    public override async ValueTask<ValueWebSocketReceiveResult> ReceiveAsync(Memory<byte> buffer, CancellationToken cancellationToken)
    {
        if (paused)
        {
            // Cancelling the receive ends this wait too, so a paused connection can still be
            // stopped.
            await resumed.Task.WaitAsync(cancellationToken);
        }
        return await inner.ReceiveAsync(buffer, cancellationToken);
    }

    public override async Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken)
    {
        if (paused)
        {
            await resumed.Task.WaitAsync(cancellationToken);
        }
        return await inner.ReceiveAsync(buffer, cancellationToken);
    }

    public override ValueTask SendAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
        inner.SendAsync(buffer, messageType, endOfMessage, cancellationToken);

    public override Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
        inner.SendAsync(buffer, messageType, endOfMessage, cancellationToken);

    public override Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) =>
        inner.CloseAsync(closeStatus, statusDescription, cancellationToken);

    public override Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) =>
        inner.CloseOutputAsync(closeStatus, statusDescription, cancellationToken);

    public override void Abort() => inner.Abort();

    public override void Dispose()
    {
        // Wakes a held receive first, so that none stays waiting on the signal after the inner
        // socket is gone.
        Resume();
        inner.Dispose();
    }
}
