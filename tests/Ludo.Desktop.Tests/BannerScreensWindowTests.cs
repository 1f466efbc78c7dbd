using Ludo.Platform;

namespace Ludo.Desktop.Tests;

/// <summary>
/// Every screen with the banner up, at the four window sizes, clicked through as a player would: each control
/// the screen offers is reachable (the script log lists only controls a click reaches) and lies above the
/// banner. The pictures go to docs/screenshots when LUDO_BANNER_SHOTS names that folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BannerScreensWindowTests
{
    [WindowTheory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void Every_screen_keeps_its_controls_clear_of_the_banner(int width, int height)
    {
        using var dir = new TempDir();
        var wanted = Environment.GetEnvironmentVariable("LUDO_BANNER_SHOTS");
        var shotsWanted = wanted is { Length: > 0 };
        var shots = shotsWanted ? wanted! : Path.Combine(dir.Path, "shots");
        Directory.CreateDirectory(shots);
        var size = $"{width}x{height}";
        // Quick2P_AI with this seed is one of the shorter matches.
        using var game = WindowGame.Start(dir.Path, shots, "--autoplay", "--seed", "3", "--width", width.ToString(), "--height", height.ToString());
        var bannerTop = height - AdSize.AnchoredAdaptive(width, height).Height;

        void Screen(string name, string[] controls, int seconds = 20)
        {
            game.WaitForButtons(TimeSpan.FromSeconds(seconds), controls.Append("AdBannerOpen").ToArray());
            game.Shot($"banner-{name}-{size}");
            foreach (var control in game.Targets.Where(t => !t.StartsWith("Ad", StringComparison.Ordinal) && !t.EndsWith("Outside", StringComparison.Ordinal)))
            {
                var r = game.Rect(control);
                Assert.True(r.Y + r.Height / 2 <= bannerTop + 1, $"{control} on {name} at {size} reaches row {r.Y + r.Height / 2}, under the banner from row {bannerTop}");
            }
        }

        game.WaitForButtons("AgreeBtn");
        game.Click("AgreeBtn");
        Screen("home", ["PlayBtn", "RateBtn", "QuitBtn", "Settings"]);
        game.Click("Settings");
        Screen("settings", ["Music", "SFX", "NameField"]);
        game.Click("Settings");
        game.WaitForButtons("PlayBtn", "QuitBtn");
        game.Click("QuitBtn");
        Screen("quit", ["YesBtn", "NoBtn"]);
        game.Click("NoBtn");
        game.WaitForButtons("PlayBtn");
        game.Click("PlayBtn");
        Screen("modes", ["VsComputer1", "VsComputer3"]);
        game.Click("VsComputer1");

        game.WaitForButtons("InterstitialClose");
        game.Click("InterstitialClose");
        Screen("match", ["backBtn", "SpeedButton"]);
        // The match is played out for the result at one size, or at every size when the pictures are wanted.
        if (width == 540 || shotsWanted)
        {
            Screen("result", ["HomeBtn", "ReplayBtn", "RateUsBtn"], 120);
        }
    }
}
