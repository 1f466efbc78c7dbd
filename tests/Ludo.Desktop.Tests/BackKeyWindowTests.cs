namespace Ludo.Desktop.Tests;

/// <summary>The back key in the real window: the exit dialogs come up over whatever is shown and answer.</summary>
[Collection(WindowCollection.Name)]
public sealed class BackKeyWindowTests
{
    // Quick2P_AI with this seed is one of the shorter matches.
    private const string Seed = "3";

    [WindowFact]
    public void On_the_podium_the_exit_panel_comes_up_over_it_and_both_answers_work()
    {
        using var dir = new TempDir();
        using var game = WindowGame.Start(dir.Path, Path.Combine(dir.Path, "shots"), "--mode", "Quick2P_AI", "--color", "Red", "--autoplay", "--seed", Seed);
        game.WaitForScene("Scene3_GamePlay_Quick");
        game.WaitForButtons(TimeSpan.FromSeconds(120), "HomeBtn", "ReplayBtn");

        // The back key stops the clock; the panel's answers are the only way to start it again, so they
        // must be the buttons a tap reaches.
        game.PressBack();
        game.WaitForButtons("YesButton", "NoButton");
        game.Click("NoButton");
        game.WaitForButtons("HomeBtn", "ReplayBtn");

        game.PressBack();
        game.WaitForButtons("YesButton", "NoButton");
        game.Click("YesButton");
        game.WaitForScene("Scene1_HomeScreen");
    }

    [WindowFact]
    public void On_the_first_run_consent_page_the_exit_dialog_comes_up_over_it()
    {
        using var dir = new TempDir();
        using var game = WindowGame.Start(dir.Path, Path.Combine(dir.Path, "shots"));
        game.WaitForScene("Scene1_HomeScreen");
        game.WaitForButtons("AgreeBtn", "PrivacyBtn");

        game.PressBack();
        game.WaitForButtons("YesBtn", "NoBtn");
        Assert.False(game.Shows("AgreeBtn"), "the consent page takes taps through the exit dialog");
        game.Click("NoBtn");
        game.WaitForButtons("AgreeBtn");
        game.Click("AgreeBtn");

        game.WaitForButtons("PlayBtn", "QuitBtn");
        Assert.False(game.Shows("YesBtn"), "an exit dialog came up after Agree");
    }
}
