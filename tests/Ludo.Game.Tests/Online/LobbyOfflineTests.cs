using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests.Online;

/// <summary>The lobby's parts that need no server: the room code's draw and the share control.</summary>
public sealed class LobbyOfflineTests
{
    /// <summary>A share sheet that answers as a given platform would.</summary>
    private sealed class AnsweringShareSheet(ShareOutcome outcome) : IShareSheet
    {
        public List<string> Texts { get; } = new();

        public ShareOutcome Share(string subject, string text)
        {
            Texts.Add(subject + "|" + text);
            return outcome;
        }
    }

    private static (GameRuntime Runtime, JoinOrCreateRoom Lobby) Home(IShareSheet? share = null, ulong seed = 1)
    {
        var rt = new GameRuntime(new RuntimeOptions { Seed = seed, CaptureLog = true, App = new AppEnvironment { ShareSheet = share ?? new RecordingShareSheet() } });
        GameSetup.Register(rt);
        rt.Settings.SetInt(SettingsKeys.FirstOpen, 1);
        rt.LoadSceneNow(HomeScene.Index);
        new HeadlessHost(rt).Step();
        return (rt, JoinOrCreateRoom.Live!);
    }

    [Fact]
    public void Each_digit_of_a_room_code_is_drawn_uniformly_and_on_its_own()
    {
        var (_, lobby) = Home(seed: 42);
        const int codes = 20_000;
        var counts = new int[JoinOrCreateRoom.RoomCodeLength, 10];
        var pairs = new int[10, 10];
        var leadingZero = 0;
        for (var i = 0; i < codes; i++)
        {
            var code = lobby.CreateRandomString();
            Assert.Matches("^[0-9]{5}$", code);
            for (var d = 0; d < code.Length; d++)
            {
                counts[d, code[d] - '0']++;
            }
            pairs[code[0] - '0', code[1] - '0']++;
            leadingZero += code[0] == '0' ? 1 : 0;
        }

        // Every digit in every place about a tenth of the time (2000 ± 4.5 standard deviations).
        for (var d = 0; d < JoinOrCreateRoom.RoomCodeLength; d++)
        {
            for (var v = 0; v < 10; v++)
            {
                Assert.InRange(counts[d, v], 1800, 2200);
            }
        }
        // The second digit does not follow from the first: each pair about a hundredth of the time.
        foreach (var n in pairs)
        {
            Assert.InRange(n, 140, 260);
        }
        Assert.InRange(leadingZero, 1800, 2200);
    }

    [Theory]
    [InlineData(ShareOutcome.Shown, null)]
    [InlineData(ShareOutcome.Copied, JoinOrCreateRoom.InviteCopied)]
    [InlineData(ShareOutcome.Failed, JoinOrCreateRoom.InviteNotShared)]
    public void The_share_control_hands_over_the_invitation_and_says_where_it_went_when_no_sheet_opened(ShareOutcome outcome, string? toast)
    {
        var sheet = new AnsweringShareSheet(outcome);
        var (rt, lobby) = Home(sheet);
        // Outside a room the last room joined is the one shared.
        rt.Settings.SetString(SettingsKeys.RoomName, "04217");

        lobby.OnShare();

        Assert.Equal(["|Hey, let's play the best Ludo game together.\nJoin my Room using this code \"04217\"\nDownload Ludo Game Now!\n" + ProductSettings.Current.DownloadLink], sheet.Texts);
        Assert.Equal(toast, rt.Toasts.Current);
    }
}
