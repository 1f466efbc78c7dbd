namespace Ludo.Desktop.Tests;

/// <summary>The back key on the podium, in the real window: the exit panel comes up over the podium and answers.</summary>
[Collection(WindowCollection.Name)]
public sealed class VictoryWindowTests
{
    // Quick2P_AI with this seed is one of the shorter matches.
    private const string Seed = "3";

    [WindowFact]
    public void The_back_key_on_the_podium_brings_up_the_exit_panel_over_it_and_both_answers_work()
    {
        using var dir = new TempDir();
        using var game = WindowGame.Start(dir.Path, "--mode", "Quick2P_AI", "--color", "Red", "--autoplay", "--seed", Seed);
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
}
