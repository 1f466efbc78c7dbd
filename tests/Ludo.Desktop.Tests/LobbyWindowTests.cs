using System.Text.Json;

namespace Ludo.Desktop.Tests;

/// <summary>
/// Two real windows side by side, clicked with xdotool, against the real room server: one creates a
/// private room, the other types its code, and both reach the match.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LobbyWindowTests
{
    private static readonly TimeSpan MatchLimit = TimeSpan.FromSeconds(60);

    /// <summary>Consent, Play and the two-player online button, up to the room choice panel.</summary>
    internal static void ToRoomChoice(WindowGame game)
    {
        game.WaitForScene("Scene1_HomeScreen");
        game.WaitForButtons("AgreeBtn");
        game.Click("AgreeBtn");
        game.WaitForButtons("PlayBtn");
        game.Click("PlayBtn");
        game.WaitForButtons("Online2");
        game.Click("Online2");
        game.WaitForButtons("RandomRoomBtn", "CreateRoomBtn", "PrivateRoomId", "JoinRoomBtn", "RoomChoiceCloseBtn");
    }

    /// <summary>The room the window joined last, as its settings file keeps it ("RoomName").</summary>
    private static string RoomName(string dataDir)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")));
        return json.RootElement.GetProperty("RoomName").GetProperty("value").GetString()!;
    }

    /// <summary>The host creates a private room, the guest types its code, and both go into the match; returns the code.</summary>
    internal static string MeetThroughPrivateRoom(WindowGame host, WindowGame guest, string hostDataDir, bool takeShots = false)
    {
        ToRoomChoice(host);
        if (takeShots)
        {
            host.Shot("lobby-1-room-choice");
        }
        host.Click("CreateRoomBtn");
        host.WaitForButtons("ShareBtn", "WaitingCloseBtn");
        var code = RoomName(hostDataDir);
        Assert.Matches("^[0-9]{5}$", code);
        if (takeShots)
        {
            host.Shot("lobby-2-waiting-with-code");
        }

        ToRoomChoice(guest);
        guest.Click("PrivateRoomId");
        guest.WaitForFocus("PrivateRoomId");
        guest.Type(code);
        if (takeShots)
        {
            guest.Shot("lobby-3-code-typed");
        }
        guest.Click("JoinRoomBtn");

        host.WaitForScene("Scene3_GamePlay_Quick");
        guest.WaitForScene("Scene3_GamePlay_Quick");
        return code;
    }

    [WindowFact]
    public async Task Two_windows_meet_through_a_private_room_code()
    {
        using var dirA = new TempDir();
        using var dirB = new TempDir();
        var shots = Environment.GetEnvironmentVariable("LUDO_E2E_SHOTS") is { Length: > 0 } s ? s : Path.Combine(dirA.Path, "shots");
        Directory.CreateDirectory(shots);
        using var server = await RoomServerProcess.Start();
        // A folder each: a request in a shared one would be answered by whichever window saw it first.
        using var host = WindowGame.Start(dirA.Path, Path.Combine(shots, "host"), "--server", server.Url);
        using var guest = WindowGame.Start(dirB.Path, Path.Combine(shots, "guest"), "--server", server.Url);
        // Side by side: each opens in the middle of the screen, where a click would reach whichever is on top.
        host.MoveTo(0, 0);
        guest.MoveTo(CommandLine.DefaultWidth + 20, 0);
        host.ClickHold = guest.ClickHold = TimeSpan.FromMilliseconds(200);

        var code = MeetThroughPrivateRoom(host, guest, dirA.Path, takeShots: true);

        host.WaitForButtons(MatchLimit, "backBtn");
        guest.WaitForButtons(MatchLimit, "backBtn");
        host.Shot("lobby-4-match-host");
        guest.Shot("lobby-5-match-guest");
        Assert.Equal(code, RoomName(dirB.Path));
    }
}
