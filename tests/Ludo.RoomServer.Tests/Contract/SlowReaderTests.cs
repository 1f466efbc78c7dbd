using System.Net.Sockets;
using System.Net.WebSockets;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Tests.Support;
using Microsoft.AspNetCore.Http.Connections.Client;

namespace Ludo.RoomServer.Tests.Contract;

/// <summary>A phone that stops reading while its room goes on: the server must not wait for it.</summary>
public sealed class SlowReaderTests(SlowReaderServerFixture server) : IClassFixture<SlowReaderServerFixture>
{
    private const byte Fence = 199;

    /// <summary>Far more than the sockets and the send queue hold: 40 MB of 8 KB events, or 10 MB of 1 KB ones.</summary>
    [Theory]
    [InlineData(8 * 1024, 100, false)]
    [InlineData(1024, 200, true)]
    public async Task A_receiver_that_stops_reading_is_dropped_and_the_others_are_still_served(int textBytes, int batches, bool byCount)
    {
        var app = "slow-" + Guid.NewGuid().ToString("N");
        PausableWebSocket? socket = null;
        await using var sender = await server.Client(app);
        await using var reader = await server.Client(app);
        var slow = await RoomTestClient.Start(server.Url, app, transport: o => SmallReceiveBuffer(o, s => socket = s));
        try
        {
            Assert.Equal(RoomError.None, (await sender.Create("r", new RoomOptions(3, PlayerTtlMs: 60_000))).Error);
            Assert.Equal(RoomError.None, (await reader.Join("r")).Error);
            Assert.Equal(RoomError.None, (await slow.Join("r")).Error);
            socket!.Pause();
            var logged = server.Log.Lines.Count;

            // In batches that the reader takes in before the next: the reader keeps up, the stalled one falls behind.
            const int batch = 50;
            var text = new string('x', textBytes);
            var seen = new List<int>();
            for (var b = 0; b < batches; b++)
            {
                for (var i = 0; i < batch; i++)
                {
                    await sender.Raise(i == batch - 1 ? Fence : (byte)7, b * batch + i, text);
                }
                seen.AddRange((await reader.EventsUntil(Fence)).Select(e => e.Payload[0].AsInt32()));
            }

            Assert.Equal(Enumerable.Range(0, batches * batch), seen);
            var left = await reader.Next<PlayerLeftNotice>();
            Assert.Equal((slow.Actor, true), (left.ActorNumber, left.IsInactive));
            var dropped = Assert.Single(server.Log.Lines.Skip(logged), l => l.Contains("dropped: it stopped reading", StringComparison.Ordinal));
            Assert.Equal(byCount, dropped.Contains($"({SlowReaderServerFixture.QueueMessages} messages", StringComparison.Ordinal));
            Assert.Empty(sender.TakeAll<Refusal>());
            await sender.Raise(Fence, -1);
            Assert.Equal([-1], (await reader.EventsUntil(Fence)).Select(e => e.Payload[0].AsInt32()));
        }
        finally
        {
            socket?.Resume();
            await slow.DisposeAsync();
        }
    }

    /// <summary>
    /// A socket whose receive buffer is fixed small, as a phone's is, instead of loopback's, which grows to
    /// tens of megabytes and would hide the backlog in the kernel; and a WebSocket that can stop reading.
    /// </summary>
    private static void SmallReceiveBuffer(HttpConnectionOptions options, Action<PausableWebSocket> made) => options.WebSocketFactory = async (context, cancel) =>
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (c, ct) =>
            {
                var s = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 16 * 1024, NoDelay = true };
                try
                {
                    await s.ConnectAsync(c.DnsEndPoint, ct);
                    return new NetworkStream(s, ownsSocket: true);
                }
                catch
                {
                    s.Dispose();
                    throw;
                }
            },
        };
        var inner = new ClientWebSocket();
        await inner.ConnectAsync(context.Uri, new HttpMessageInvoker(handler), cancel);
        var socket = new PausableWebSocket(inner);
        made(socket);
        return socket;
    };
}
