using System.Numerics;
using Ludo.Game;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

/// <summary>The ads in the real window, from a fresh data folder: the banner, the match-start interstitial and the app-open ad.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdsWindowTests
{
    private const int Width = CommandLine.DefaultWidth;
    private const int Height = CommandLine.DefaultHeight;

    private static bool Near((byte R, byte G, byte B) a, Color b, int tolerance = 12) => Pixels.Near(a, Pixels.Bytes(b), tolerance);

    [WindowFact]
    public void After_consent_the_banner_keeps_clear_of_the_board_the_first_match_s_interstitial_closes_and_only_a_long_absence_off_the_match_brings_the_app_open_ad()
    {
        using var dir = new TempDir();
        var shots = Environment.GetEnvironmentVariable("LUDO_ADS_SHOTS") is { Length: > 0 } s ? s : Path.Combine(dir.Path, "shots");
        Directory.CreateDirectory(shots);
        using var game = WindowGame.Start(dir.Path, shots, "--seed", "3");
        // The banner of the test unit at the window's logical width, as the loader asks for it.
        var banner = AdSize.AnchoredAdaptive(Width, Height).Height;

        game.WaitForScene("Scene1_HomeScreen");
        game.WaitForButtons("AgreeBtn");
        game.Click("AgreeBtn");
        game.WaitForButtons("PlayBtn", "AdBannerOpen");
        game.Shot("ads-1-home-banner");
        var home = Png.Decode(File.ReadAllBytes(Path.Combine(shots, "ads-1-home-banner.png")));
        AssertBanner(home, banner);

        game.Click("PlayBtn");
        game.WaitForButtons("VsComputer1");
        game.Click("VsComputer1");
        game.WaitForScene("Scene3_GamePlay_Quick");
        game.WaitForButtons("InterstitialClose");
        Assert.False(game.Shows("backBtn"), "the match's controls take taps through the interstitial");
        Assert.False(game.Shows("AdBannerOpen"), "the banner takes taps through the interstitial");
        game.Shot("ads-2-interstitial");
        var covered = Png.Decode(File.ReadAllBytes(Path.Combine(shots, "ads-2-interstitial.png")));
        foreach (var team in Teams.All)
        {
            var (x, y) = BoardPixel(HomeColumn(team.Name), banner);
            Assert.False(Near(covered.Pixel(x, y), Palette.Of(team.Name), 40), $"{team.Name}'s arm shows through the interstitial at ({x}, {y})");
        }

        game.Click("InterstitialClose");
        // A new player's first match opens with its tip, over the match.
        game.WaitForButtons("TipSkipBtn", "TipNextBtn");
        game.Click("TipSkipBtn");
        game.WaitForButtons("backBtn", "AdBannerOpen");
        game.Shot("ads-3-match-banner");
        var match = Png.Decode(File.ReadAllBytes(Path.Combine(shots, "ads-3-match-banner.png")));
        AssertBanner(match, banner);
        // The whole board is above the banner, and each arm shows in its colour where the fitted camera puts it.
        var (_, boardBottom) = BoardPixel(new Vector2(0, -Art.BoardSize.Y / 2), banner);
        Assert.True(boardBottom <= Height - banner, $"the board reaches down to row {boardBottom}, into the banner from row {Height - banner}");
        foreach (var team in Teams.All)
        {
            var (x, y) = BoardPixel(HomeColumn(team.Name), banner);
            Assert.True(Near(match.Pixel(x, y), Palette.Of(team.Name)), $"{team.Name}'s arm at ({x}, {y}) is {match.Pixel(x, y)}");
        }

        // A look at another window in the middle of the match brings nothing: no app-open ad mid-turn.
        game.FocusAway();
        game.FocusBack();
        Assert.False(game.TryWaitForButtons(TimeSpan.FromSeconds(3), "AppOpenClose"), "an app-open ad came on a return to the match");

        // Back home and away for longer than a glance: the return brings the app-open ad.
        // Before the first roll the back key leaves at once; later it asks first.
        game.PressBack();
        var seen = game.WaitForAnyButton(TimeSpan.FromSeconds(20), "YesButton", "PlayBtn", "InterstitialClose");
        if (seen == "YesButton")
        {
            game.Click("YesButton");
            seen = game.WaitForAnyButton(TimeSpan.FromSeconds(20), "PlayBtn", "InterstitialClose");
        }
        if (seen == "InterstitialClose")
        {
            game.Click("InterstitialClose");
            game.WaitForButtons("PlayBtn");
        }
        game.FocusAway();
        // The game's own log is the clock here: the window keeps running while it is away.
        Assert.False(game.TryWaitForButtons(TimeSpan.FromSeconds(AppOpenAdAdmob.MinAbsenceSeconds + 2), "AppOpenClose"), "an app-open ad came while the game was away");
        game.FocusBack();
        Assert.True(game.TryWaitForButtons(TimeSpan.FromSeconds(5), "AppOpenClose"), "no app-open ad came on a return after a long absence");
        Assert.False(game.Shows("PlayBtn"), "the home screen takes taps through the app-open ad");
        game.Shot("ads-4-app-open");
        var appOpen = Png.Decode(File.ReadAllBytes(Path.Combine(shots, "ads-4-app-open.png")));
        Assert.True(Near(appOpen.Pixel(Width / 2, 40), Color.FromHex("#F1F3F4"), 4), $"the app-open ad's face is {appOpen.Pixel(Width / 2, 40)}");

        game.Click("AppOpenClose");
        game.WaitForButtons("PlayBtn", "AdBannerOpen");
    }

    /// <summary>The test banner across the bottom: its pale face and blue icon in its strip, and the screen above it not.</summary>
    private static void AssertBanner(PngImage picture, int banner)
    {
        var top = Height - banner;
        Assert.True(Near(picture.Pixel(Width / 2 - 40, Height - 4), Color.FromHex("#F1F3F4"), 16), $"the banner's face at the bottom is {picture.Pixel(Width / 2 - 40, Height - 4)}");
        // The blue icon sits at the banner's left, a pad in from its edges.
        var pad = (int)MathF.Round(banner * 0.12f);
        Assert.True(Near(picture.Pixel(pad + 6, top + banner / 2 + 12), Color.FromHex("#1A73E8"), 16), $"the banner's icon is {picture.Pixel(pad + 6, top + banner / 2 + 12)}");
        Assert.False(Near(picture.Pixel(Width / 2 - 40, top - 4), Color.FromHex("#F1F3F4"), 40), "the banner reaches above its strip");
    }

    private static Vector2 HomeColumn(string team) => BoardLayout.Squares.First(q => q.Name == BoardLayout.HomeColumnName(team, 54)).Position;

    /// <summary>Where a board point is drawn: the camera fits the board to the window above the banner, centred there.</summary>
    private static (int X, int Y) BoardPixel(Vector2 world, int banner)
    {
        var view = Height - banner;
        var size = CameraSizeHandler.FitSize(Art.BoardSize.X, Art.BoardSize.Y, Width, view);
        var ppu = view / (2 * size);
        return ((int)(Width / 2f + world.X * ppu), (int)(view / 2f - world.Y * ppu));
    }
}
