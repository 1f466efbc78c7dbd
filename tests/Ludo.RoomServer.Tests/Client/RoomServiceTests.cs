/*
 * Runs the game's room client against a real server, with one or two simulated games per test.
 * Each GameClient writes the callbacks it receives to a log as short lines; Until steps its frames
 * until a given line appears, and the tests then compare logs, room state and events. The server
 * is shared through the collection fixture, so every test takes a fresh app name to keep its rooms
 * apart. A game must be connected before it creates or joins a room, and the first to enter
 * becomes the master.
 */
using System.Numerics;
using Ludo.Platform.Online;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Tests.Support;

namespace Ludo.RoomServer.Tests.Client;

/// <summary>The game's room service client against the real server, stepped frame by frame.</summary>
[Collection(ClientServerCollection.Name)]
public sealed class RoomServiceTests(ClientServerFixture server)
{
    /// <summary>
    /// Room names such as "r" recur between tests on the same server; a random app name keeps those
    /// rooms from meeting.
    /// </summary>
    private static string App() => "game-" + Guid.NewGuid().ToString("N");

    private GameClient Game(string app) => new([server.Url], app);

    /// <summary>
    /// ConnectUsingSettings only reports that the attempt has started, so the helper also waits for
    /// the callback.
    /// </summary>
    private static async Task Connect(GameClient game)
    {
        Assert.True(game.Service.ConnectUsingSettings());
        await game.Until("connected");
    }

    [Fact]
    public async Task Callbacks_arrive_only_when_the_main_loop_runs_a_frame()
    {
        await using var game = Game(App());

        Assert.True(game.Service.ConnectUsingSettings());
        // Waits for the server's answer without stepping, so the checks below see a reply that has
        // arrived but not been delivered.
        await game.Arrival();

        Assert.False(game.Service.IsConnected);
        Assert.Empty(game.Log);
        game.Step();
        Assert.Equal(["connected"], game.Log);
        Assert.True(game.Service.IsConnected);
        Assert.NotNull(game.Service.UserId);
        // OutsideFrame must stay empty, which shows that no callback ran except during a step.
        Assert.Empty(game.OutsideFrame);
    }

    [Fact]
    public async Task A_private_room_fills_the_master_closes_it_and_both_load_the_match()
    {
        var app = App();
        await using var a = Game(app);
        await using var b = Game(app);
        await Connect(a);
        await Connect(b);

        Assert.True(a.Service.CreateRoom("12345", new RoomOptions(2, IsListed: false)));
        await a.Until("joined");
        Assert.Equal(["connected", "created", "joined"], a.Log);
        Assert.Equal(new RoomInfo("12345", 1, 2, false, true, 0, 0), a.Service.CurrentRoom);
        Assert.True(a.Service.IsMasterClient);
        Assert.True(b.Service.JoinRoom("12345"));
        await b.Until("joined");
        await a.Until("event 255 from 2");

        // The first three lines were checked above, so the slice starts at what the second
        // player's arrival added.
        Assert.Equal(["entered 2", "event 255 from 2"], a.Log[3..]);
        Assert.Equal([new RoomPlayer(1, false, false, true), new RoomPlayer(2, false, true, false)], b.Service.PlayerList);
        Assert.False(b.Service.IsMasterClient);
        // Only the master may choose the scene; the other player's call is refused with false and
        // changes nothing.
        Assert.False(b.Service.LoadLevel("Scene3_GamePlay_Quick"));
        Assert.True(a.Service.SetRoomOpen(false));
        Assert.True(a.Service.SetPlayerTtl(120_000));
        Assert.True(a.Service.LoadLevel("Scene3_GamePlay_Quick"));
        await a.Until("scene Scene3_GamePlay_Quick");
        await b.Until("scene Scene3_GamePlay_Quick");
        a.Step();
        b.Step();

        Assert.Equal("Scene3_GamePlay_Quick", a.Runtime.ActiveScene!.Name);
        Assert.Equal("Scene3_GamePlay_Quick", b.Runtime.ActiveScene!.Name);
        // There is no separate wait for the closed room or the new time to live. Both were sent
        // before the scene, so once the scene has reached b they must have arrived too.
        Assert.False(b.Service.CurrentRoom!.IsOpen);
        Assert.Equal(120_000, b.Service.CurrentRoom.PlayerTtlMs);
        Assert.Empty(a.OutsideFrame);
        Assert.Empty(b.OutsideFrame);
    }

    [Fact]
    public async Task Events_reach_the_other_game_in_order_with_their_values()
    {
        var app = App();
        await using var a = Game(app);
        await using var b = Game(app);
        await Connect(a);
        await Connect(b);
        // Without a name to share, b finds this room by random matching on its size of 2.
        a.Service.CreateRoom(null, new RoomOptions(2));
        await a.Until("joined");
        b.Service.JoinRandomRoom(2);
        await b.Until("joined");

        a.Service.RaiseEvent(1, 6);
        a.Service.RaiseEvent(3, "blueCharacter2");
        a.Service.RaiseEvent(5, "AAEAAAD/////", "AAEAAAD/////", new Vector3(1, 2, 0), true, 12.5f, "Blue", 1, 6);
        // Waiting for the last event is enough: events keep their order, so the two before it must
        // already be in the list.
        await b.Until("event 5 from 1");

        Assert.Equal([1, 3, 5], b.Events.Select(e => e.Code));
        Assert.Equal(6, b.Events[0].Payload[0].AsInt32());
        Assert.Equal("blueCharacter2", b.Events[1].Payload[0].AsString());
        // Payload positions follow the arguments after the event code: two strings at 0 and 1, the
        // vector at 2, the flag at 3 and 12.5 at 4.
        Assert.Equal(new Vector3(1, 2, 0), b.Events[2].Payload[2].AsVector3());
        Assert.Equal(12.5f, b.Events[2].Payload[4].AsFloat32());
        // Raised events are not echoed to their sender, so a holds only join events.
        Assert.DoesNotContain(a.Events, e => e.Code != RoomLimits.JoinEventCode);
        // A code of 200 is turned down on the spot by the return value, not through a callback.
        Assert.False(a.Service.RaiseEvent(200, 1));
    }

    [Fact]
    public async Task Failures_come_back_with_the_services_text()
    {
        var app = App();
        await using var a = Game(app);
        await using var b = Game(app);
        await Connect(a);
        await Connect(b);
        a.Service.CreateRoom("taken", new RoomOptions(2));
        await a.Until("joined");

        b.Service.JoinRoom("missing");
        await b.Until("join failed: join failed");
        // The only room in this app is for two players, so asking for a room of three finds
        // nothing.
        b.Service.JoinRandomRoom(3);
        await b.Until("random join failed: random join failed");
        b.Service.CreateRoom("taken", new RoomOptions(2));
        await b.Until("create failed: create failed");

        Assert.False(b.Service.InRoom);
        // Three failures leave the client usable: it can still ask for the room that has a free
        // place.
        Assert.True(b.Service.JoinRoom("taken"));
    }

    [Fact]
    public async Task After_a_disconnection_reconnect_and_rejoin_gives_back_the_same_actor()
    {
        var app = App();
        await using var a = Game(app);
        await using var b = Game(app);
        await Connect(a);
        await Connect(b);
        // The two-minute time to live keeps a disconnected player's place. It is why a sees player
        // 2 as inactive, with the count still at 2, and why b can return as the same actor.
        a.Service.CreateRoom("r", new RoomOptions(2, PlayerTtlMs: 120_000));
        await a.Until("joined");
        b.Service.JoinRoom("r");
        await b.Until("joined");
        var user = b.Service.UserId;

        b.Service.Disconnect();
        await b.Until("disconnected ClientRequest");
        await a.Until("player left 2 inactive");
        Assert.Equal([new RoomPlayer(1, false, true, true), new RoomPlayer(2, true, false, false)], a.Service.PlayerList);
        Assert.Equal(2, a.Service.CurrentRoom!.PlayerCount);
        Assert.True(b.Service.ReconnectAndRejoin());
        // The log still holds "joined" from the first entry, which would satisfy the wait below at
        // once. Clearing it after the call loses nothing, as callbacks run only in stepped frames.
        b.Log.Clear();
        await b.Until("joined");

        Assert.Equal(2, b.Service.LocalPlayer!.ActorNumber);
        Assert.Equal(user, b.Service.UserId);
        await a.Until("event 255 from 2");
        b.Service.RaiseEvent(1, 4);
        await a.Until("event 1 from 2");
    }

    [Fact]
    public async Task The_client_moves_on_to_the_next_address_when_one_does_not_answer()
    {
        // Nothing is expected to listen on port 1, so the first address fails and the client has
        // to try the second by itself.
        await using var game = new GameClient(["http://127.0.0.1:1", server.Url], App());

        await Connect(game);

        Assert.Equal(new Uri(server.Url), game.Service.CurrentServer);
    }

    [Fact]
    public async Task With_no_server_answering_the_game_hears_it_is_disconnected()
    {
        await using var game = new GameClient(["http://127.0.0.1:1"], App());

        // The attempt ends in a callback rather than an exception, once the only address has
        // failed.
        game.Service.ConnectUsingSettings();

        await game.Until("disconnected ServerUnreachable");
        Assert.False(game.Service.IsConnected);
    }

    [Fact]
    public async Task A_late_joiner_loads_the_rooms_scene()
    {
        var app = App();
        await using var a = Game(app);
        await using var c = Game(app);
        await Connect(a);
        await Connect(c);
        a.Service.CreateRoom("r", new RoomOptions(3));
        await a.Until("joined");
        a.Service.LoadLevel("Scene3_GamePlay_Quick");
        // The master is already in the scene before c joins, so c can learn of it only from the
        // room itself and never calls LoadLevel.
        await a.Until("scene Scene3_GamePlay_Quick");

        c.Service.JoinRoom("r");
        await c.Until("scene Scene3_GamePlay_Quick");
        c.Step();

        Assert.Equal("Scene3_GamePlay_Quick", c.Runtime.ActiveScene!.Name);
    }
}
