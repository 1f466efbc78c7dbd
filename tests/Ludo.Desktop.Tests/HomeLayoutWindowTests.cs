using System.Globalization;
using Ludo.Game;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

/// <summary>The home screen in the window: its small captions readable on the smallest phone, its gear beside its column on a wide window.</summary>
[Collection(WindowCollection.Name)]
public sealed class HomeLayoutWindowTests
{
    private static PngImage Home(string dataDir, int width, int height)
    {
        // Consent from an earlier run, so the home screen opens on the intro and not on the consent page.
        SettingsStore.Open(dataDir).SetInt("FirstOpen", 1);
        var file = Path.Combine(dataDir, "home.png");
        var (exit, stdout, stderr) = DesktopProgram.Run("--data-dir", dataDir, "--screenshot", file, "--after", "3.5",
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        return Png.Decode(File.ReadAllBytes(file));
    }

    [WindowFact]
    public void At_360x640_the_Rate_us_caption_is_drawn_in_type_of_at_least_11_px()
    {
        using var dir = new TempDir();
        var png = Home(dir.Path, 360, 640);

        // The caption "Rate us" hangs 790 canvas units under the middle, 170 left of it, at a third of the canvas scale.
        var (cx, cy) = (180 - 170 / 3, 320 + 790 / 3);
        var rows = Enumerable.Range(cy - 14, 29).Where(y => Enumerable.Range(cx - 30, 61).Any(x => Bright(png.Pixel(x, y)))).ToList();
        Assert.NotEmpty(rows);
        // From the top of the capital R to the baseline is about 0.7 of the type size: 11 px type inks 8 rows or more.
        var inked = rows[^1] - rows[0] + 1;
        Assert.True(inked >= 8, $"the caption inks {inked} rows, from {rows[0]} to {rows[^1]}");
        // And light on the dark backdrop: its brightest pixel is near the caption colour.
        var brightest = rows.SelectMany(y => Enumerable.Range(cx - 30, 61).Select(x => png.Pixel(x, y))).Max(p => p.R + p.G + p.B);
        var muted = Pixels.Bytes(MenuArt.Muted);
        Assert.True(brightest >= (muted.R + muted.G + muted.B) * 0.85, $"the caption's brightest pixel sums to {brightest}");
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void The_settings_gear_stands_at_the_top_right_of_the_column_not_of_the_window(int width, int height)
    {
        using var dir = new TempDir();
        var png = Home(dir.Path, width, height);

        // The column is the reference canvas fitted to the window's height or width, centred.
        var scale = MathF.Min(width / 1080f, height / 1920f);
        var (gx, gy) = ((int)(width / 2f + (HomeScene.ColumnHalfWidth - 110) * scale), (int)(120 * scale));
        // The gear's white rim, 0.45 of its 130 units from its middle, to its left and right.
        var rim = (int)(0.45f * 130 * scale);
        var bright = Enumerable.Range(gx - rim - 3, 7).Concat(Enumerable.Range(gx + rim - 3, 7)).Count(x => Bright(png.Pixel(x, gy)));
        Assert.True(bright >= 2, $"no gear rim around ({gx}, {gy})");
        // Nothing bright where the window's own top right corner would have put it.
        if (width / (float)height > 1080f / 1920f)
        {
            var corner = Enumerable.Range(width - (int)(200 * scale), (int)(200 * scale)).Count(x => Bright(png.Pixel(x, gy)));
            Assert.Equal(0, corner);
        }
    }

    private static bool Bright((byte R, byte G, byte B) p) => p.R + p.G + p.B > 3 * 120;
}
