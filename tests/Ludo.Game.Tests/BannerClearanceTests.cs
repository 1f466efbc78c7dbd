using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>
/// With a banner on the screen, every control and caption of every screen lies above it: the banner takes
/// every tap on it, so a button under it is one the player can never press.
/// </summary>
public sealed class BannerClearanceTests : IDisposable
{
    // The banner lives in the ad loader's statics: the menus of later tests must not find it on their screens.
    public void Dispose() => AdGame.NewRun(new ProductSettings());

    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "home", "settings", "modes", "exit", "match", "finished", "match-exit", "result" })
        {
            foreach (var (w, h) in new[] { (360, 640), (540, 960), (1080, 1920), (1280, 720) })
            {
                data.Add(screen, w, h);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_and_caption_lies_above_a_shown_banner(string screen, int width, int height)
    {
        var game = AdGame.Start();
        game.Runtime.App.ScreenWidth = width;
        game.Runtime.App.ScreenHeight = height;
        game.Runtime.LoadSceneNow(GameSetup.HomeSceneIndex);
        game.Host.Step();
        game.Last(AdFormat.Banner).FinishLoad();
        game.Host.Step();
        Open(game, screen);

        var cover = AdMobAdLoader.BannerHeightInPixels();
        Assert.True(cover >= AdSize.MinAdaptiveHeight, $"no banner shows ({cover} px)");
        var top = height - cover + 0.5f;
        var list = new DrawList();
        list.Build(game.Runtime);
        var texts = list.Items.Where(i => i.Kind == DrawKind.Text && i.Color.A > 0.5f && !string.IsNullOrWhiteSpace(i.Text)).ToList();
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.True(t.Position.Y + t.FontSize / 2 <= top,
            $"\"{t.Text}\" on {screen} at {width}x{height} reaches row {t.Position.Y + t.FontSize / 2:0} under a banner from row {height - cover}"));
        // Making room for the banner loses nothing off the top either.
        Assert.All(texts, t => Assert.True(t.Position.Y - t.FontSize / 2 >= -0.5f,
            $"\"{t.Text}\" on {screen} at {width}x{height} is cut at the top (row {t.Position.Y - t.FontSize / 2:0})"));

        // A tap catcher over the whole screen (a tap outside a panel closes it) has no place to be kept clear.
        var buttons = game.Runtime.FindComponents<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.Interactable && b.Canvas != null && b.Rect.Size.Y * b.Canvas.Scale < height)
            .ToList();
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b =>
        {
            var bottom = b.Canvas!.ToScreen(b.Rect.Center).Y + b.Rect.Size.Y * b.Canvas.Scale / 2;
            Assert.True(bottom <= top, $"{b.GameObject.Name} on {screen} at {width}x{height} reaches row {bottom:0} under a banner from row {height - cover}");
            var upper = b.Canvas.ToScreen(b.Rect.Center).Y - b.Rect.Size.Y * b.Canvas.Scale / 2;
            Assert.True(upper >= -0.5f, $"{b.GameObject.Name} on {screen} at {width}x{height} is cut at the top (row {upper:0})");
        });
    }

    private static void Open(AdGame game, string screen)
    {
        var host = game.Host;
        switch (screen)
        {
            case "settings":
            case "modes":
            case "exit":
                host.Tap(game.Runtime.Find(screen switch { "settings" => "Settings", "modes" => "PlayBtn", _ => "QuitBtn" })!);
                host.Step();
                break;
            case "match":
            case "finished":
            case "match-exit":
            case "result":
                game.StartMatch("QuickAI", "Red");
                if (screen == "finished")
                {
                    GameController.quickWinners.Add("Red");
                }
                else if (screen == "result")
                {
                    GameController.quickWinners = new List<string> { "Red", "Blue", "Green" };
                    GameController.winningTeam = "Red";
                    GameController.ShowVictory();
                }
                else if (screen == "match-exit")
                {
                    host.RunFor(1);
                    game.Runtime.Input.PressBack();
                }
                break;
        }
        host.RunFor(screen == "result" ? 4 : 1);
    }
}
