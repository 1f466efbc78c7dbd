using System.Globalization;
using System.Numerics;
using Ludo.Game;

namespace Ludo.Desktop.Tests;

/// <summary>The real program draws the match: the board's arms in their colours, at their places, at any size.</summary>
[Collection(WindowCollection.Name)]
public sealed class MatchWindowTests
{
    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance = 10) => Pixels.Near(a, b, tolerance);

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1200, 800)]
    public void A_four_colour_match_shows_each_arm_in_its_colour_and_the_dice_on_red_s_corner(int width, int height)
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "match.png");
        var (exit, stdout, stderr) = DesktopProgram.Run("--mode", "Quick4", "--seed", "3", "--data-dir", dir.Path, "--screenshot", shot, "--after", "0.5",
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        var png = Png.Decode(File.ReadAllBytes(shot));

        // Where a board point lands: the camera fits the whole board picture to the window.
        var size = MatchLayout.FitSize(width, height);
        var wide = MatchLayout.IsWide(width, height);
        var ppu = height / (2 * size);
        (int, int) Pixel(Vector2 world) => ((int)(width / 2f + world.X * ppu), (int)(height / 2f - world.Y * ppu));

        foreach (var team in Teams.All)
        {
            // The middle of the home column (position 54) is painted in the arm's colour.
            var square = BoardLayout.Squares.First(s => s.Name == BoardLayout.HomeColumnName(team.Name, 54));
            var (x, y) = Pixel(square.Position);
            Assert.True(Near(png.Pixel(x, y), Pixels.Bytes(Palette.Of(team.Name))), $"{team.Name}'s arm at ({x}, {y}) is {png.Pixel(x, y)}");
        }
        // The dice covers Red's corner: its white top face, between the pips, shows where the pad would be;
        // the other corners show their coloured pads.
        var (dx, dy) = Pixel(MatchLayout.DiceCorner("Red", wide) + new Vector2(-0.1f, 0.15f));
        Assert.True(Near(png.Pixel(dx, dy), (255, 255, 255), 20), $"Red's corner at ({dx}, {dy}) is {png.Pixel(dx, dy)}, not the dice");
        var (bx, by) = Pixel(MatchLayout.DiceCorner("Blue", wide) + new Vector2(0.55f, 0.55f));
        Assert.True(Near(png.Pixel(bx, by), Pixels.Bytes(Palette.Blue), 25), $"Blue's corner at ({bx}, {by}) is {png.Pixel(bx, by)}");
    }
}
