/*
 * Spends the failed-join budget of one remote address through many short connections, then shows
 * that even a correct room name is refused until the window has passed on the server's test clock.
 */
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Tests.Support;

namespace Ludo.RoomServer.Tests.Contract;

[Collection(BudgetCollection.Name)]
public sealed class AddressBudgetTests(BudgetServerFixture server)
{
    [Fact]
    public async Task Failed_joins_are_limited_per_remote_address_across_connections()
    {
        var app = "address-" + Guid.NewGuid().ToString("N");
        await using var owner = await server.Client(app);
        await owner.Create("real", new RoomOptions(4));
        for (var i = 0; i < RoomLimits.FailedJoinsPerWindow; i++)
        {
            // A new connection for every guess: the per-connection budget alone would never run out.
            await using var prober = await server.Client(app);
            Assert.Equal(RoomError.JoinFailed, (await prober.Join($"guess{i}")).Error);
        }

        await using var next = await server.Client(app);
        // The room exists and has seats, yet the reply equals that of a wrong guess.
        Assert.Equal(RoomReply.Fail(RoomError.JoinFailed), await next.Join("real"));
        Assert.Contains(server.Log.Lines, l => l.Contains("too many failed joins from 127.0.0.1", StringComparison.Ordinal));

        server.Time.Advance(RoomLimits.FailedJoinWindow);
        Assert.Equal(RoomError.None, (await next.Join("real")).Error);
        await next.Raise(1, 1);
        Assert.Equal(next.Actor, (await owner.Next<RoomEvent>()).SenderActorNumber);
    }
}
