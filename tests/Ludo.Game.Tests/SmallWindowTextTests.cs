using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>On the smallest phone window every text the screens draw stays readable: tall enough, and light on the dark surfaces.</summary>
public sealed class SmallWindowTextTests
{
    private const int Width = 360, Height = 640;

    /// <summary>The smallest drawn type, in pixels.</summary>
    private const float MinPixels = 11;

    /// <summary>The contrast of plain text with the surface under it (the usual floor for body text).</summary>
    private const float MinContrast = 4.5f;

    public static TheoryData<string> MenuScreens => new() { "home", "settings", "modes", "consent", "exit" };

    [Theory]
    [MemberData(nameof(MenuScreens))]
    public void Every_menu_text_is_at_least_11_px_and_light_on_the_dark_panels(string screen)
    {
        var game = MenuGame.Start(HomeScene.Index, consented: screen != "consent");
        game.Runtime.App.ScreenWidth = Width;
        game.Runtime.App.ScreenHeight = Height;
        switch (screen)
        {
            case "settings":
                game.Tap("Settings");
                break;
            case "modes":
                game.Tap("PlayBtn");
                break;
            case "exit":
                game.Tap("QuitBtn");
                break;
        }
        game.Seconds(1);

        var texts = Drawn(game.Runtime);
        Assert.NotEmpty(texts);
        AssertReadable(texts, screen);
        // Plain text sits on the backdrop or a card; the card, the lighter of the two, is the harder case.
        Assert.All(texts.Where(t => t.Outline.A == 0), t =>
            Assert.True(Contrast(t.Color, Palette.Panel) >= MinContrast, $"\"{t.Text}\" on {screen}: contrast {Contrast(t.Color, Palette.Panel):0.0} with the panel"));
    }

    [Theory]
    [InlineData("QuickAI", false)]
    [InlineData("Quick4", false)]
    [InlineData("QuickAI", true)]
    public void Every_match_text_is_at_least_11_px(string mode, bool finished)
    {
        var match = Match.Start(mode, mode.Contains("AI", StringComparison.Ordinal) ? "Red" : null);
        match.Runtime.App.ScreenWidth = Width;
        match.Runtime.App.ScreenHeight = Height;
        if (finished)
        {
            GameController.quickWinners = new List<string> { "Blue", "Red", "Green" };
            GameController.winningTeam = "Green";
            GameController.ShowVictory();
        }
        match.Host.RunFor(finished ? 4 : 1);

        var texts = Drawn(match.Runtime);
        Assert.NotEmpty(texts);
        AssertReadable(texts, mode);
    }

    /// <summary>The texts of the frame, those faded in far enough to be read.</summary>
    private static List<DrawItem> Drawn(GameRuntime rt)
    {
        var list = new DrawList();
        list.Build(rt);
        return list.Items.Where(i => i.Kind == DrawKind.Text && i.Color.A > 0.5f && !string.IsNullOrWhiteSpace(i.Text)).ToList();
    }

    private static void AssertReadable(List<DrawItem> texts, string where) =>
        Assert.All(texts, t => Assert.True(t.FontSize >= MinPixels - 1e-3f, $"\"{t.Text}\" on {where} is {t.FontSize:0.0} px"));

    /// <summary>The contrast ratio of two colours, from their relative luminance.</summary>
    private static float Contrast(Color a, Color b)
    {
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
