/*
 * Feeds scripted WebSocket reads through a ReceivingSocket and compares the two ways out of it:
 * the event codes that reach a RecordingSink and the bytes left for a reader that behaves like
 * SignalR's transport. Part turns short names into real protocol frames, and Cut decides where the
 * reads end. Lane joins a fresh sink to an EventLane, and ReadAll drains the socket until it
 * closes. Together the two results show that no event is lost, doubled or moved past a call.
 */
using System.Buffers;
using System.Net.WebSockets;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Relay;
using Ludo.RoomServer.Tests.Support;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.RoomServer.Tests.Logic;

/// <summary>
/// The hub's WebSocket as SignalR reads it: whole plain <c>RaiseEvent</c> sends are taken off the wire while
/// SignalR runs none of the connection's calls; every other byte reaches SignalR in order, untouched.
/// </summary>
public sealed class ReceivingSocketTests
{
    /// <summary>
    /// Must stay above Ping: static fields are initialised in the order they are written, and Frame
    /// uses Protocol while Ping is being built.
    /// </summary>
    private static readonly MessagePackHubProtocol Protocol = new();

    private static readonly byte[] Handshake = HandshakeOf("messagepack");
    private static readonly byte[] Ping = Frame(PingMessage.Instance);

    /// <summary>The parts of what a client sends; a cut list says where its reads end.</summary>
    public static TheoryData<string, string[], int[], int[], string[]> Streams => new()
    {
        // name, parts, cuts (offsets in the whole stream where a read ends), codes taken, parts SignalR reads
        { "an event a read", ["H", "E1"], [Handshake.Length], [1], ["H"] },
        { "handshake and two events in one read", ["H", "E1", "E2"], [], [1, 2], ["H"] },
        { "events cut across reads", ["H", "E1", "E2"], [Handshake.Length + 3, Handshake.Length + Part("E1").Length + 1], [1, 2], ["H"] },
        { "a ping between events", ["H", "E1", "P", "E2"], [], [1, 2], ["H", "P"] },
        { "a call, and the event behind it waits for SignalR", ["H", "E1", "LEAVE", "E2"], [], [1], ["H", "LEAVE", "E2"] },
        { "an event with an invocation id", ["H", "E1ID", "E2"], [], [], ["H", "E1ID", "E2"] },
        { "an event with headers", ["H", "E1HEAD"], [], [], ["H", "E1HEAD"] },
        { "an event with two arguments", ["H", "E1TWO"], [], [], ["H", "E1TWO"] },
        { "a malformed frame, and everything after it", ["H", "JUNK", "E1"], [], [], ["H", "JUNK", "E1"] },
        { "a close message, and everything after it", ["H", "CLOSE", "E1"], [], [], ["H", "CLOSE", "E1"] },
        { "a handshake for another protocol", ["HJSON", "E1"], [], [], ["HJSON", "E1"] },
        { "an event sent before the handshake ends", ["E1"], [], [], ["E1"] },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public async Task SignalR_reads_every_byte_but_the_events_taken(string name, string[] parts, int[] cuts, int[] taken, string[] passed)
    {
        var (sink, lane) = Lane();
        var stream = parts.SelectMany(Part).ToArray();

        var read = await ReadAll(new ReceivingSocket(new ScriptedWebSocket(Cut(stream, cuts)), lane));

        // The name goes into the message because a bare list of codes would not say which stream
        // failed.
        Assert.True(taken.SequenceEqual(sink.Codes), $"{name}: took {string.Join(",", sink.Codes)}");
        Assert.Equal(passed.SelectMany(Part).ToArray(), read);
    }

    /// <summary>
    /// With one byte a read, every length prefix and body arrives in pieces, so the socket must
    /// keep a partial frame until the rest comes, and still pass the handshake and the ping on
    /// whole.
    /// </summary>
    [Fact]
    public async Task A_stream_cut_into_single_bytes_gives_the_same_events_and_bytes()
    {
        var (sink, lane) = Lane();
        var stream = new[] { "H", "E1", "P", "E2", "E3" }.SelectMany(Part).ToArray();

        var read = await ReadAll(new ReceivingSocket(new ScriptedWebSocket(stream.Select(b => new[] { b })), lane));

        Assert.Equal([1, 2, 3], sink.Codes);
        Assert.Equal(Handshake.Concat(Ping), read);
    }

    [Fact]
    public async Task Events_are_taken_again_once_SignalR_has_finished_the_calls_before_them()
    {
        var (sink, lane) = Lane();
        // The call, and the event SignalR got while it ran, finish before the next read.
        var script = new (byte[], Action?)[]
        {
            ([.. Handshake, .. Part("LEAVE"), .. Part("E1")], null),
            (Part("E2"), () =>
            {
                // One CallFinished for each of the two calls SignalR was given, LEAVE and E1. With
                // one still running, E2 would have to go to SignalR as well, to keep its place
                // behind that call.
                lane.CallFinished();
                lane.CallFinished();
            }),
        };

        var read = await ReadAll(new ReceivingSocket(new ScriptedWebSocket(script), lane));

        Assert.Equal([2], sink.Codes);
        Assert.Equal([.. Handshake, .. Part("LEAVE"), .. Part("E1")], read);
    }

    [Fact]
    public async Task An_event_the_sink_does_not_know_the_connection_for_goes_to_SignalR()
    {
        var (sink, lane) = Lane();
        // Makes TryRaise return null, which means the event was not accepted. An accepted event
        // gives a task, even when its work is already done.
        sink.Knows = false;

        var read = await ReadAll(new ReceivingSocket(new ScriptedWebSocket([[.. Handshake, .. Part("E1")]]), lane));

        Assert.Empty(sink.Codes);
        Assert.Equal([.. Handshake, .. Part("E1")], read);
    }

    [Fact]
    public async Task The_next_message_waits_for_an_event_whose_work_is_not_done()
    {
        var (sink, lane) = Lane();
        // Continuations run asynchronously so that SetResult below does not run the waiting reader
        // inside the test's own call.
        var work = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        sink.Work = work.Task;
        var socket = new ReceivingSocket(new ScriptedWebSocket([[.. Handshake, .. Part("E1"), .. Part("E2")]]), lane);

        // Not awaited yet: the read runs until it meets the unfinished work and then hands back a
        // pending task, so the state in between can be checked.
        var read = ReadAll(socket);
        // SignalR has read the handshake and waits; the second event waits behind the first's work.
        Assert.Equal([1], sink.Codes);
        Assert.False(read.IsCompleted);
        sink.Work = null;
        work.SetResult();

        // Neither event shows up in the bytes: the second was held back for the sink, not passed
        // to SignalR because the first was slow.
        Assert.Equal(Handshake, await read);
        Assert.Equal([1, 2], sink.Codes);
    }

    [Fact]
    public async Task Events_alone_still_hand_SignalR_a_ping_once_it_has_heard_nothing_for_a_while()
    {
        // A ping is owed after every event here (a zero wait); by default a quarter of the client time-out.
        var (sink, lane) = Lane(pingAfter: TimeSpan.Zero);

        var read = await ReadAll(new ReceivingSocket(new ScriptedWebSocket([[.. Handshake, .. Part("E1"), .. Part("E2")]]), lane));

        Assert.Equal([1, 2], sink.Codes);
        // Two events are taken and each is followed by a ping, so SignalR sees traffic although
        // the events themselves never reach it.
        Assert.Equal([.. Handshake, .. Ping, .. Ping], read);
    }

    /// <summary>
    /// Each prefix byte carries seven bits of the length, lowest first, and its high bit says that
    /// another byte follows. So 0x80 0x01 is 0 + (1 &lt;&lt; 7) = 128 with a prefix of two bytes,
    /// and it is Partial because only one body byte is there. Four 0xff and a 0x0f make
    /// 4,294,967,295, too large for an int, and a sixth prefix byte is more than a 32-bit length
    /// can need.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x05, 1, 2 }, FrameHeader.Partial, 1, 5)]
    [InlineData(new byte[] { 0x02, 1, 2 }, FrameHeader.Whole, 1, 2)]
    [InlineData(new byte[] { 0x80 }, FrameHeader.Partial, 0, 0)]
    [InlineData(new byte[] { 0x80, 0x01, 9 }, FrameHeader.Partial, 2, 128)]
    [InlineData(new byte[] { 0xff, 0xff, 0xff, 0xff, 0x0f }, FrameHeader.Malformed, 0, 0)]
    [InlineData(new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 }, FrameHeader.Malformed, 0, 0)]
    public void The_length_prefix_is_read_as_SignalR_writes_it(byte[] data, FrameHeader header, int prefix, int body)
    {
        // Tuple elements are evaluated from left to right, so Read has set p and b before they are
        // compared.
        Assert.Equal((header, prefix, body), (HubFrames.Read(data, HubFrames.MaxBodyBytes, out var p, out var b), p, b));
    }

    /// <summary>
    /// The default wait of a minute keeps owed pings out of tests that compare bytes exactly; only
    /// the ping test asks for a shorter one.
    /// </summary>
    private static (RecordingSink Sink, EventLane Lane) Lane(TimeSpan? pingAfter = null)
    {
        var sink = new RecordingSink();
        var lane = new EventLane(Protocol, pingAfter ?? TimeSpan.FromMinutes(1), NullLogger.Instance);
        lane.Attach(sink);
        return (sink, lane);
    }

    /// <summary>Reads as SignalR's transport does (a zero-byte read, then a small buffer) until the socket closes.</summary>
    private static async Task<byte[]> ReadAll(WebSocket socket)
    {
        var all = new List<byte>();
        // Five bytes are fewer than a handshake or an event frame takes, so one message is handed
        // out over several receives and the socket must remember how far it got.
        var buffer = new byte[5];
        while (true)
        {
            // The empty read asks only whether something is ready and takes no bytes. The close
            // can show up here or in the read after it, so both check for it.
            var ready = await socket.ReceiveAsync(Memory<byte>.Empty, default);
            if (ready.MessageType == WebSocketMessageType.Close)
            {
                return [.. all];
            }
            var result = await socket.ReceiveAsync(buffer.AsMemory(), default);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return [.. all];
            }
            // Message boundaries are ignored on purpose: only the bytes and their order are
            // compared.
            all.AddRange(buffer.AsSpan(0, result.Count));
        }
    }

    /// <summary>
    /// Appending the stream's length closes the last piece: cuts of [3] in ten bytes give 0..3 and
    /// 3..10, and no cuts give the whole stream as one read.
    /// </summary>
    private static IEnumerable<byte[]> Cut(byte[] stream, int[] cuts)
    {
        var from = 0;
        foreach (var cut in cuts.Append(stream.Length))
        {
            yield return stream[from..cut];
            from = cut;
        }
    }

    /// <summary>
    /// The pattern ['E', var digit] matches only names of exactly two characters, so "E2" gives
    /// code 2 while "E1ID" and the like need their own lines. JUNK has a correct length of three,
    /// but its body bytes are 0xc1, which MessagePack never uses, so the frame can be cut out but
    /// not parsed. An unknown name throws, so a typing error can't pass as an empty part.
    /// </summary>
    private static byte[] Part(string part) => part switch
    {
        "H" => Handshake,
        "HJSON" => HandshakeOf("json"),
        "P" => Ping,
        "LEAVE" => Frame(new InvocationMessage(RoomHubMethods.LeaveRoom, [true])),
        "E1ID" => Frame(new InvocationMessage("7", RoomHubMethods.RaiseEvent, [Event(1)])),
        "E1HEAD" => Frame(new InvocationMessage(RoomHubMethods.RaiseEvent, [Event(1)]) { Headers = new Dictionary<string, string> { ["k"] = "v" } }),
        "E1TWO" => Frame(new InvocationMessage(RoomHubMethods.RaiseEvent, [Event(1), Event(2)])),
        "JUNK" => [0x03, 0xc1, 0xc1, 0xc1],
        "CLOSE" => Frame(new CloseMessage(null)),
        ['E', var digit] => Frame(new InvocationMessage(RoomHubMethods.RaiseEvent, [Event((byte)(digit - '0'))])),
        _ => throw new ArgumentException(part),
    };

    private static RaiseEventRequest Event(byte code) => new(code, [EventValue.FromInt32(code * 100), EventValue.FromString("tank")]);

    private static byte[] Frame(HubMessage message) => Protocol.GetMessageBytes(message).ToArray();

    /// <summary>
    /// A handshake is JSON text ended by a separator byte, whichever protocol it names. It has no
    /// length prefix, so it can't be built with Frame.
    /// </summary>
    private static byte[] HandshakeOf(string protocol)
    {
        var writer = new ArrayBufferWriter<byte>();
        HandshakeProtocol.WriteRequestMessage(new HandshakeRequestMessage(protocol, 1), writer);
        return writer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Stands in for the room side of the lane. A test sets Knows to refuse events and Work to keep
    /// an accepted one unfinished.
    /// </summary>
    private sealed class RecordingSink : IEventSink
    {
        public List<int> Codes { get; } = [];

        public bool Knows { get; set; } = true;

        public Task? Work { get; set; }

        public Task? TryRaise(RaiseEventRequest? request)
        {
            if (!Knows)
            {
                return null;
            }
            // Recorded before the work is done, so Codes shows which events were handed over, not
            // which have finished.
            Codes.Add(request!.Code);
            return Work ?? Task.CompletedTask;
        }
    }
}
