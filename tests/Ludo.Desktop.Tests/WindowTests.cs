using System.Globalization;
using Ludo.Desktop.Demo;

namespace Ludo.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance = 3) => Pixels.Near(a, b, tolerance);

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void A_screenshot_shows_the_demo_scene_drawn_in_full(int width, int height)
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "shot.png");

        var (exit, stdout, stderr) = DesktopProgram.Run("--demo", "--data-dir", dir.Path, "--screenshot", shot, "--after", "1.0",
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));

        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        var png = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal((width, height), (png.Width, png.Height));

        var background = Pixels.Bytes(DemoScene.Background);
        foreach (var (x, y) in new[] { (0, 0), (width - 1, 0), (0, height - 1), (width - 1, height - 1) })
        {
            Assert.True(Near(png.Pixel(x, y), background), $"corner ({x}, {y}) is {png.Pixel(x, y)}, not the background {background}");
        }

        // Each player's yard is a large flat area of its colour on the painted board.
        var counts = new int[DemoScene.Players.Count];
        var distinct = new HashSet<int>();
        var cells = 0;
        var cell = Pixels.Bytes(DemoScene.Cell);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = png.Pixel(x, y);
                distinct.Add(p.R << 16 | p.G << 8 | p.B);
                for (var i = 0; i < counts.Length; i++)
                {
                    if (Near(p, Pixels.Bytes(DemoScene.Players[i])))
                    {
                        counts[i]++;
                    }
                }
                if (Near(p, cell))
                {
                    cells++;
                }
            }
        }
        var area = width * height;
        for (var i = 0; i < counts.Length; i++)
        {
            Assert.True(counts[i] > area / 100, $"{DemoScene.PlayerNames[i]} covers {counts[i]} of {area} pixels");
        }
        Assert.True(cells > area / 50, $"board cells cover {cells} of {area} pixels");
        // Smooth edges and text blend colours; a flat or half-drawn frame has few.
        Assert.True(distinct.Count > 1000, $"only {distinct.Count} distinct colours");
    }
}
