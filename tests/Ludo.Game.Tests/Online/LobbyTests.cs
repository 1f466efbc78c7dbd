/*
 * Runs copies of the game as phones against a live room server and checks three things: what a
 * phone shows, what its room client was asked to do, and what it logged. A test adds phones with
 * Phone, brings them to the room choice with ToRoomChoice, and from there taps a random room,
 * creates a private one or types a code. Results that hang on the network are awaited with
 * harness.Until, while those that need only frames use harness.Step. The harness, the app name and
 * the list of owned helpers are shared by one test's phones, and are cleaned up when it ends.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Ludo.Game.Tests.Phones;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// The online lobby on phones that meet for real: the room server runs in the test process, every phone has
/// its own copy of the game and its own room client, and one test clock steps them all.
/// </summary>
[Collection(RoomServerCollection.Name)]
public sealed partial class LobbyTests(RoomServerFixture server) : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// Inside this class the bare name Match is the scene's name and hides the Match type that the
    /// offline tests start their games with.
    /// </summary>
    private const string Match = SceneNames.MatchScene;

    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so the harness, the list and
    /// the app name below are never carried from one case to the next.
    /// </summary>
    private readonly PhoneHarness harness = new();
    /// <summary>
    /// Helpers a test opens beside the harness, such as the relay. Whatever is added here is closed
    /// by DisposeAsync, even when the test fails halfway.
    /// </summary>
    private readonly List<IAsyncDisposable> owned = new();

    // Rooms of one test never meet those of another.
    private readonly string app = "lobby-" + Guid.NewGuid().ToString("N");

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// xUnit calls this after DisposeAsync, so the harness is disposed twice and has to accept
    /// that.
    /// </summary>
    public void Dispose() => harness.Dispose();

    /// <summary>
    /// The phones go first and the helpers after them, so a relay is still there while the phones
    /// using it shut down.
    /// </summary>
    public async Task DisposeAsync()
    {
        await harness.DisposeAsync();
        foreach (var o in owned)
        {
            await o.DisposeAsync();
        }
    }

    /// <summary>
    /// All phones of a test get the same app name, without which they could not find each other's
    /// rooms. The seed decides the room codes a phone draws, so two phones with equal seeds draw
    /// equal codes. A via address takes the place of the server's, to put a relay or a dead port in
    /// between.
    /// </summary>
    private OnlinePhone Phone(string name, ulong seed = 1, string? via = null) =>
        OnlinePhone.Add(harness, name, via ?? server.Url, app, seed);

    /// <summary>Play, the online button of that size, and the internet check and connection up to the room choice.</summary>
    private async Task ToRoomChoice(OnlinePhone phone, int seats)
    {
        phone.Tap(SceneNames.PlayButton);
        harness.Step(8); // the mode panel pops open
        phone.Tap(SceneNames.OnlineButton(seats));
        // The internet check and the connection take real network time, so a fixed number of
        // frames would not do here.
        await harness.Until(() => phone.Shown(SceneNames.RoomChoicePanel), $"{phone.Name}'s room choice");
        Assert.False(phone.Shown(SceneNames.WaitingPanel));
    }

    /// <summary>
    /// Returns the name of the room the phone ended up in, which is the code others type. It is
    /// read from the room and not from the first create call, because a code already taken is
    /// replaced by a new draw.
    /// </summary>
    private async Task<string> CreatePrivateRoom(OnlinePhone phone, int seats)
    {
        await ToRoomChoice(phone, seats);
        phone.Tap(SceneNames.CreateRoomButton);
        await harness.Until(() => phone.Rooms.InRoom, $"{phone.Name} in its room");
        return phone.Rooms.CurrentRoom!.Name;
    }

    /// <summary>Taps the code field, types as a keyboard would, and taps Join.</summary>
    private void TypeCode(OnlinePhone phone, string code)
    {
        phone.Tap(SceneNames.RoomCodeField);
        // The field gets a frame to take the tap before the text arrives. The text and the tap on
        // Join then go in together, ahead of the step that follows.
        harness.Step();
        phone.Runtime.Input.TypeText(code);
        phone.Tap(SceneNames.JoinRoomButton);
        harness.Step();
    }

    /// <summary>
    /// The status in a random room. Waiting(1, 3) ends in "Waiting for 2 players" and Waiting(1, 2)
    /// in "Waiting for 1 player".
    /// </summary>
    private static string Waiting(int p, int m) => $"Connected Players: {p}/{m}\nWaiting for {m - p} player{(m - p == 1 ? "" : "s")}";

    /// <summary>
    /// The private room's status differs in more than the code: it starts with a line break and
    /// puts blanks around the slash, "1 / 2" against "1/2". The comparison is exact, so the two
    /// helpers can't share that line.
    /// </summary>
    private static string PrivateWaiting(string code, int p, int m) =>
        $"\nAsk other player to enter this code \"{code}\" to join your room.\nConnected Players: {p} / {m}\nWaiting for {m - p} player{(m - p == 1 ? "" : "s")}";

    /// <summary>
    /// A code keeps its leading zeros, as in "04217", so it is matched as text and not read as a
    /// number. The class [0-9] admits only the ASCII digits.
    /// </summary>
    [GeneratedRegex("^[0-9]{5}$")]
    private static partial Regex FiveDigits();

    /// <summary>
    /// The first phone finds no room and creates one, the others join it, and the join that fills
    /// it makes the master load the match for everybody.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public async Task Phones_meet_in_a_random_room_and_all_load_the_match_through_the_masters_scene_load(int seats)
    {
        var phones = Enumerable.Range(1, seats).Select(i => Phone("p" + i, (ulong)i)).ToList();
        foreach (var phone in phones)
        {
            await ToRoomChoice(phone, seats);
        }
        var first = phones[0];
        // The first phone is in its room before the others ask, which makes it the creator, actor
        // 1 and master in the checks below.
        first.Tap(SceneNames.RandomRoomButton);
        await harness.Until(() => first.Rooms.InRoom, "the first phone in a room");
        Assert.Equal(Waiting(1, seats), first.Status);
        // The whole list is compared, so it also proves the order: a random join is tried first,
        // and a room is created only once that has failed.
        Assert.Equal(["ConnectUsingSettings 0.1", $"JoinRandomRoom {seats}", $"CreateRoom (any) {seats} listed open ttl=0"], first.Rooms.Calls);
        Assert.Contains("No clients are waiting for an opponent, creating a new room", first.Log);

        // The others ask at once; the last one in completes the room.
        foreach (var phone in phones.Skip(1))
        {
            // No frame runs between these taps, so the order in which the others get in is open.
            // The phone that completed the room is therefore looked up by its actor number further
            // down.
            phone.Tap(SceneNames.RandomRoomButton);
        }
        await harness.Until(() => phones.Skip(1).All(p => p.Rooms.InRoom || p.Scene == Match), "every phone in the room");
        await harness.Until(() => phones.All(p => p.Scene == Match), "every phone in the match");

        var master = Assert.Single(phones, p => p.Rooms.IsMasterClient);
        Assert.Same(first, master);
        // Skip(3) drops the connect, join and create calls checked above. What remains is ordered:
        // the room is closed to newcomers, the player ttl goes from the 0 it was created with to
        // 120000 ms, and only then is the scene loaded.
        Assert.Equal(["SetRoomOpen False", "SetPlayerTtl 120000", "LoadLevel " + Match], master.Rooms.Calls.Skip(3));
        var actors = Enumerable.Range(1, seats).ToList();
        foreach (var phone in phones)
        {
            Assert.Equal("Quick" + seats, phone.Phone.Get("GameSelection", "game"));
            // The lobby's state outlives the home scene: the match reads it through Instance.
            Assert.True(phone.IsOnline);
            Assert.Equal(seats, phone.MaxPlayersPerRoom);
            // Each phone must list the players in actor order, 1 up to the number of seats,
            // whichever of them it is itself.
            Assert.Equal(actors, phone.PlayerTags);
            Assert.False(phone.Rooms.CurrentRoom!.IsOpen);
            Assert.Equal(120000, phone.Rooms.CurrentRoom.PlayerTtlMs);
            // The master's load for the room, not a load of its own through the curtain.
            Assert.Equal(0, Phones.Phone.Member(phone.Phone.Get("TransitionManager", "instance")!, "levelIndex"));
            if (phone != master)
            {
                Assert.DoesNotContain(phone.Rooms.Calls, c => c.StartsWith("LoadLevel", StringComparison.Ordinal) || c.StartsWith("SetRoom", StringComparison.Ordinal) || c.StartsWith("SetPlayerTtl", StringComparison.Ordinal));
            }
        }
        // The phone that completed the room found it full on joining, and waited for the master's load.
        var last = Assert.Single(phones, p => p.Rooms.LocalPlayer!.ActorNumber == seats);
        Assert.Contains("Match is ready to begin", last.Log);
        Assert.DoesNotContain("Client is waiting for an opponent", last.Log);
    }

    [Fact]
    public async Task Phones_that_chose_different_room_sizes_never_meet()
    {
        var two = Phone("two", 1);
        var three = Phone("three", 2);
        var alsoTwo = Phone("also-two", 3);
        await ToRoomChoice(two, 2);
        await ToRoomChoice(three, 3);
        await ToRoomChoice(alsoTwo, 2);

        two.Tap(SceneNames.RandomRoomButton);
        await harness.Until(() => two.Rooms.InRoom, "the two-seat phone in a room");
        // The two-seat room still has a free seat now, so a random join that ignored the size
        // would land there and this phone would never get a room of its own.
        three.Tap(SceneNames.RandomRoomButton);
        await harness.Until(() => three.Rooms.InRoom, "the three-seat phone in a room");
        Assert.NotEqual(two.Rooms.CurrentRoom!.Name, three.Rooms.CurrentRoom!.Name);
        Assert.Equal(Waiting(1, 3), three.Status);

        // Two rooms have a free seat by now, one of each size, and only the one of matching size
        // may take this phone.
        alsoTwo.Tap(SceneNames.RandomRoomButton);
        await harness.Until(() => two.Scene == Match && alsoTwo.Scene == Match, "the two-seat phones in the match");
        Assert.Equal(SceneNames.HomeScene, three.Scene);
        Assert.Equal(1, three.Rooms.CurrentRoom!.PlayerCount);
        Assert.Equal(Waiting(1, 3), three.Status);
    }

    [Fact]
    public async Task A_private_room_shows_its_code_at_once_shares_it_and_fills_with_the_phone_that_types_it()
    {
        var host = Phone("host", 11);
        var guest = Phone("guest", 12);

        var code = await CreatePrivateRoom(host, 2);

        Assert.Matches(FiveDigits(), code);
        // The create is the last call made, and "unlisted" sets it apart from the "listed" room
        // that the random path creates.
        Assert.Equal($"CreateRoom {code} 2 unlisted open ttl=0", host.Rooms.Calls[^1]);
        Assert.Equal(PrivateWaiting(code, 1, 2), host.Status);
        Assert.True(host.Shown(SceneNames.ShareButton));
        Assert.True(host.Shown(SceneNames.ShareText));
        Assert.Equal(code, host.Object(SceneNames.RoomCodeLabel).GetComponent<Text>()!.Value);
        Assert.Equal(code, host.Runtime.Settings.GetString(SettingsKeys.RoomName));
        Assert.Contains("Creating a new room", host.Log);
        Assert.Contains($"{code} , 0 , 120000", host.Log);

        host.Tap(SceneNames.ShareButton);
        harness.Step();
        var shared = Assert.Single(((RecordingShareSheet)host.Runtime.App.ShareSheet).Shared);
        // The pair is subject and text. The subject stays empty, so the code has to be in the
        // text.
        Assert.Equal(("", $"Hey, let's play the best Ludo game together.\nJoin my Room using this code \"{code}\"\nDownload Ludo Game Now!\nhttps://ludo-tanks.example/get"), shared);

        await ToRoomChoice(guest, 2);
        TypeCode(guest, code);
        await harness.Until(() => host.Scene == Match && guest.Scene == Match, "both phones in the match");
        // The recorded call puts quotes round the name, which makes stray blanks in a typed code
        // visible.
        Assert.Contains($"JoinRoom '{code}'", guest.Rooms.Calls);
        Assert.Contains(code + " : PrivateRoomId", guest.Log);
        Assert.Equal([1, 2], guest.PlayerTags);
        Assert.Equal(code, guest.Runtime.Settings.GetString(SettingsKeys.RoomName));

        // Home again by any path: a fresh lobby, offline, and out of the room.
        var inMatch = host.Lobby;
        host.Runtime.LoadSceneNow(HomeScene.Index);
        // Both sides are awaited: the host's own connection, and the guest's player list, which
        // shows that the leave has reached the other phone.
        await harness.Until(() => !host.Rooms.IsConnected && guest.Rooms.PlayerList.Count == 1, "the host out of the room for good");
        Assert.NotSame(inMatch, host.Lobby);
        Assert.False(host.IsOnline);
        Assert.Empty(host.PlayerTags);
        Assert.Equal(0, host.MaxPlayersPerRoom);
        Assert.Equal(["LeaveRoom False", "Disconnect"], host.Rooms.Calls.TakeLast(2));
    }

    /// <summary>
    /// Blanks round a code are sent as typed and so miss the room, while an entry of nothing but
    /// blanks is turned down without asking the server. The statuses are the game's own wording and
    /// must match letter for letter, odd spelling included.
    /// </summary>
    public static TheoryData<string, string, string?, string> TypedCodes() => new()
    {
        // label, what is typed ({code} is the room's), the name asked for (none: no request), the status
        { "blanks around the code", " {code} ", " {code} ", "Room does not exits" },
        { "nothing", "", null, "Room Code cannot be blank" },
        { "only blanks", "   ", null, "Room Code cannot be blank" },
        { "another code", "{other}", "{other}", "Room does not exits" },
    };

    [Theory]
    [MemberData(nameof(TypedCodes))]
    public async Task A_typed_code_that_finds_no_room_says_so(string label, string typed, string? asked, string status)
    {
        var host = Phone("host", 21);
        var guest = Phone("guest", 22);
        var code = await CreatePrivateRoom(host, 2);
        // The next code up, wrapped and padded to five digits: "04217" gives "04218" and "99999"
        // gives "00000". It always differs from the host's code, and the test's own app holds no
        // other room.
        var other = ((int.Parse(code, System.Globalization.CultureInfo.InvariantCulture) + 1) % 100000).ToString("00000", System.Globalization.CultureInfo.InvariantCulture);
        // The rows are made before any room exists, so they carry placeholders that are filled in
        // once the host's code is known.
        string Fill(string s) => s.Replace("{code}", code, StringComparison.Ordinal).Replace("{other}", other, StringComparison.Ordinal);
        await ToRoomChoice(guest, 2);

        TypeCode(guest, Fill(typed));
        // Only a request has an answer to wait for. A blank entry is refused on the phone itself,
        // and its status is already up after the last frame of TypeCode.
        if (asked != null)
        {
            await harness.Until(() => guest.Status == status, label);
            Assert.Contains("Room Does not Exits", guest.Log);
        }

        Assert.Equal(status, guest.Status);
        Assert.Equal(asked == null ? [] : new[] { $"JoinRoom '{Fill(asked)}'" }, guest.Rooms.Calls.Where(c => c.StartsWith("JoinRoom", StringComparison.Ordinal)));
        Assert.False(guest.Rooms.InRoom);
        // The online flag is set once a join has been asked for, even if it fails, and stays off
        // for a blank entry. Closing the message clears it, as the last check shows.
        Assert.Equal(asked != null, guest.IsOnline);
        Assert.True(guest.Shown(SceneNames.WaitingClose));
        Assert.Equal(1, host.Rooms.CurrentRoom!.PlayerCount);
        // Closing the message goes back to the room choice, still connected.
        guest.Tap(SceneNames.WaitingClose);
        harness.Step();
        Assert.True(guest.Shown(SceneNames.RoomChoicePanel));
        Assert.True(guest.Rooms.IsConnected);
        Assert.False(guest.IsOnline);
    }

    [Fact]
    public async Task A_code_that_is_taken_when_the_room_is_created_gives_way_to_a_new_one()
    {
        // The same seed draws the same codes: the second phone's first code is the first phone's room.
        var first = Phone("first", 7);
        var second = Phone("second", 7);
        var taken = await CreatePrivateRoom(first, 2);

        // The helper waits until the phone is in a room, so the refusal and the second draw both
        // happen inside this call.
        var code = await CreatePrivateRoom(second, 2);

        var creates = second.Rooms.Calls.Where(c => c.StartsWith("CreateRoom", StringComparison.Ordinal)).ToList();
        // Exactly two creates: the first repeats the taken code, which proves the clash took
        // place, and the second carries the code the phone ended up with.
        Assert.Equal([$"CreateRoom {taken} 2 unlisted open ttl=0", $"CreateRoom {code} 2 unlisted open ttl=0"], creates);
        Assert.NotEqual(taken, code);
        Assert.Matches(FiveDigits(), code);
        Assert.Contains("Create Room Failed", second.Log);
        Assert.Equal(PrivateWaiting(code, 1, 2), second.Status);
        Assert.Equal(1, first.Rooms.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public async Task The_back_key_while_waiting_keeps_the_phone_in_its_room_and_the_match_still_takes_it()
    {
        var host = Phone("host", 31);
        var guest = Phone("guest", 32);
        var code = await CreatePrivateRoom(host, 2);

        // One press only hides the waiting panel. It differs from the close control, which leaves
        // the room, so no Leave call may be recorded.
        host.Runtime.Input.PressBack();
        harness.Step();

        Assert.False(host.Shown(SceneNames.WaitingPanel));
        // The room choice under it stays: the lobby is still open.
        Assert.True(host.Shown(SceneNames.RoomChoicePanel));
        Assert.True(host.Rooms.InRoom);
        Assert.True(host.IsOnline);
        Assert.DoesNotContain(host.Rooms.Calls, c => c.StartsWith("Leave", StringComparison.Ordinal));

        await ToRoomChoice(guest, 2);
        TypeCode(guest, code);
        await harness.Until(() => host.Scene == Match && guest.Scene == Match, "both phones in the match");
        Assert.Equal([1, 2], host.PlayerTags);
    }

    /// <summary>
    /// All three ways must end in the same state. They differ only in the logged cause and in
    /// whether the phone could still say goodbye to the server.
    /// </summary>
    [Theory]
    [InlineData("the close control")]
    [InlineData("a cut connection")]
    [InlineData("the back key twice")]
    public async Task Leaving_the_waiting_room_or_losing_the_connection_gives_the_mode_buttons_back(string how)
    {
        // The phone reaches the server through its own relay, so cutting it drops this phone's
        // connection and leaves the shared server running for the other tests.
        var relay = new LoopbackRelay(server.Url);
        owned.Add(relay);
        var phone = Phone("leaver", 41, via: relay.Url);
        await ToRoomChoice(phone, 2);
        phone.Tap(SceneNames.RandomRoomButton);
        await harness.Until(() => phone.Rooms.InRoom, "the phone in a room");
        Assert.False(phone.ModeButtonsUsable);

        switch (how)
        {
            case "the close control":
                phone.Tap(SceneNames.WaitingClose);
                break;
            case "a cut connection":
                relay.Cut();
                break;
            default:
                phone.Runtime.Input.PressBack();
                // The frame lets the first press hide the panel on its own. The phone is still in
                // its room after it, and the second press is the one that leaves.
                harness.Step();
                Assert.True(phone.Rooms.InRoom);
                phone.Runtime.Input.PressBack();
                break;
        }
        // The buttons and the log line are awaited together, so the checks below don't depend on
        // which of them comes first.
        await harness.Until(() => phone.ModeButtonsUsable && phone.Log.Any(l => l.StartsWith("Disconnected due to: ", StringComparison.Ordinal)), "the mode buttons back");

        Assert.False(phone.Shown(SceneNames.WaitingPanel));
        Assert.False(phone.Shown(SceneNames.RoomChoicePanel));
        Assert.False(phone.Rooms.InRoom);
        Assert.False(phone.IsOnline);
        Assert.Empty(phone.PlayerTags);
        Assert.Contains(how == "a cut connection" ? "Disconnected due to: ConnectionLost" : "Disconnected due to: ClientRequest", phone.Log);
        if (how != "a cut connection")
        {
            // The leave must come before the disconnect. After a cut there is no such pair to look
            // for, as the connection is already gone.
            Assert.Equal(["LeaveRoom True", "Disconnect"], phone.Rooms.Calls.TakeLast(2));
        }
        else
        {
            // With the server out of reach, the phone counts as offline at the next try.
            phone.Tap(SceneNames.OnlineButton(2));
            await harness.Until(() => phone.Shown(SceneNames.NoInternetPopUp), "the no-internet pop-up");
        }
        // The mode panel is still up, and the back key goes on to close it.
        Assert.True(HomeScreenUp(phone));
    }

    [Fact]
    public async Task With_no_server_at_all_the_no_internet_pop_up_comes_and_the_back_key_closes_it()
    {
        // Nothing listens on this port, so the connection is refused and the check fails by
        // itself, without needing its timeout.
        var phone = Phone("offline", 51, via: "http://127.0.0.1:" + ClosedPort());
        phone.Tap(SceneNames.PlayButton);
        harness.Step(8);

        phone.Tap(SceneNames.OnlineButton(3));
        harness.Step();

        // The online button's first step: connecting, with no controls yet.
        Assert.True(phone.Shown(SceneNames.WaitingPanel));
        Assert.Equal("Connecting...", phone.Status);
        Assert.False(phone.Shown(SceneNames.WaitingClose));
        Assert.False(phone.Shown(SceneNames.ShareButton));
        Assert.False(phone.ModeButtonsUsable);
        Assert.Equal(3, phone.MaxPlayersPerRoom);
        Assert.Equal("Quick3", phone.Phone.Get("GameSelection", "game"));

        await harness.Until(() => phone.Shown(SceneNames.NoInternetPopUp), "the no-internet pop-up");
        Assert.False(phone.Shown(SceneNames.WaitingPanel));
        // The internet check comes before the room client is used, so not even a connect call is
        // recorded.
        Assert.Empty(phone.Rooms.Calls);
        Assert.False(phone.IsOnline);

        phone.Runtime.Input.PressBack();
        harness.Step();
        Assert.False(phone.Shown(SceneNames.NoInternetPopUp));
        Assert.True(phone.ModeButtonsUsable);
        Assert.True(HomeScreenUp(phone));
    }

    /// <summary>
    /// The timeout runs on the game clock, so this test only steps frames and never waits for the
    /// network.
    /// </summary>
    [Fact]
    public void An_internet_check_that_gets_no_answer_goes_on_after_ten_seconds_of_game_time()
    {
        // Takes the connection and never answers: the request neither finishes nor gets anywhere.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        // Once the listener has started, the system completes incoming connections by itself, so
        // the phone gets connected although nothing here accepts or replies. Port 0 lets the
        // system choose, and the number is read back below.
        silent.Start();
        try
        {
            var phone = Phone("waiting", 61, via: "http://127.0.0.1:" + ((IPEndPoint)silent.LocalEndpoint).Port);
            phone.Tap(SceneNames.PlayButton);
            harness.Step(8);
            phone.Tap(SceneNames.OnlineButton(2));
            harness.Step();

            // Stops half a second short of the timeout, and the step of one second below ends half
            // a second past it. With frames of 0.05 s and a timeout of 10 s that is about 190
            // frames and then 20 more. The casts cut off part of a frame, which the half-second
            // margins absorb.
            harness.Step((int)((VerifyInternet.CheckTimeoutSeconds - 0.5f) / harness.FrameTime));
            Assert.Equal("Connecting...", phone.Status);
            Assert.False(phone.Shown(SceneNames.NoInternetPopUp));

            harness.Step((int)(1f / harness.FrameTime));
            // The server never answered, so the network counts as unreachable.
            Assert.True(phone.Shown(SceneNames.NoInternetPopUp));
            Assert.Empty(phone.Rooms.Calls);
        }
        finally
        {
            silent.Stop();
            silent.Dispose();
        }
    }

    /// <summary>
    /// The phone runs its own copy of the game, so the member is read by its name in text. Renaming
    /// it in the game breaks this at run time and not when compiling.
    /// </summary>
    private static bool HomeScreenUp(OnlinePhone phone) => (bool)phone.Phone.Get("HomeScreen", "isSelectionLoaded")!;

    /// <summary>
    /// Binding to port 0 makes the system pick a free port. The socket never listens and is closed
    /// on return, so a connection to that port finds nobody.
    /// </summary>
    private static int ClosedPort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }
}
