using System.Net.WebSockets;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>
/// A server-side WebSocket that keeps what is sent on it, message by message; its sends can be held back (a
/// reader whose socket is full) or fail (a reader that has gone).
/// </summary>
public sealed class RecordingWebSocket : WebSocket
{
    private TaskCompletionSource? held;

    public List<(byte[] Bytes, WebSocketMessageType Type, bool End)> Sent { get; } = [];

    public WebSocketState SocketState { get; set; } = WebSocketState.Open;

    /// <summary>The next send throws this.</summary>
    public Exception? Failure { get; set; }

    public bool Aborted { get; private set; }

    public override WebSocketCloseStatus? CloseStatus => null;

    public override string? CloseStatusDescription => null;

    public override WebSocketState State => SocketState;

    public override string? SubProtocol => null;

    /// <summary>Sends from now on complete only when <see cref="Release"/> is called.</summary>
    public void Hold() => held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release(Exception? failure = null)
    {
        var h = held;
        held = null;
        if (failure != null)
        {
            h?.SetException(failure);
        }
        else
        {
            h?.SetResult();
        }
    }

    public override ValueTask SendAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken)
    {
        if (Failure is { } failure)
        {
            throw failure;
        }
        // Copied at once, as the framework's WebSocket frames a message into its own buffer.
        Sent.Add((buffer.ToArray(), messageType, endOfMessage));
        return held is { } h ? new ValueTask(h.Task) : default;
    }

    public override Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
        SendAsync(buffer.AsMemory(), messageType, endOfMessage, cancellationToken).AsTask();

    public override Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken) =>
        throw new NotSupportedException();

    public override Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) => Task.CompletedTask;

    public override Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) => Task.CompletedTask;

    public override void Abort()
    {
        Aborted = true;
        SocketState = WebSocketState.Aborted;
    }

    public override void Dispose()
    {
    }
}
