using System.Globalization;
using Ludo.Desktop.Demo;
using Ludo.Platform;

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

    [WindowFact]
    public void The_logo_intro_s_title_fades_in_rather_than_showing_at_full_opacity_at_once()
    {
        using var dir = new TempDir();
        // Consent from an earlier run, so the home screen opens on the intro.
        SettingsStore.Open(dir.Path).SetInt("FirstOpen", 1);

        // The home screen opens 2.5 s in; its white title fades in over 0.9 s to 1.4 s of the intro.
        var halfway = BrightestTitlePixel(dir.Path, 3.67);
        var after = BrightestTitlePixel(dir.Path, 5.0);

        Assert.InRange(halfway, 80, 230);
        Assert.True(after >= 245, $"the title's brightest pixel is {after} at the end of the intro");
    }

    /// <summary>The brightest grey level in the title's band of a 540×960 window after that much game time.</summary>
    private static int BrightestTitlePixel(string dataDir, double seconds)
    {
        var shot = Path.Combine(dataDir, $"intro-{seconds.ToString(CultureInfo.InvariantCulture)}.png");
        var (exit, stdout, stderr) = DesktopProgram.Run("--data-dir", dataDir, "--screenshot", shot, "--after", seconds.ToString(CultureInfo.InvariantCulture));
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        var png = Png.Decode(File.ReadAllBytes(shot));
        // The title's centre is 190 canvas units above the middle, at half scale: (270, 385).
        var brightest = 0;
        for (var y = 355; y <= 415; y++)
        {
            for (var x = 90; x <= 450; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                brightest = Math.Max(brightest, (r + g + b) / 3);
            }
        }
        return brightest;
    }
}
