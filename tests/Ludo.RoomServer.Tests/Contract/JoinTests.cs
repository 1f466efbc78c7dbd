/*
 * Checks which rooms a client can get into and what it is told when it can't. A table of cases
 * drives Join_case, which builds a room, fills or closes it on request and lets a second client
 * try to enter; the other tests cover server-made names, the order of random joins, calls in the
 * wrong state and the bounds of options and names. Every test uses an app of its own, so random
 * joins meet only rooms of the same test.
 */
using Ludo.Protocol.Rooms;
using Ludo.RoomServer.Tests.Support;

namespace Ludo.RoomServer.Tests.Contract;

/// <summary>Who meets whom: random joins, creates and joins by name.</summary>
[Collection(ServerCollection.Name)]
public sealed class JoinTests(ServerFixture server)
{
    /// <summary>A room made by one client, then a second client's attempt to get in.</summary>
    public sealed record JoinCase(string Name, RoomOptions Options, bool FillRoom, bool CloseRoom, string JoinerVersion, Func<RoomTestClient, string, Task<RoomReply>> Attempt, RoomError Expected)
    {
        /// <summary>
        /// Gives the test runner a short name for each case in place of the printed record.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The room most cases start from: two seats, open and listed, so a random join for two players
    /// with the same version would succeed.
    /// </summary>
    private static readonly RoomOptions Listed2 = new(2, IsListed: true);

    /// <summary>
    /// Most cases change one condition against a join that works, so a failure points at that
    /// condition. The arguments after the options are: fill the room, close it, the joiner's
    /// version. The attempt receives the joiner and the room's real name. Names are scoped by
    /// version: creating a taken name fails in "0.1" but works in "0.2", and a join by name from
    /// "0.2" does not find the room. Blanks around a name are not trimmed.
    /// </summary>
    public static TheoryData<JoinCase> Cases => new()
    {
        new("random, same maximum and version", Listed2, false, false, "0.1", (c, _) => c.JoinRandom(2), RoomError.None),
        new("random, other maximum", Listed2, false, false, "0.1", (c, _) => c.JoinRandom(3), RoomError.JoinRandomFailed),
        new("random, other version", Listed2, false, false, "0.2", (c, _) => c.JoinRandom(2), RoomError.JoinRandomFailed),
        new("random, unlisted room", new RoomOptions(2, IsListed: false), false, false, "0.1", (c, _) => c.JoinRandom(2), RoomError.JoinRandomFailed),
        new("random, closed room", Listed2, false, true, "0.1", (c, _) => c.JoinRandom(2), RoomError.JoinRandomFailed),
        new("random, full room", Listed2, true, false, "0.1", (c, _) => c.JoinRandom(2), RoomError.JoinRandomFailed),
        new("create, taken name", Listed2, false, false, "0.1", (c, name) => c.Create(name, Listed2), RoomError.CreateFailed),
        new("create, same name in another version", Listed2, false, false, "0.2", (c, name) => c.Create(name, Listed2), RoomError.None),
        new("by name, open room", new RoomOptions(2, IsListed: false), false, false, "0.1", (c, name) => c.Join(name), RoomError.None),
        new("by name, missing room", Listed2, false, false, "0.1", (c, name) => c.Join(name + "x"), RoomError.JoinFailed),
        new("by name, full room", Listed2, true, false, "0.1", (c, name) => c.Join(name), RoomError.JoinFailed),
        new("by name, closed room", Listed2, false, true, "0.1", (c, name) => c.Join(name), RoomError.JoinFailed),
        new("by name, other version", Listed2, false, false, "0.2", (c, name) => c.Join(name), RoomError.JoinFailed),
        new("by name, surrounding blanks", Listed2, false, false, "0.1", (c, name) => c.Join(" " + name + " "), RoomError.JoinFailed),
        new("by name, not a room name", Listed2, false, false, "0.1", (c, _) => c.Join("bad\nname"), RoomError.JoinFailed),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Join_case(JoinCase c)
    {
        var app = "join-" + Guid.NewGuid().ToString("N");
        var name = Guid.NewGuid().ToString("N")[..5];
        await using var creator = await server.Client(app);
        Assert.Equal(RoomError.None, (await creator.Create(name, c.Options)).Error);
        // Connected in every case but seated only when the case asks for a full room: the creator
        // and the filler take both seats of a room for two.
        await using var filler = await server.Client(app);
        if (c.FillRoom)
        {
            Assert.Equal(RoomError.None, (await filler.Join(name)).Error);
        }
        if (c.CloseRoom)
        {
            // The creator is the master, the only one allowed to close the room.
            Assert.Equal(RoomError.None, (await creator.SetOpen(false)).Error);
        }
        await using var joiner = await server.Client(app, c.JoinerVersion);

        var reply = await c.Attempt(joiner, name);

        Assert.Equal(c.Expected, reply.Error);
        // The message depends on the error code alone, so it can't give away which condition
        // failed.
        Assert.Equal(RoomErrorMessages.For(c.Expected), reply.Message);
        if (c.Expected == RoomError.None)
        {
            Assert.NotNull(reply.Room);
        }
        else
        {
            Assert.Null(reply.Room);
        }
    }

    [Fact]
    public async Task Missing_full_and_closed_rooms_give_one_and_the_same_answer()
    {
        var app = "same-" + Guid.NewGuid().ToString("N");
        await using var a = await server.Client(app);
        await using var b = await server.Client(app);
        // A room for one is full as soon as its creator is in it.
        await a.Create("full", new RoomOptions(1));
        await b.Create("closed", new RoomOptions(2));
        await b.SetOpen(false);
        await using var probe = await server.Client(app);

        var answers = new[] { await probe.Join("missing"), await probe.Join("full"), await probe.Join("closed") };

        // Whole replies are compared, not only the error codes, so a caller can't learn from any
        // part of the answer whether a room of that name exists.
        Assert.All(answers, r => Assert.Equal(answers[0], r));
        Assert.Equal("join failed", answers[0].Message);
    }

    [Fact]
    public async Task A_room_without_a_name_gets_one_from_the_server()
    {
        await using var a = await server.Client("named-" + Guid.NewGuid().ToString("N"));

        // Null asks the server for a name. The reply is the only place where the creator learns
        // it, and others need it to join by name.
        var reply = await a.Create(null, new RoomOptions(4));

        Assert.Equal(RoomError.None, reply.Error);
        Assert.True(RoomLimits.IsValidRoomName(reply.Room!.Name));
        Assert.Equal(16, reply.Room.Name.Length);
    }

    [Fact]
    public async Task Random_join_fills_the_oldest_room_first()
    {
        var app = "fill-" + Guid.NewGuid().ToString("N");
        await using var first = await server.Client(app);
        await using var second = await server.Client(app);
        await first.Create("first", new RoomOptions(3));
        await second.Create("second", new RoomOptions(3));
        await using var x = await server.Client(app);
        await using var y = await server.Client(app);

        // Both rooms have two free seats. The two joins fill the older one to 3 of 3, and only
        // then does the next client land in the second.
        Assert.Equal("first", (await x.JoinRandom(3)).Room!.Name);
        Assert.Equal("first", (await y.JoinRandom(3)).Room!.Name);
        await using var z = await server.Client(app);
        Assert.Equal("second", (await z.JoinRandom(3)).Room!.Name);
    }

    [Fact]
    public async Task One_room_per_connection_and_nothing_before_connect()
    {
        var app = "one-" + Guid.NewGuid().ToString("N");
        await using var a = await server.Client(app);
        await a.Create("r1", new RoomOptions(2));
        // A connection that sits in a room can neither create another nor join one at random.
        Assert.Equal(RoomError.AlreadyInRoom, (await a.Create("r2", new RoomOptions(2))).Error);
        Assert.Equal(RoomError.AlreadyInRoom, (await a.JoinRandom(2)).Error);

        // Has an open connection but never made the Connect call, so room calls are refused before
        // the room is looked at: "r1" exists and has a free seat.
        await using var anonymous = await server.Client(app, connect: false);
        Assert.Equal(RoomError.NotConnected, (await anonymous.Join("r1")).Error);
        Assert.Equal(RoomError.NotConnected, (await anonymous.Create("r3", new RoomOptions(2))).Error);
    }

    /// <summary>
    /// Each row breaks one bound: players below 1 or above 4, a negative player TTL, and each TTL
    /// one millisecond over its maximum.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 0, 0)]
    [InlineData(2, -1, 0)]
    [InlineData(2, RoomLimits.MaxPlayerTtlMs + 1, 0)]
    [InlineData(2, 0, RoomLimits.MaxEmptyRoomTtlMs + 1)]
    public async Task Options_out_of_range_are_a_bad_request(byte maxPlayers, int playerTtl, int emptyTtl)
    {
        await using var a = await server.Client("opts-" + Guid.NewGuid().ToString("N"));

        var reply = await a.Create("r", new RoomOptions(maxPlayers, PlayerTtlMs: playerTtl, EmptyRoomTtlMs: emptyTtl));

        Assert.Equal(RoomError.BadRequest, reply.Error);
        // The same connection can use the same name right away, so a refused create neither seats
        // the caller nor reserves the name.
        Assert.Equal(RoomError.None, (await a.Create("r", new RoomOptions(2))).Error);
    }

    /// <summary>
    /// The last name has 65 characters, one too many; "naïve" is short enough but has a letter
    /// outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("tab\tname")]
    [InlineData("naïve")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345")]
    public async Task Room_names_are_1_to_64_printable_characters(string name)
    {
        await using var a = await server.Client("names-" + Guid.NewGuid().ToString("N"));

        Assert.Equal(RoomError.BadRequest, (await a.Create(name, new RoomOptions(2))).Error);
        // Exactly 64 characters pass, on the connection that was just refused.
        Assert.Equal(RoomError.None, (await a.Create(new string('x', 64), new RoomOptions(2))).Error);
    }
}
