using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>The match camera shows the whole board: its full height, or its full width on a narrower screen.</summary>
public class CameraFitTests
{
    /// <summary>Checks that a board of a × b shows whole at this size and fills the screen in one direction.</summary>
    private static void AssertFits(float a, float b, float width, float height, float size)
    {
        var visibleHeight = 2 * size;
        var visibleWidth = visibleHeight * width / height;
        Assert.True(visibleHeight >= b - 1e-3 && visibleWidth >= a - 1e-3, $"a board of {a} × {b} is cut off in a view of {visibleWidth} × {visibleHeight}");
        Assert.True(Math.Abs(visibleHeight - b) < 1e-3 || Math.Abs(visibleWidth - a) < 1e-3, "the board fills neither the screen's width nor its height");
    }

    [Theory]
    [InlineData(10f, 10f, 1080, 2340, 10.8333f)]  // tall phone, square board: about 2.17 × b × 0.5, the width is filled
    [InlineData(10f, 10f, 2340, 1080, 5f)]        // the screen is wider than the board: b × 0.5
    [InlineData(10f, 10f, 1000, 1000, 5f)]        // exactly as wide as the board
    [InlineData(15.6f, 19.6f, 540, 960, 13.8667f)] // the real board in the desktop window
    [InlineData(15.6f, 19.6f, 1080, 2340, 16.9f)]
    [InlineData(15.6f, 19.6f, 1920, 1080, 9.8f)]
    [InlineData(15.6f, 19.6f, 1560, 1960, 9.8f)]
    public void The_board_shows_whole_and_fills_the_screen_one_way(float a, float b, int width, int height, float expected)
    {
        var size = CameraSizeHandler.FitSize(a, b, width, height);
        Assert.Equal(expected, size, 3);
        AssertFits(a, b, width, height, size);
    }

    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(1080, 2340, true)]
    [InlineData(1920, 1080, false)]
    public void The_match_camera_fits_the_real_board(int width, int height, bool spansWidth)
    {
        var m = Match.Start("Quick4");
        var board = m.Object("GameContainer").GetComponent<SpriteRenderer>()!.Bounds.Size;
        var camera = m.Object("Main Camera").GetComponent<Camera>()!;
        var handler = m.Object("Main Camera").GetComponent<CameraSizeHandler>()!;
        m.Runtime.App.ScreenWidth = width;
        m.Runtime.App.ScreenHeight = height;
        handler.Fit();

        AssertFits(board.X, board.Y, width, height, camera.OrthographicSize);
        var visibleWidth = 2 * camera.OrthographicSize * width / height;
        Assert.Equal(spansWidth, Math.Abs(visibleWidth - board.X) < 1e-3);
    }

    [Fact]
    public void The_match_start_fits_the_camera_to_the_window()
    {
        var m = Match.Start("Quick2");
        var board = m.Object("GameContainer").GetComponent<SpriteRenderer>()!.Bounds.Size;
        var camera = m.Object("Main Camera").GetComponent<Camera>()!;
        Assert.Equal(CameraSizeHandler.FitSize(board.X, board.Y, m.Runtime.App.ScreenWidth, m.Runtime.App.ScreenHeight), camera.OrthographicSize, 4);
        AssertFits(board.X, board.Y, m.Runtime.App.ScreenWidth, m.Runtime.App.ScreenHeight, camera.OrthographicSize);
    }
}
