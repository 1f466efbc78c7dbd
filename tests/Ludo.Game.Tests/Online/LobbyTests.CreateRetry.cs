using Ludo.Protocol.Rooms;
using Ludo.RoomServer;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Xunit;

namespace Ludo.Game.Tests.Online;

public sealed partial class LobbyTests
{
    [Fact]
    public async Task A_server_that_keeps_refusing_creates_is_asked_again_after_growing_pauses_then_the_player_is_told()
    {
        // A server that holds one room: every create after the first answers "room unavailable".
        var full = RoomServerHost.Build(
            new ServerOptions { Urls = ["http://127.0.0.1:0"], LogLevel = LogLevel.Warning },
            new FakeTimeProvider(),
            limits => limits.MaxRooms = 1);
        try
        {
            var url = (await RoomServerHost.StartAsync(full))[0];
            var host = Phone("host", 41, url);
            var late = Phone("late", 42, url);
            await CreatePrivateRoom(host, 2);
            await ToRoomChoice(late, 2);

            int Creates() => late.Rooms.Calls.Count(c => c.StartsWith("CreateRoom", StringComparison.Ordinal));
            int Failures() => late.Log.Count(l => l == "Create Room Failed");
            late.Tap(SceneNames.CreateRoomButton);
            var delays = JoinOrCreateRoom.CreateRetryDelays;
            for (var attempt = 0; ; attempt++)
            {
                await harness.Until(() => Failures() == attempt + 1, $"create {attempt + 1} refused");
                Assert.Equal(attempt + (attempt < delays.Count && delays[attempt] == 0 ? 2 : 1), Creates());
                if (attempt == delays.Count)
                {
                    break;
                }
                var refusedAt = late.Runtime.Clock.Time;
                if (delays[attempt] == 0)
                {
                    // A taken code is asked again in the same frame.
                    continue;
                }
                harness.RunUntil(() => Creates() == attempt + 2, 1000, $"create {attempt + 2} asked");
                // Paused on the game clock, to within a frame.
                Assert.InRange(late.Runtime.Clock.Time - refusedAt, delays[attempt] - 1e-3, delays[attempt] + harness.FrameTime + 1e-3);
            }

            Assert.Equal(JoinOrCreateRoom.CreateRefused(RoomErrorMessages.For(RoomError.Unavailable)), late.Status);
            Assert.True(late.Shown(SceneNames.WaitingClose));
            harness.Step(600); // half a minute: no more tries of its own
            Assert.Equal(delays.Count + 1, Creates());
            Assert.False(late.Rooms.InRoom);

            // Asking again is the player's: it starts over, with the whole series of tries.
            late.Tap(SceneNames.WaitingClose);
            harness.Step();
            late.Tap(SceneNames.CreateRoomButton);
            await harness.Until(() => Failures() == delays.Count + 2, "the player's new create refused");
            Assert.Equal("Creating Room...", late.Status);
        }
        finally
        {
            await harness.DisposeAsync();
            await full.StopAsync();
            await full.DisposeAsync();
        }
    }
}
