/*
 * Plays a fixed list of byte chunks to code that reads a WebSocket through the Memory overload of
 * ReceiveAsync. Each read goes on with the unread rest of the current chunk, or takes the next one
 * from the queue once that rest is empty. When both have run out, reads return a Close message.
 * Sending throws, while closing and aborting change nothing.
 */
using System.Net.WebSockets;

namespace Ludo.RoomServer.Tests.Support;

/// <summary>
/// A server-side WebSocket whose client sends the given chunks, one per read as the network would deliver
/// them, then closes; a chunk may first run a step (what the server does between two reads).
/// </summary>
public sealed class ScriptedWebSocket(IEnumerable<(byte[] Bytes, Action? Before)> chunks) : WebSocket
{
    private readonly Queue<(byte[] Bytes, Action? Before)> script = new(chunks);
    private ReadOnlyMemory<byte> current;

    public ScriptedWebSocket(IEnumerable<byte[]> chunks)
        : this(chunks.Select(c => (c, (Action?)null)))
    {
    }

    /// <summary>
    /// Turns to NormalClosure as soon as the last byte is read, one read before the Close message.
    /// State stays Open even then, so a read loop has to end on the Close message.
    /// </summary>
    public override WebSocketCloseStatus? CloseStatus => script.Count == 0 && current.IsEmpty ? WebSocketCloseStatus.NormalClosure : null;

    public override string? CloseStatusDescription => null;

    public override WebSocketState State => WebSocketState.Open;

    public override string? SubProtocol => null;

    public override ValueTask<ValueWebSocketReceiveResult> ReceiveAsync(Memory<byte> buffer, CancellationToken cancellationToken)
    {
        if (current.IsEmpty)
        {
            if (!script.TryDequeue(out var next))
            {
                return new(new ValueWebSocketReceiveResult(0, WebSocketMessageType.Close, true));
            }
            // Runs once per chunk, before its first byte is handed over; later reads of the same
            // chunk skip it.
            next.Before?.Invoke();
            current = next.Bytes;
        }
        var n = Math.Min(buffer.Length, current.Length);
        current[..n].CopyTo(buffer);
        current = current[n..];
        // A 10-byte chunk read into a 4-byte buffer comes as 4, 4 and 2 bytes, and just the last
        // read ends the message.
        return new(new ValueWebSocketReceiveResult(n, WebSocketMessageType.Binary, current.IsEmpty));
    }

    public override Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken) => throw new NotSupportedException();

    public override Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) => throw new NotSupportedException();

    public override void Abort()
    {
    }

    public override Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) => Task.CompletedTask;

    public override Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) => Task.CompletedTask;

    public override void Dispose()
    {
    }
}
