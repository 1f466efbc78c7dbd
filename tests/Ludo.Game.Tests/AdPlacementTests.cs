using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>Where the game asks for ads: the match start every second time, the ways out of a match, and the banner's room.</summary>
public sealed class AdPlacementTests
{
    /// <summary>Whether each match start in turn is online, and whether it asks for an interstitial.</summary>
    public static TheoryData<bool[], bool[]> Starts => new()
    {
        { new[] { false, false, false, false, false }, new[] { true, false, true, false, true } },
        { new[] { false, true, false, false }, new[] { true, false, true, false } },
        { new[] { true, false, false }, new[] { false, false, true } },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Every_second_match_start_of_a_run_asks_for_an_interstitial_when_offline_and_online_ones_count_too(bool[] online, bool[] asks)
    {
        var game = AdGame.Start();
        var lobby = JoinOrCreateRoom.Instance!;
        for (var i = 0; i < online.Length; i++)
        {
            using var closed = new AdGame.ClosedEvents();
            lobby.isOnlineMultiplayer = online[i];
            lobby.MaxPlayersPerRoom = 2;
            // Far apart, so the delay window never refuses: a refusal raises the closed event as well.
            game.Clock.Advance(TimeSpan.FromMinutes(5));
            game.StartMatch("Quick2");
            Assert.True(asks[i] == (closed.Count == 1), $"match start {i + 1}: {closed.Count} show requests");
            Assert.Equal((i + 1) % 2, UISoundController.adCount);
        }
        lobby.isOnlineMultiplayer = false;
    }

    /// <summary>Every way out of a match that asks for an interstitial, and the scene it leads to.</summary>
    [Theory]
    [InlineData("back key before the first roll", HomeScene.Name)]
    [InlineData("back control before the first roll", HomeScene.Name)]
    [InlineData("exit panel yes", HomeScene.Name)]
    [InlineData("back from the match", HomeScene.Name)]
    [InlineData("victory replay", MatchScene.Name)]
    [InlineData("victory home", HomeScene.Name)]
    public void Leaving_a_match_asks_for_one_interstitial_and_the_screen_changes_at_once(string way, string next)
    {
        var game = AdGame.Start();
        game.StartMatch("Quick2");
        game.Last(AdFormat.Interstitial).FinishLoad();
        game.Clock.Advance(TimeSpan.FromMinutes(5));
        game.Host.Step();
        var vars = GameVariables.Instance!;
        if (way.StartsWith("victory", StringComparison.Ordinal))
        {
            GameController.quickWinners = new List<string> { "Red" };
            GameController.winningTeam = "Red";
            GameController.ShowVictory();
            game.Host.Step(2);
        }

        switch (way)
        {
            case "back key before the first roll":
                game.Runtime.Input.PressBack();
                game.Host.Step();
                break;
            case "back control before the first roll":
                vars.showExitPanel();
                break;
            case "exit panel yes":
                GameVariables.isGameStarted = true;
                vars.showExitPanel();
                vars.onYesClick();
                break;
            case "back from the match":
                BackController.BackFromGamePlay();
                break;
            case "victory replay":
                VictoryController.Instance!.ReplayGame();
                break;
            default:
                VictoryController.Instance!.ReturnHome();
                break;
        }

        Assert.Equal(1, game.Last(AdFormat.Interstitial).TimesShown);
        Assert.Equal(1, game.Count("Interstitial AD Loaded!"));
        game.Host.RunFor(3);
        Assert.Equal(next, game.Runtime.ActiveScene!.Name);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 800)]
    [InlineData(1920, 1080)]
    public void A_shown_banner_keeps_the_whole_board_above_it(int width, int height)
    {
        var game = AdGame.Start();
        game.Runtime.App.ScreenWidth = width;
        game.Runtime.App.ScreenHeight = height;
        game.Runtime.LoadSceneNow(GameSetup.HomeSceneIndex);
        game.Host.Step();
        var banner = game.Last(AdFormat.Banner);
        banner.FinishLoad();
        game.StartMatch("Quick4");
        game.Host.Step();

        var cover = banner.GetHeightInPixels();
        Assert.Equal((float)AdSize.AnchoredAdaptive(width, height).Height, cover);
        var (top, bottom) = BoardRows(game);
        Assert.InRange(top, -0.5f, (float)height);
        Assert.InRange(bottom, top, height - cover + 0.5f);
        // Fitted to the room above the banner, not shrunk further: the layout is given that room as its view.
        var camera = game.Runtime.MainCamera!;
        Assert.Equal(height - cover, camera.ViewHeight, 0.5f);
        Assert.Equal(MatchLayout.FitSize(width, height, height - cover), camera.OrthographicSize, 3);
    }

    /// <summary>
    /// A requested banner keeps its strip from the request on, so nothing moves under a tap when it arrives;
    /// a failed load gives the strip back.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_requested_banner_s_strip_is_kept_before_it_arrives_and_given_back_if_it_fails(bool loads)
    {
        // A landscape window, where the board fills the height and so the banner's strip too.
        var game = AdGame.Start();
        game.Runtime.App.ScreenWidth = 1200;
        game.Runtime.App.ScreenHeight = 800;
        game.StartMatch("Quick4");
        var (_, before) = BoardRows(game);
        Assert.Equal(84f, game.Runtime.MainCamera!.BottomInset);
        Assert.True(before <= 800 - 84 + 0.5f, $"the board's bottom row is {before} above an 84-pixel banner on its way");

        var banner = game.Last(AdFormat.Banner);
        if (loads)
        {
            banner.FinishLoad();
        }
        else
        {
            banner.FailLoad();
        }
        game.Host.Step();

        var (_, after) = BoardRows(game);
        Assert.Equal(loads ? 84f : 0f, game.Runtime.MainCamera!.BottomInset);
        if (loads)
        {
            Assert.Equal(before, after, 1);
        }
        else
        {
            Assert.True(after > before, "the board takes the strip back");
        }
    }

    /// <summary>The screen rows of the board picture's top and bottom edges.</summary>
    private static (float Top, float Bottom) BoardRows(AdGame game)
    {
        var board = game.Runtime.Find(SceneNames.Board)!.GetComponent<SpriteRenderer>()!.Bounds;
        var camera = game.Runtime.MainCamera!;
        var top = camera.WorldToScreen(board.Center + new Vector2(0, board.Size.Y / 2)).Y;
        var bottom = camera.WorldToScreen(board.Center - new Vector2(0, board.Size.Y / 2)).Y;
        return (top, bottom);
    }
}
