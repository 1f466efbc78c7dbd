using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Metrics;
using Ludo.RoomServer.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.RoomServer.Tests.Contract;

/// <summary>A closed room, and a code guessed in vain, give their memory back: no room grain stays active.</summary>
[Collection(ServerCollection.Name)]
public sealed class RoomMemoryTests(ServerFixture server)
{
    private async Task<int> RoomActivations()
    {
        var stats = await server.Services.GetRequiredService<IGrainFactory>().GetGrain<IManagementGrain>(0).GetSimpleGrainStatistics();
        return stats.Where(s => s.GrainType.Contains("RoomGrain", StringComparison.Ordinal)).Sum(s => s.ActivationCount);
    }

    [Fact]
    public async Task Closed_rooms_and_guessed_codes_leave_no_room_grain_behind()
    {
        var metrics = server.Services.GetRequiredService<RoomServerMetrics>();
        var app = "memory-" + Guid.NewGuid().ToString("N");
        var before = await RoomActivations();
        var roomsBefore = metrics.Rooms;
        for (var i = 0; i < 20; i++)
        {
            await using var c = await server.Client(app);
            Assert.Equal(RoomError.JoinFailed, (await c.Join($"guess{i}")).Error);
            Assert.Equal(RoomError.None, (await c.Create($"room{i}", new RoomOptions(2, IsListed: false))).Error);
            Assert.Equal(RoomError.None, (await c.Leave(false)).Error);
            Assert.Equal(RoomError.JoinFailed, (await c.Join($"other{i}")).Error);
        }

        // Deactivation follows the call that closed the room; the management grain's answer is the wait.
        using var deadline = new CancellationTokenSource(RoomTestClient.Deadline);
        int now;
        while ((now = await RoomActivations()) > before && !deadline.IsCancellationRequested)
        {
        }
        Assert.True(now <= before, $"{now} room grains active, {before} before 20 rooms and 40 guesses");
        // Other tests of this server may still hold rooms of their own; these twenty are gone.
        Assert.True(metrics.Rooms <= roomsBefore, $"{metrics.Rooms} rooms open, {roomsBefore} before");
    }
}
