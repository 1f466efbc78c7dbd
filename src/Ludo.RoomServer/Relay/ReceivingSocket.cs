using System.Buffers;
using System.Net.WebSockets;
using System.Runtime.CompilerServices;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Ludo.RoomServer.Relay;

/// <summary>
/// The hub connection's WebSocket as SignalR's transport reads it: every byte the client sends reaches SignalR
/// in order and untouched (the handshake, pings, calls, anything not understood, a message cut across reads),
/// except whole <c>RaiseEvent</c> messages sent without an invocation id, which its <see cref="EventLane"/>
/// runs right here, on the thread the socket's data arrived on, when SignalR is running none of the
/// connection's calls. A connection whose handshake asks for another protocol is passed on whole.
/// </summary>
/// <remarks>
/// PERF: through SignalR an event was copied into a pipe, woke its dispatcher on the thread pool, and got a
/// service scope and a new hub instance before the hub's own code ran; the event's work is the same either way.
/// </remarks>
public sealed class ReceivingSocket : WebSocket
{
    private const byte RecordSeparator = 0x1e;

    /// <summary>A handshake longer than this is not one the game's clients send: everything goes to SignalR.</summary>
    private const int MaxHandshakeBytes = 4096;

    private const int ReadBytes = 4096;

    private readonly WebSocket inner;
    private readonly EventLane lane;
    private byte[]? buffer;
    private int start;
    private int end;

    /// <summary>Bytes at <see cref="start"/> decided for SignalR and not yet handed over.</summary>
    private int passing;

    /// <summary>How much of an owed ping has been handed over; -1 when none is owed.</summary>
    private int pingAt = -1;

    /// <summary>Bytes the message at <see cref="start"/> still lacks (at least 1 while one is incomplete).</summary>
    private int wanted = 1;

    private Phase phase = Phase.Handshake;
    private ValueWebSocketReceiveResult? closed;
    private WebSocketMessageType lastType = WebSocketMessageType.Binary;
    private long lastPassedAt = Environment.TickCount64;

    public ReceivingSocket(WebSocket inner, EventLane lane)
    {
        this.inner = inner;
        this.lane = lane;
    }

    private enum Phase
    {
        Handshake,
        Frames,
        PassAll,
    }

    public override WebSocketCloseStatus? CloseStatus => inner.CloseStatus;

    public override string? CloseStatusDescription => inner.CloseStatusDescription;

    public override WebSocketState State => inner.State;

    public override string? SubProtocol => inner.SubProtocol;

    public override void Abort() => inner.Abort();

    public override Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) =>
        inner.CloseAsync(closeStatus, statusDescription, cancellationToken);

    public override Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) =>
        inner.CloseOutputAsync(closeStatus, statusDescription, cancellationToken);

    public override void Dispose() => inner.Dispose();

    public override Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
        inner.SendAsync(buffer, messageType, endOfMessage, cancellationToken);

    public override ValueTask SendAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken) =>
        inner.SendAsync(buffer, messageType, endOfMessage, cancellationToken);

    public override ValueTask SendAsync(ReadOnlyMemory<byte> buffer, WebSocketMessageType messageType, WebSocketMessageFlags messageFlags, CancellationToken cancellationToken) =>
        inner.SendAsync(buffer, messageType, messageFlags, cancellationToken);

    public override async Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken)
    {
        var result = await ReceiveAsync(buffer.AsMemory(), cancellationToken);
        return result.MessageType == WebSocketMessageType.Close
            ? new WebSocketReceiveResult(0, WebSocketMessageType.Close, true, inner.CloseStatus, inner.CloseStatusDescription)
            : new WebSocketReceiveResult(result.Count, result.MessageType, result.EndOfMessage);
    }

    /// <summary>
    /// What SignalR's transport reads: waits, holding no buffer, until there is something for SignalR (events
    /// taken on the way), then hands over as much as <paramref name="destination"/> holds; a zero-byte read
    /// returns when there is.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public override async ValueTask<ValueWebSocketReceiveResult> ReceiveAsync(Memory<byte> destination, CancellationToken cancellationToken)
    {
        while (true)
        {
            if (pingAt >= 0 || passing > 0)
            {
                return Pass(destination.Span);
            }
            if (closed is { } close)
            {
                return close;
            }
            if (start < end)
            {
                var taken = Decide(out var pending);
                if (pending != null)
                {
                    if (start == end)
                    {
                        // An event for members in other processes is on its way: the connection holds no buffer meanwhile.
                        LetBufferGo();
                    }
                    try
                    {
                        // The connection's next message waits for this one, as it would in SignalR.
                        await pending;
                    }
                    catch (Exception ex)
                    {
                        lane.Failed(ex);
                    }
                }
                if (taken)
                {
                    continue;
                }
            }
            var received = await Fill(cancellationToken);
            if (received.MessageType == WebSocketMessageType.Close)
            {
                // What came before the close (a message cut short by it) is SignalR's too.
                closed = received;
                phase = Phase.PassAll;
                passing = end - start;
            }
        }
    }

    /// <summary>Decides the message at the start of what is held: true when something was decided, false when it is incomplete.</summary>
    private bool Decide(out Task? pending)
    {
        pending = null;
        var held = buffer.AsSpan(start, end - start);
        switch (phase)
        {
            case Phase.Handshake:
                var at = held.IndexOf(RecordSeparator);
                if (at < 0)
                {
                    if (held.Length <= MaxHandshakeBytes)
                    {
                        wanted = 1;
                        return false;
                    }
                    phase = Phase.PassAll;
                    passing = held.Length;
                    return true;
                }
                phase = AsksForLane(buffer.AsMemory(start, at + 1)) ? Phase.Frames : Phase.PassAll;
                passing = at + 1;
                return true;
            case Phase.Frames:
                switch (HubFrames.Read(held, HubFrames.MaxBodyBytes, out var prefix, out var body))
                {
                    case FrameHeader.Partial:
                        wanted = prefix == 0 ? 1 : prefix + body - held.Length;
                        return false;
                    case FrameHeader.Malformed:
                        phase = Phase.PassAll;
                        passing = held.Length;
                        return true;
                }
                var length = prefix + body;
                var kind = HubFrames.Classify(buffer.AsMemory(start + prefix, body));
                if (kind == FrameKind.Event && lane.TryTake(buffer.AsMemory(start, length), out pending))
                {
                    start += length;
                    if (Environment.TickCount64 - lastPassedAt >= lane.PingAfterMs)
                    {
                        pingAt = 0;
                    }
                    return true;
                }
                if (kind is FrameKind.Event or FrameKind.Call)
                {
                    lane.CallPassed();
                }
                else if (kind == FrameKind.End)
                {
                    phase = Phase.PassAll;
                }
                passing = kind == FrameKind.End ? held.Length : length;
                return true;
            default:
                passing = held.Length;
                return true;
        }
    }

    private bool AsksForLane(ReadOnlyMemory<byte> handshake)
    {
        var input = new ReadOnlySequence<byte>(handshake);
        try
        {
            return HandshakeProtocol.TryParseRequestMessage(ref input, out var request) && request.Protocol == lane.ProtocolName;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    private ValueWebSocketReceiveResult Pass(Span<byte> destination)
    {
        if (destination.Length == 0)
        {
            return new ValueWebSocketReceiveResult(0, lastType, endOfMessage: false);
        }
        lastPassedAt = Environment.TickCount64;
        if (pingAt >= 0)
        {
            // A ping of our own, between two whole messages, so that SignalR's client time-out hears the connection.
            var ping = lane.Ping.Span;
            var n = Math.Min(destination.Length, ping.Length - pingAt);
            ping.Slice(pingAt, n).CopyTo(destination);
            pingAt += n;
            if (pingAt == ping.Length)
            {
                pingAt = -1;
            }
            return new ValueWebSocketReceiveResult(n, WebSocketMessageType.Binary, endOfMessage: false);
        }
        var count = Math.Min(destination.Length, passing);
        buffer.AsSpan(start, count).CopyTo(destination);
        start += count;
        passing -= count;
        return new ValueWebSocketReceiveResult(count, lastType, endOfMessage: start == end);
    }

    private async ValueTask<ValueWebSocketReceiveResult> Fill(CancellationToken cancellationToken)
    {
        if (start == end)
        {
            // An idle connection holds no buffer while it waits, as SignalR's own transport arranges it.
            LetBufferGo();
            var ready = await inner.ReceiveAsync(Memory<byte>.Empty, cancellationToken);
            if (ready.MessageType == WebSocketMessageType.Close)
            {
                return ready;
            }
        }
        Reserve();
        var received = await inner.ReceiveAsync(buffer.AsMemory(end), cancellationToken);
        if (received.MessageType != WebSocketMessageType.Close)
        {
            end += received.Count;
            lastType = received.MessageType;
        }
        return received;
    }

    private void LetBufferGo()
    {
        if (buffer != null)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = null;
        }
        start = end = 0;
    }

    /// <summary>Room after what is held for at least the rest of the message being read.</summary>
    private void Reserve()
    {
        var held = end - start;
        var room = Math.Max(wanted, 256);
        if (buffer == null)
        {
            buffer = ArrayPool<byte>.Shared.Rent(Math.Max(ReadBytes, held + room));
            return;
        }
        if (buffer.Length - end >= room)
        {
            return;
        }
        var target = buffer.Length - held >= room ? buffer : ArrayPool<byte>.Shared.Rent(Math.Max(buffer.Length * 2, held + room));
        buffer.AsSpan(start, held).CopyTo(target);
        if (target != buffer)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = target;
        }
        start = 0;
        end = held;
    }
}
