namespace Ludo.Desktop.Tests;

/// <summary>
/// The whole offline game in the real window, driven by real pointer clicks: from a fresh start through
/// consent, Play and a match against the computer to the podium, and home again.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EndToEndTests
{
    // Quick2P_AI with this seed and Red (the carousel's first colour) is one of the shorter matches.
    private const string Seed = "3";

    [WindowFact]
    public void A_fresh_start_reaches_the_podium_and_returns_home()
    {
        using var dir = new TempDir();
        var shots = Environment.GetEnvironmentVariable("LUDO_E2E_SHOTS") is { Length: > 0 } s ? s : Path.Combine(dir.Path, "shots");
        Directory.CreateDirectory(shots);
        using var game = WindowGame.Start(dir.Path, shots, "--autoplay", "--seed", Seed);

        game.WaitForScene("Scene1_HomeScreen");
        game.WaitForButtons("AgreeBtn", "PrivacyBtn");
        game.Shot("1-consent");
        game.Click("AgreeBtn");

        // Play is locked until the logo intro has run.
        game.WaitForButtons("PlayBtn", "Settings");
        game.Shot("2-home");
        game.Click("Settings");
        game.WaitForButtons("Music", "SFX");
        game.Shot("3-settings");
        // While the drawer is open a tap beside it only folds it, so Play is reachable once it is folded.
        game.Click("Settings");
        game.WaitForButtons("PlayBtn", "Settings");
        game.Click("PlayBtn");

        game.WaitForButtons("VsComputer1", "rightArrow");
        game.Shot("4-modes");
        game.Click("VsComputer1");

        game.WaitForScene("Scene3_GamePlay_Quick");
        // The first match start of a run shows an interstitial over the match; the computer waits for it.
        game.WaitForButtons("InterstitialClose");
        game.Click("InterstitialClose");
        game.WaitForButtons(TimeSpan.FromSeconds(120), "HomeBtn", "ReplayBtn", "RateUsBtn");
        game.Shot("5-podium");
        game.Click("RateUsBtn");
        game.WaitForButtons("Star3", "LaterBtn");
        game.Click("Star3");
        game.WaitForButtons("RateNow");
        game.Shot("6-rating");
        game.Click("LaterBtn");
        game.WaitForButtons("HomeBtn");
        game.Click("HomeBtn");

        // Home asks for an interstitial too; it shows when the match took longer than the 30 s delay window.
        // A later visit: no consent, no intro, Play at once.
        if (game.WaitForAnyButton(TimeSpan.FromSeconds(20), "InterstitialClose", "PlayBtn") == "InterstitialClose")
        {
            game.Click("InterstitialClose");
            game.WaitForButtons("PlayBtn", "QuitBtn");
        }
        else if (!game.Shows("QuitBtn"))
        {
            game.WaitForButtons("PlayBtn", "QuitBtn");
        }
        game.Shot("7-home-again");
        game.Click("QuitBtn");
        game.WaitForButtons("YesBtn");
        game.Click("YesBtn");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "The window did not close after Quit");
        Assert.Equal(0, game.ExitCode);
    }
}
