using System.Globalization;
using System.Numerics;
using Ludo.Game;

namespace Ludo.Desktop.Tests;

/// <summary>The window shows the waiting tanks in every yard and names every base, at every window size.</summary>
[Collection(WindowCollection.Name)]
public sealed class BoardReadingWindowTests
{
    /// <summary>A match's screenshot and where board points land on it.</summary>
    private sealed record Shot(PngImage Png, int Width, int Height)
    {
        public float Ppu => Height / (2 * MatchLayout.FitSize(Width, Height));

        public bool Wide => MatchLayout.IsWide(Width, Height);

        public (int X, int Y) Pixel(Vector2 world) => ((int)(Width / 2f + world.X * Ppu), (int)(Height / 2f - world.Y * Ppu));

        public (byte R, byte G, byte B) At(Vector2 world)
        {
            var (x, y) = Pixel(world);
            return Png.Pixel(x, y);
        }

        /// <summary>Screen pixels per unit of the match's overlay canvas.</summary>
        public float CanvasScale => MathF.Min(Width / 1080f, Height / 1920f);
    }

    private static Shot Take(string mode, string? colour, int width, int height, string after)
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, "match.png");
        var args = new List<string> { "--mode", mode, "--seed", "3", "--data-dir", dir.Path, "--screenshot", file, "--after", after,
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture) };
        if (colour != null)
        {
            args.AddRange(new[] { "--color", colour });
        }
        var (exit, stdout, stderr) = DesktopProgram.Run(args.ToArray());
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        return new Shot(Png.Decode(File.ReadAllBytes(file)), width, height);
    }

    /// <summary>A point of a bay, off its centre (clear of the bay's emblem), in the colour's own frame.</summary>
    private static Vector2 Bay(string team, Vector2 local) =>
        BoardLayout.YardCenter(team) + BoardLayout.Rotate(local, BoardLayout.QuarterTurns(team)) + new Vector2(0, 0.28f);

    private static bool EmptyBay((byte R, byte G, byte B) pixel, string team) => Pixels.Near(pixel, Pixels.Bytes(Palette.Of(team).Shade(0.72f)), 24);

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1440, 960)]
    [InlineData(1024, 768)]
    [InlineData(360, 640)]
    public void Every_yard_shows_its_four_waiting_tanks_and_neither_the_board_nor_a_dice_pad_is_cut(int width, int height)
    {
        // After the roll-out the front tank stands on its bay, the door's: four waiting tanks, four filled bays.
        var shot = Take("Quick4", null, width, height, "1.6");
        foreach (var team in Teams.All.Select(t => t.Name))
        {
            foreach (var bay in new[] { new Vector2(-1, 1), new Vector2(1, 1), new Vector2(1, -1), new Vector2(-1, -1) })
            {
                var pixel = shot.At(Bay(team, bay));
                Assert.False(EmptyBay(pixel, team), $"{team}'s bay {bay} at {shot.Pixel(Bay(team, bay))} is empty: {pixel}");
            }
        }
        // Nothing cut: the outer edge of each dice pad the dice is not on lies inside the window, in the pad's colour.
        foreach (var team in new[] { "Blue", "Yellow", "Green" })
        {
            var corner = MatchLayout.DiceCorner(team, shot.Wide);
            var edge = corner + (shot.Wide ? new Vector2(MathF.Sign(corner.X) * 0.6f, 0) : new Vector2(0, MathF.Sign(corner.Y) * 0.6f));
            var (x, y) = shot.Pixel(edge);
            Assert.InRange(x, 1, width - 2);
            Assert.InRange(y, 1, height - 2);
            Assert.True(Pixels.Near(shot.Png.Pixel(x, y), Pixels.Bytes(Palette.Of(team)), 25), $"{team}'s pad edge at ({x}, {y}) is {shot.Png.Pixel(x, y)}");
        }
        // Nothing cut: the board's four corners, the outer corners of the yards, lie inside the window in the yards' colours.
        foreach (var team in Teams.All.Select(t => t.Name))
        {
            var yard = BoardLayout.YardCenter(team);
            // Between the white court and the yard's edge; the upper half of a yard is a lighter band of its colour.
            var outer = yard + new Vector2(MathF.Sign(yard.X) * 2.45f, MathF.Sign(yard.Y) * 2.45f);
            var (x, y) = shot.Pixel(outer);
            Assert.InRange(x, 1, width - 2);
            Assert.InRange(y, 1, height - 2);
            var colour = Palette.Of(team);
            var pixel = shot.Png.Pixel(x, y);
            Assert.True(Pixels.Near(pixel, Pixels.Bytes(colour), 30) || Pixels.Near(pixel, Pixels.Bytes(colour.Shade(0.1f)), 30), $"{team}'s outer yard corner at ({x}, {y}) is {pixel}");
        }
    }

    [WindowTheory]
    [InlineData("QuickAI", "Red", 540, 960)]
    [InlineData("QuickAI", "Red", 1280, 720)]
    [InlineData("QuickAI", "Red", 360, 640)]
    [InlineData("Quick2", null, 1080, 1920)]
    [InlineData("Quick2", null, 360, 640)]
    public void Every_base_in_play_has_its_name_plate_and_the_others_none(string mode, string? colour, int width, int height)
    {
        var shot = Take(mode, colour, width, height, "1.0");
        var playing = mode == "Quick2" ? new[] { "Red", "Yellow" } : Teams.All.Select(t => t.Name).ToArray();
        foreach (var team in Teams.All.Select(t => t.Name))
        {
            var scale = MathF.Max(BaseLabels.FontSize, BaseLabels.MinPixels / shot.CanvasScale) / BaseLabels.FontSize;
            var half = BaseLabels.PlateWidth / 2 * scale * shot.CanvasScale;
            var corner = MatchLayout.DiceCorner(team, shot.Wide);
            var (x, y) = shot.Pixel(BaseLabels.AnchorOf(team, shot.Wide, half / shot.Ppu));
            // Beside the text, inside the plate's end: the plate's dark shade of the colour.
            var side = (int)(0.9f * half);
            var pixel = shot.Png.Pixel(x + (corner.X < 0 ? side : -side), y);
            var plate = Pixels.Near(pixel, Pixels.Bytes(Palette.Of(team).Shade(-0.55f)), 20);
            Assert.True(plate == playing.Contains(team), $"{team}'s base at ({x}, {y}) in {mode}: {pixel}, plate expected {playing.Contains(team)}");
            Assert.InRange(y, 0, height - 1);
            Assert.InRange(x - half, 0, width - 1);
            Assert.InRange(x + half, 0, width - 1);
        }
    }
}
