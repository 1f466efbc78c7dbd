/*
 * Writes to a WebSocketOutput the way the hub does and checks where the bytes end up: in the
 * recording socket as whole messages, or in SignalR's own pipe if no socket was found. The two
 * fields are these two destinations, and Output connects them to the object under test. Tests of a
 * lost or completed connection look at the pipe's reading end, because that is where SignalR's
 * transport learns that the output is over.
 */
using System.Buffers;
using System.IO.Pipelines;
using System.Net.WebSockets;
using System.Text;
using Ludo.RoomServer.Relay;
using Ludo.RoomServer.Tests.Support;

namespace Ludo.RoomServer.Tests.Logic;

/// <summary>The hub's output written straight to a connection's WebSocket: whole messages, in order, and an honest end.</summary>
public sealed class WebSocketOutputTests : IDisposable
{
    private readonly Pipe signalR = new();
    private readonly RecordingWebSocket socket = new();

    /// <summary>
    /// Socket and message type are passed as functions, so the output asks for them when it needs
    /// them and not when it is built.
    /// </summary>
    private WebSocketOutput Output(WebSocket? found = null, WebSocketMessageType type = WebSocketMessageType.Binary) =>
        new(signalR.Writer, () => found ?? socket, () => type);

    [Theory]
    [InlineData(WebSocketMessageType.Binary)]
    [InlineData(WebSocketMessageType.Text)]
    public async Task Each_flush_is_one_whole_message_in_order_and_nothing_goes_through_SignalRs_pipe(WebSocketMessageType type)
    {
        var output = Output(type: type);

        // As the hub writes: a serialised message at once, a message written into the buffer then flushed,
        // and a message written after unflushed bytes, which a pipe would send together with them.
        await output.WriteAsync(Bytes("event"));
        Write(output, "handshake");
        await output.FlushAsync();
        Write(output, "head+");
        await output.WriteAsync(Bytes("tail"));
        // Nothing is waiting at this flush, so it must not send an empty message; the list below
        // has three entries, not four.
        Assert.True((await output.FlushAsync()) is { IsCompleted: false, IsCanceled: false });

        Assert.Equal(["event", "handshake", "head+tail"], socket.Sent.Select(s => Encoding.UTF8.GetString(s.Bytes)));
        Assert.All(socket.Sent, s => Assert.Equal((type, true), (s.Type, s.End)));
        Assert.True(output.Direct);
        // False means the pipe holds no bytes and has not been completed either.
        Assert.False(signalR.Reader.TryRead(out _));
    }

    [Fact]
    public async Task A_message_larger_than_the_first_buffer_arrives_whole_and_so_does_the_next()
    {
        var output = Output();
        // All characters are ASCII, so this is 70,000 bytes, written in 70 pieces of 1,000 before
        // a single flush. The buffer has to grow without losing what it already holds.
        var big = new string('x', 70_000);
        for (var i = 0; i < big.Length; i += 1000)
        {
            Write(output, big.Substring(i, Math.Min(1000, big.Length - i)));
        }
        await output.FlushAsync();
        // The grown buffer is let go after the large reply; the next message is whole too.
        Write(output, "small");
        await output.FlushAsync();

        Assert.Equal([big, "small"], socket.Sent.Select(s => Encoding.UTF8.GetString(s.Bytes)));
    }

    [Fact]
    public async Task Without_a_socket_everything_goes_through_SignalRs_pipe_and_stays_there()
    {
        WebSocket? found = null;
        var output = new WebSocketOutput(signalR.Writer, () => found, () => WebSocketMessageType.Binary);

        Write(output, "handshake");
        await output.FlushAsync();
        // The lambda captures the variable, so the output could see the socket from here on. It
        // stays with the pipe because the handshake already went that way, and a second route
        // could let the event overtake it.
        found = socket;
        await output.WriteAsync(Bytes("event"));
        output.Complete();

        var read = await signalR.Reader.ReadAsync();
        Assert.Equal("handshakeevent", Encoding.UTF8.GetString(read.Buffer.ToArray()));
        Assert.False(output.Direct);
        Assert.Empty(socket.Sent);
    }

    [Fact]
    public async Task A_flush_waits_for_a_held_send_and_the_buffer_serves_the_next_message_after()
    {
        var output = Output();
        socket.Hold();
        Write(output, "first");
        var flush = output.FlushAsync();
        Assert.False(flush.IsCompleted);

        socket.Release();
        // IsCompleted on the task says that the flush is done; on its result it would mean that
        // nobody reads the output any more, so it must be false here.
        Assert.False((await flush).IsCompleted);
        Write(output, "second");
        await output.FlushAsync();

        Assert.Equal(["first", "second"], socket.Sent.Select(s => Encoding.UTF8.GetString(s.Bytes)));
    }

    public static TheoryData<string> GoneWays => ["throws", "closed", "fails while held"];

    [Theory]
    [MemberData(nameof(GoneWays))]
    public async Task A_socket_that_has_gone_ends_the_output_and_tells_SignalRs_transport(string how)
    {
        var output = Output();
        // A first successful write puts the output on the socket before the socket fails.
        await output.WriteAsync(Bytes("before"));
        FlushResult result;
        switch (how)
        {
            case "throws":
                socket.Failure = new WebSocketException(WebSocketError.ConnectionClosedPrematurely);
                result = await output.WriteAsync(Bytes("lost"));
                break;
            case "closed":
                socket.SocketState = WebSocketState.Closed;
                result = await output.WriteAsync(Bytes("lost"));
                break;
            default:
                socket.Hold();
                // Not awaited here, because the send ends only when Release is called on the next
                // line.
                var held = output.WriteAsync(Bytes("lost"));
                socket.Release(new IOException("connection reset"));
                result = await held;
                break;
        }

        // A lost socket is reported through the result and not as an exception, so the hub's write
        // returns normally.
        Assert.True(result.IsCompleted);
        // The socket is made healthy again, so if "after" is missing from it, the output has
        // remembered its end and did not merely fail a second time.
        socket.Failure = null;
        socket.SocketState = WebSocketState.Open;
        Assert.True((await output.WriteAsync(Bytes("after"))).IsCompleted);
        Assert.DoesNotContain(socket.Sent, s => Encoding.UTF8.GetString(s.Bytes) == "after");
        // SignalR's transport reads its output to the end, then closes the connection.
        Assert.True((await signalR.Reader.ReadAsync()).IsCompleted);
    }

    [Fact]
    public async Task Completing_the_output_completes_SignalRs_and_a_given_up_flush_aborts_the_socket()
    {
        var output = Output();
        socket.Hold();
        var held = output.WriteAsync(Bytes("stuck"));

        // Giving up the flush aborts the socket, as a send under way can't be taken back; Complete
        // then ends the pipe even though that send is still held.
        output.CancelPendingFlush();
        output.Complete();

        Assert.True(socket.Aborted);
        Assert.True((await signalR.Reader.ReadAsync()).IsCompleted);
        // Lets the held send finish; without it the await below would never return.
        socket.Release();
        await held;
    }

    public void Dispose() => socket.Dispose();

    private static ReadOnlyMemory<byte> Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Puts text into the output's buffer without flushing. The span may be longer than asked for,
    /// so Advance gets the exact number of bytes written.
    /// </summary>
    private static void Write(PipeWriter output, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        bytes.CopyTo(output.GetSpan(bytes.Length));
        output.Advance(bytes.Length);
    }
}
