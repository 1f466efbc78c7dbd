/*
 * Starts a Redis and two server processes under one cluster id, seats clients on both, kills the
 * first process and checks that the second takes over the room it hosted. Both tests follow the
 * same path: StartServer twice, play far enough to have state worth keeping, a.Kill(), then a new
 * client on the second process that takes back the lost seat through RejoinWhenRoomIsBack. What
 * crosses the failover on the client side is the Identity the dead client still holds in memory.
 * The first test compares room state, the second the state of a refereed match.
 */
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Tests.Support;
using Ludo.Rules;

namespace Ludo.RoomServer.Tests.Cluster;

/// <summary>
/// Two server processes on one Redis: the process that hosts a room dies by SIGKILL, its clients move to the
/// other process and rejoin, and the room comes back with the same actors, flags and master.
/// </summary>
public sealed class ClusterFailoverTests
{
    /// <summary>
    /// Each RejoinWhenRoomIsBack call starts its own 60 seconds, so two rejoins in a row may take
    /// twice that.
    /// </summary>
    private static readonly TimeSpan FailoverDeadline = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Both processes of a test must get the same port and the same cluster id to form one cluster;
    /// options in more follow these.
    /// </summary>
    private static Task<(ChildProcess Process, string Url)> StartServer(int redisPort, string clusterId, params string[] more) =>
        ServerProcess.Start(["--cluster", $"redis://127.0.0.1:{redisPort}", "--cluster-id", clusterId, .. more]);

    [Fact]
    public async Task Clients_of_a_killed_process_rejoin_the_same_room_on_the_other_with_the_same_actor_numbers()
    {
        // Using declarations are disposed in reverse order, so Redis, declared first, outlives
        // both server processes.
        var (redisProcess, redisPort) = await ServerProcess.StartRedis();
        using var redis = redisProcess;
        var clusterId = "test-" + Guid.NewGuid().ToString("N");
        var (processA, urlA) = await StartServer(redisPort, clusterId);
        using var a = processA;
        var (processB, urlB) = await StartServer(redisPort, clusterId);
        using var b = processB;
        const string app = "cluster";

        // The creator's process hosts the room; the seats are spread over both processes.
        var onA1 = await RoomTestClient.Start(urlA, app);
        var onB2 = await RoomTestClient.Start(urlB, app);
        var onB3 = await RoomTestClient.Start(urlB, app);
        var onA4 = await RoomTestClient.Start(urlA, app);
        var clients = new List<RoomTestClient> { onA1, onB2, onB3, onA4 };
        try
        {
            // Actor numbers follow the order of joining, from 1. Actors 1 and 4 sit on process A
            // and are lost with it; 2 and 3 sit on B and stay.
            Assert.Equal(1, (await onA1.Create("12345", new RoomOptions(4, IsListed: false, EmptyRoomTtlMs: 60_000))).ActorNumber);
            Assert.Equal(2, (await onB2.Join("12345")).ActorNumber);
            Assert.Equal(3, (await onB3.Join("12345")).ActorNumber);
            Assert.Equal(4, (await onA4.Join("12345")).ActorNumber);
            // These two change options after the create, so the final comparison shows that later
            // changes survive too, not just what the room was made with. The 120 seconds are twice
            // FailoverDeadline.
            Assert.Equal(RoomError.None, (await onA1.SetOpen(false)).Error);
            Assert.Equal(RoomError.None, (await onA1.SetPlayerTtl(120_000)).Error);
            // An event from A heard on B proves the relay between the processes before one of them
            // dies.
            await onA1.Raise(1, 6);
            Assert.Equal(1, (await onB2.Next<RoomEvent>()).SenderActorNumber);

            a.Kill();

            var rejoined = new List<RoomTestClient>();
            // The order matters below: rejoined[0] becomes actor 1 and rejoined[1] actor 4.
            foreach (var lost in new[] { onA1, onA4 })
            {
                var moved = await RoomTestClient.Start(urlB, app);
                clients.Add(moved);
                var reply = await RejoinWhenRoomIsBack(moved, lost.Identity, b);
                Assert.Equal(lost.Actor, reply.ActorNumber);
                rejoined.Add(moved);
            }

            // The last one to rejoin is asked, since its view of the room was taken with actor 1
            // already back.
            var room = rejoined[1].Room!;
            Assert.Equal([new PlayerInfo(1, false), new PlayerInfo(2, false), new PlayerInfo(3, false), new PlayerInfo(4, false)], room.Players);
            Assert.Equal(1, room.MasterActorNumber);
            // IsListed and the 60,000 come from the create, IsOpen from SetOpen and the 120,000
            // from SetPlayerTtl.
            Assert.Equal(new RoomOptions(4, IsListed: false, IsOpen: false, PlayerTtlMs: 120_000, EmptyRoomTtlMs: 60_000), room.Options);
            // The clients that stayed hear the rejoins and keep relaying with the newcomers.
            await onB2.Next<PlayerJoinedNotice>(n => n.Player.ActorNumber == 4 && n.Rejoined);
            await rejoined[0].Raise(2, "redCharacter1", new System.Numerics.Vector3(1, 2, 3), 0.5f, true);
            // The filter on the code is needed: onB3 may still hold event 1 from before the kill,
            // which it never read.
            var e = await onB3.Next<RoomEvent>(x => x.Code == 2);
            Assert.Equal(1, e.SenderActorNumber);
            await onB2.Raise(3, 7);
            Assert.Equal(2, (await rejoined[1].Next<RoomEvent>(x => x.Code == 3)).SenderActorNumber);
        }
        finally
        {
            foreach (var c in clients)
            {
                await c.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task A_refereed_match_goes_on_in_the_other_process_when_the_one_hosting_its_room_dies()
    {
        var (redis, redisPort) = await ServerProcess.StartRedis();
        using var redisProcess = redis;
        var clusterId = "test-" + Guid.NewGuid().ToString("N");
        // The processes share the key that seals the stored seeds, or the other one could not open the match's.
        var keyFile = Path.Combine(Path.GetTempPath(), "referee-key-" + Guid.NewGuid().ToString("N"));
        await File.WriteAllTextAsync(keyFile, Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)));
        // Declared before the processes, so the key file is deleted only after both have been
        // disposed.
        using var removeKey = new FileRemoval(keyFile);
        var (processA, urlA) = await StartServer(redisPort, clusterId, "--referee", "--referee-key-file", keyFile);
        using var a = processA;
        var (processB, urlB) = await StartServer(redisPort, clusterId, "--referee", "--referee-key-file", keyFile);
        using var b = processB;
        const string app = "cluster-referee";
        var onA = await RoomTestClient.Start(urlA, app, protocolVersion: MatchProtocol.Version);
        var onB = await RoomTestClient.Start(urlB, app, protocolVersion: MatchProtocol.Version);
        var clients = new List<RoomTestClient> { onA, onB };
        try
        {
            await onA.Create("12345", new RoomOptions(2, IsListed: false, PlayerTtlMs: 120_000, EmptyRoomTtlMs: 60_000));
            await onB.Join("12345");
            Assert.Equal(RoomError.None, (await onA.LoadScene(MatchProtocol.MatchScene)).Error);
            var phones = new WirePhones([onA, onB]);
            // The match is followed through onB because that client survives the kill and can be
            // followed again afterwards.
            await phones.Follow(onB, decisions: 12);
            // Kept for two checks below: the snapshot's turn must equal this count, and the count
            // must have grown by the end.
            var turn = phones.HashesChecked;

            a.Kill();

            var moved = await RoomTestClient.Start(urlB, app, protocolVersion: MatchProtocol.Version);
            clients.Add(moved);
            Assert.Equal(onA.Actor, (await RejoinWhenRoomIsBack(moved, onA.Identity, b)).ActorNumber);
            // From here on the moved client plays the seat of onA, whose connection died with its
            // process.
            phones.Replace(onA, moved);

            // The match state the resumed referee sends is the one the phone that stayed has.
            var e = await moved.Next<RoomEvent>(x => x.Code == MatchEventCode.Snapshot);
            Assert.True(SnapshotEvent.TryRead(e.Payload, out var snapshot));
            Assert.True(MatchStateEvent.TryRead(snapshot!, out var match, out var error), error);
            Assert.True(snapshot!.Seats!.TryRead(out var seats, out error), error);
            Assert.Equal(turn, snapshot.Seats.Turn);
            // The new match is only a base: ApplyWith lays the snapshot's seats and match state
            // over it, and the squares' hash must then equal the phones' own. The actors are given
            // in the order the phones were.
            var fresh = MatchPlay.Start([onA.Actor, onB.Actor], new SeededDice(new byte[SeededDice.SeedLength]));
            Assert.Equal(phones.State.SquaresHash(), seats!.ApplyWith(fresh, match!).SquaresHash());
            // And the match goes on, every turn switch agreeing with the phone that stayed.
            await phones.Follow(onB, decisions: 24);
            // Strictly greater, so at least one hash was compared after the failover.
            Assert.True(phones.HashesChecked > turn);
        }
        finally
        {
            foreach (var c in clients)
            {
                await c.DisposeAsync();
            }
        }
    }

    private sealed class FileRemoval(string path) : IDisposable
    {
        public void Dispose() => File.Delete(path);
    }

    /// <summary>Until the cluster has declared the dead process gone the room answers "room unavailable"; then it comes back.</summary>
    private static async Task<RoomReply> RejoinWhenRoomIsBack(RoomTestClient client, ConnectReply identity, ChildProcess server)
    {
        using var deadline = new CancellationTokenSource(FailoverDeadline);
        while (true)
        {
            var reply = await client.Rejoin("12345", identity.UserId, identity.RejoinSecret);
            // Only Unavailable is retried; another error fails at once, with the server's output
            // in the message. The deadline is watched in the delay alone, so running out of time
            // shows as a cancellation and not as a failed assert.
            if (reply.Error != RoomError.Unavailable)
            {
                Assert.True(reply.Error == RoomError.None, $"Rejoin: {reply.Message}; the server said: {server.Output()}");
                return reply;
            }
            // Polling the child processes' cluster for its recovery, with a deadline.
            await Task.Delay(TimeSpan.FromMilliseconds(250), deadline.Token);
        }
    }
}
