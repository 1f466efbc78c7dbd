using System.Buffers;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Logging;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Ludo.RoomServer.Relay;

/// <summary>
/// One connection's way for its events around SignalR's dispatcher: what its receiving socket
/// (<see cref="ReceivingSocket"/>) needs to take a <c>RaiseEvent</c> off the wire itself, and the count of
/// the hub calls SignalR is running for it. SignalR runs a connection's calls one at a time; an event is
/// taken here only when SignalR has finished every call handed to it, so the connection's calls and events
/// keep the order they were sent in, and no two of them ever run at once.
/// </summary>
public sealed class EventLane
{
    private readonly IHubProtocol protocol;
    private readonly ILogger log;
    private IEventSink? sink;
    private long passedCalls;
    private long finishedCalls;

    /// <param name="protocol">The hub's binary protocol, which parses a taken event exactly as SignalR would.</param>
    /// <param name="pingAfter">How long the socket may take events with nothing handed to SignalR before it hands it a ping, so that SignalR's client time-out hears the connection.</param>
    public EventLane(IHubProtocol protocol, TimeSpan pingAfter, ILogger log)
    {
        this.protocol = protocol;
        this.log = log;
        PingAfterMs = (long)pingAfter.TotalMilliseconds;
        Ping = protocol.GetMessageBytes(PingMessage.Instance);
    }

    /// <summary>The protocol's name, which the connection's handshake must ask for before any event is taken.</summary>
    public string ProtocolName => protocol.Name;

    /// <summary>A ping message of the protocol, framed.</summary>
    public ReadOnlyMemory<byte> Ping { get; }

    public long PingAfterMs { get; }

    /// <summary>From now on events may be taken; before it (and for a connection never attached) SignalR runs them all.</summary>
    public void Attach(IEventSink eventSink) => Volatile.Write(ref sink, eventSink);

    /// <summary>A hub call handed to SignalR.</summary>
    public void CallPassed() => Interlocked.Increment(ref passedCalls);

    /// <summary>SignalR has finished running one of the connection's calls (the hub's filter says so).</summary>
    public void CallFinished() => Interlocked.Increment(ref finishedCalls);

    /// <summary>
    /// Runs a whole <c>RaiseEvent</c> frame (prefix included) as the hub would, when SignalR is running none of
    /// the connection's calls; false when SignalR must run it instead (busy, not attached, anything the
    /// protocol parses to other than a plain <c>RaiseEvent</c> send). A task that has not completed must be
    /// awaited before the next message.
    /// </summary>
    public bool TryTake(ReadOnlyMemory<byte> frame, out Task? pending)
    {
        pending = null;
        if (Volatile.Read(ref sink) is not { } eventSink || Interlocked.Read(ref passedCalls) != Interlocked.Read(ref finishedCalls))
        {
            return false;
        }
        HubMessage? message;
        try
        {
            var input = new ReadOnlySequence<byte>(frame);
            if (!protocol.TryParseMessage(ref input, EventBinder.Instance, out message))
            {
                return false;
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or MessagePack.MessagePackSerializationException)
        {
            // SignalR meets the same fault in the same bytes and closes the connection, as it always did.
            return false;
        }
        if (message is not InvocationMessage { InvocationId: null, Arguments: [var argument] } invocation
            || invocation.StreamIds is { Length: > 0 }
            || (argument != null && argument is not RaiseEventRequest))
        {
            return false;
        }
        Task? raised;
        try
        {
            raised = eventSink.TryRaise(argument as RaiseEventRequest);
        }
        catch (Exception ex)
        {
            // As SignalR does for a call that expects no result: said in the log, and the connection goes on.
            Failed(ex);
            return true;
        }
        if (raised == null)
        {
            return false;
        }
        if (raised.IsCompletedSuccessfully)
        {
            return true;
        }
        pending = raised;
        return true;
    }

    /// <summary>A taken event whose work threw.</summary>
    public void Failed(Exception ex) => ServerLog.EventFailed(log, ex.GetType().Name, ex.Message);
}
