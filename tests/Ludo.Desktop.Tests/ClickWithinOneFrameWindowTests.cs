namespace Ludo.Desktop.Tests;

/// <summary>
/// A click whose press and release both reach the window between two frames, as a quick click does when a frame
/// runs long on a busy machine, is still one tap.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ClickWithinOneFrameWindowTests
{
    [WindowFact]
    public void A_press_and_release_inside_one_frame_take_the_button()
    {
        using var dir = new TempDir();
        using var game = WindowGame.Start(dir.Path, Path.Combine(dir.Path, "shots"));
        game.WaitForButtons("AgreeBtn");
        game.ClickAtOnce("AgreeBtn");
        game.WaitForButtons("PlayBtn", "Settings");
        game.ClickAtOnce("Settings");
        game.WaitForButtons("NameField");
        game.ClickAtOnce("Settings");
        game.WaitForButtons("PlayBtn");
        game.ClickAtOnce("PlayBtn");
        game.WaitForButtons("VsComputer1");
    }
}
