using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>The match camera shows the whole board: its full height, or its full width on a narrower screen.</summary>
public class CameraFitTests
{
    /// <summary>
    /// Checks that a board of a × b shows whole at this size and fills the screen in one direction, within
    /// <paramref name="slack"/> units: the board picture is a whole number of pixels, a little under its size in units.
    /// </summary>
    private static void AssertFits(float a, float b, float width, float height, float size, float slack = 1e-3f)
    {
        var visibleHeight = 2 * size;
        var visibleWidth = visibleHeight * width / height;
        Assert.True(visibleHeight >= b - slack && visibleWidth >= a - slack, $"a board of {a} × {b} is cut off in a view of {visibleWidth} × {visibleHeight}");
        Assert.True(Math.Abs(visibleHeight - b) < slack || Math.Abs(visibleWidth - a) < slack, "the board fills neither the screen's width nor its height");
    }

    /// <summary>Units a board picture falls short of its size: under one pixel at 64 a unit.</summary>
    private const float PictureSlack = 1f / 64;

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
    [InlineData(540, 960, false, true)]
    [InlineData(1080, 2340, false, true)]
    [InlineData(1024, 768, false, false)] // 4:3 keeps the strips above and below: beside, the toggles would cover the cross
    [InlineData(1280, 720, true, false)]
    [InlineData(1920, 1080, true, false)]
    [InlineData(1440, 960, true, false)]
    public void The_match_camera_fits_the_real_board_with_the_dice_corners_above_and_below_or_beside(int width, int height, bool beside, bool spansWidth)
    {
        var m = Match.Start("Quick4");
        var camera = m.Object("Main Camera").GetComponent<Camera>()!;
        var handler = m.Object("Main Camera").GetComponent<CameraSizeHandler>()!;
        m.Runtime.App.ScreenWidth = width;
        m.Runtime.App.ScreenHeight = height;
        handler.Fit();

        var board = m.Object("GameContainer").GetComponent<SpriteRenderer>()!.Bounds.Size;
        Assert.Equal(beside, board.X > board.Y);
        AssertFits(board.X, board.Y, width, height, camera.OrthographicSize, PictureSlack);
        var visibleWidth = 2 * camera.OrthographicSize * width / height;
        Assert.Equal(spansWidth, Math.Abs(visibleWidth - board.X) < PictureSlack);
        foreach (var team in Teams.All.Select(t => t.Name))
        {
            var corner = m.Object("Dice_" + team).Position;
            // Outside the cross, in the strip of its own yard's side: beside it, or above or below it.
            Assert.True(beside ? MathF.Abs(corner.X) >= 7.8f + 0.75f && MathF.Abs(corner.Y) < 7.8f : MathF.Abs(corner.Y) >= 7.8f + 0.75f, $"{team}'s corner at {corner}");
            Assert.Equal(MathF.Sign(BoardLayout.YardCenter(team).X), MathF.Sign(corner.X));
            Assert.Equal(MathF.Sign(BoardLayout.YardCenter(team).Y), MathF.Sign(corner.Y));
            Assert.Equal(corner, m.Object(team + "_indicator").Position);
        }
        // The dice stays on the corner of the colour on turn.
        var dice = m.Object("Dice").Position;
        Assert.Contains(Teams.All, t => Math.Abs(m.Object("Dice_" + t.Name).Position.X - dice.X) < 1e-3 && Math.Abs(m.Object("Dice_" + t.Name).Position.Y - dice.Y) < 1e-3);
    }

    [Fact]
    public void A_window_turned_from_tall_to_wide_and_back_moves_the_dice_with_its_corner()
    {
        var m = Match.Start("Quick4");
        var handler = m.Object("Main Camera").GetComponent<CameraSizeHandler>()!;
        var onTurn = Teams.All.Select(t => t.Name).Single(t => Near(m.Object("Dice_" + t).Position, m.Object("Dice").Position));
        foreach (var (width, height) in new[] { (1280, 720), (540, 960) })
        {
            m.Runtime.App.ScreenWidth = width;
            m.Runtime.App.ScreenHeight = height;
            handler.Fit();
            Assert.True(Near(m.Object("Dice_" + onTurn).Position, m.Object("Dice").Position), $"the dice left {onTurn}'s corner at {width}x{height}");
        }
        Assert.Equal(BoardLayout.DiceCorner(onTurn), new System.Numerics.Vector2(m.Object("Dice").Position.X, m.Object("Dice").Position.Y));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1440, 960)]
    [InlineData(1024, 768)]
    [InlineData(800, 800)]
    [InlineData(1000, 900)]
    [InlineData(900, 1000)]
    public void No_toggle_of_the_match_covers_a_dice_corner_and_every_corner_shows_whole(int width, int height)
    {
        var m = Match.Start("Quick4");
        m.Runtime.App.ScreenWidth = width;
        m.Runtime.App.ScreenHeight = height;
        m.Object("Main Camera").GetComponent<CameraSizeHandler>()!.Fit();
        m.Host.Step();
        var camera = m.Object("Main Camera").GetComponent<Camera>()!;

        foreach (var team in Teams.All.Select(t => t.Name))
        {
            var pad = m.Object("Dice_" + team).GetComponent<SpriteRenderer>()!.Bounds;
            var topLeft = camera.WorldToScreen(pad.Center + new System.Numerics.Vector2(-pad.Size.X, pad.Size.Y) / 2);
            var bottomRight = camera.WorldToScreen(pad.Center + new System.Numerics.Vector2(pad.Size.X, -pad.Size.Y) / 2);
            Assert.True(topLeft.X >= 0 && topLeft.Y >= 0 && bottomRight.X <= width && bottomRight.Y <= height, $"{team}'s pad {topLeft}..{bottomRight} is cut at {width}x{height}");
            foreach (var name in new[] { "backBtn", "SfxButton", "MusicButton", "SpeedButton" })
            {
                var b = m.Object(name).GetComponent<Button>()!;
                var centre = b.Canvas!.ToScreen(b.Rect.Center);
                var half = b.Rect.Size * b.Canvas.Scale / 2;
                var apart = centre.X + half.X <= topLeft.X || centre.X - half.X >= bottomRight.X || centre.Y + half.Y <= topLeft.Y || centre.Y - half.Y >= bottomRight.Y;
                Assert.True(apart, $"{name} at {centre} covers {team}'s pad {topLeft}..{bottomRight} at {width}x{height}");
            }
        }
    }

    private static bool Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => Math.Abs(a.X - b.X) < 1e-3 && Math.Abs(a.Y - b.Y) < 1e-3;

    [Fact]
    public void The_match_start_fits_the_camera_to_the_window()
    {
        var m = Match.Start("Quick2");
        var board = m.Object("GameContainer").GetComponent<SpriteRenderer>()!.Bounds.Size;
        var camera = m.Object("Main Camera").GetComponent<Camera>()!;
        Assert.Equal(MatchLayout.FitSize(m.Runtime.App.ScreenWidth, m.Runtime.App.ScreenHeight), camera.OrthographicSize, 4);
        AssertFits(board.X, board.Y, m.Runtime.App.ScreenWidth, m.Runtime.App.ScreenHeight, camera.OrthographicSize, PictureSlack);
    }
}
