/*
 * Checks that a scene load asked for by the master reaches both players and stays in the room's
 * state for later joiners.
 */
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Tests.Support;

namespace Ludo.RoomServer.Tests.Contract;

[Collection(ServerCollection.Name)]
public sealed class SceneTests(ServerFixture server)
{
    [Fact]
    public async Task The_master_loads_a_scene_for_everyone_itself_included_and_a_late_joiner_is_told_it()
    {
        var app = "scene-" + Guid.NewGuid().ToString("N");
        await using var a = await server.Client(app);
        await using var b = await server.Client(app);
        await a.Create("r", new RoomOptions(3));
        await b.Join("r");

        // b joined second and is not the master, so the same request that succeeds for a is
        // refused.
        Assert.Equal(RoomError.NotMasterClient, (await b.LoadScene("Scene3_GamePlay_Quick")).Error);
        Assert.Equal(RoomError.None, (await a.LoadScene("Scene3_GamePlay_Quick")).Error);

        Assert.Equal("Scene3_GamePlay_Quick", (await a.Next<LoadSceneNotice>()).Scene);
        Assert.Equal("Scene3_GamePlay_Quick", (await b.Next<LoadSceneNotice>()).Scene);
        // This client joins after the notices went out, so it can learn the scene only from the
        // join reply.
        await using var late = await server.Client(app);
        Assert.Equal("Scene3_GamePlay_Quick", (await late.Join("r")).Room!.Scene);
        Assert.Equal(RoomError.BadRequest, (await a.LoadScene("")).Error);
    }
}
