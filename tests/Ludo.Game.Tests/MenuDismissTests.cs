/*
 * Drives the home and match scenes through MenuGame to check which layer answers a tap or the back
 * key, and what the toast says when an address cannot be opened. Input is queued first and acted
 * on in the next stepped frame, and panels move over time, so the tests wait out a movement before
 * they look at the result or tap again. Questions of what covers what are settled from a DrawList,
 * where a later item is painted over an earlier one. Game choices such as GameSelection.game live
 * in statics that outlast a single MenuGame, so tests that depend on them set them first.
 */
using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>Panels that close on a tap beside them, the answer of a store page that does not open, and where toasts show.</summary>
public sealed class MenuDismissTests
{
    /// <summary>A tap at a screen point of the 540 × 960 window, and the frame that receives it.</summary>
    private static void TapAt(MenuGame game, float x, float y)
    {
        game.Runtime.Input.Tap(new Vector2(x, y));
        game.Host.Step();
    }

    [Fact]
    public void A_tap_beside_the_open_settings_drawer_folds_it_and_reaches_nothing_else()
    {
        var game = MenuGame.Start(HomeScene.Index);
        var gear = game.Object("Settings").GetComponent<SettingsController>()!;
        game.Tap("Settings");
        // Only the frame of the tap on the gear has run, so the drawer is still moving. It has to
        // stay open here, or the tap beside it further down would have nothing to fold.
        TapAt(game, 100, 480); // while the toggles still slide out: ignored
        Assert.False(gear.buttonClosed);
        game.Seconds(SettingsController.MoveSeconds + 0.1f);

        // The same point would open the mode panel if the drawer were folded. ModePanel staying
        // hidden shows that the drawer used up the tap.
        TapAt(game, 270, 645); // on Play, beside the drawer

        Assert.True(gear.buttonClosed);
        Assert.False(game.Shown("ModePanel"));
        // SettingsOutside, which takes the taps beside the drawer, goes away only once the folding
        // has ended. If it stayed, it would swallow the tap on Play that follows.
        game.Seconds(SettingsController.MoveSeconds + 0.1f);
        Assert.False(game.Shown("SettingsOutside"));
        game.Tap("PlayBtn"); // folded, Play answers again
        Assert.True(game.Shown("ModePanel"));
    }

    [Fact]
    public void The_back_key_folds_the_open_settings_drawer_before_it_asks_to_quit()
    {
        var game = MenuGame.Start(HomeScene.Index);
        var gear = game.Object("Settings").GetComponent<SettingsController>()!;
        game.Tap("Settings");
        game.Seconds(SettingsController.MoveSeconds + 0.1f);

        game.Back();
        Assert.True(gear.buttonClosed);
        Assert.False(game.Shown("exitPanel"));

        // The first press only folds the drawer. Once that movement is over nothing is left to
        // close, so the second press reaches the quit dialog.
        game.Seconds(SettingsController.MoveSeconds + 0.1f);
        game.Back();
        Assert.True(game.Shown("exitPanel"));
    }

    /// <summary>What is typed into the drawer's name field, and the name the settings keep.</summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("Ann Lee ", "Ann Lee")]               // a space typed at the end is not part of the name
    [InlineData("Zo\u00eb", "Zo")]                   // a letter the room service refuses leaves the last good name
    [InlineData("ABCDEFGHIJKLMNOPQRST", "ABCDEFGHIJKLMNOP")] // cut at the service's 16
    public void The_settings_drawer_keeps_the_online_name_typed_in_it(string typed, string kept)
    {
        var game = MenuGame.Start(HomeScene.Index);
        Assert.False(game.Shown("NameField"));
        game.Tap("Settings");
        game.Seconds(SettingsController.MoveSeconds + 0.1f);
        Assert.True(game.Reachable("Music"));
        game.Tap("NameField");
        // Each letter gets a frame of its own, so the name is checked at every stage of typing.
        // For "Zoë" the field passes through "Z" and "Zo", which are kept; the third letter makes
        // the whole text invalid and "Zo" stays in the settings. Of the twenty letters A to T, the
        // first sixteen remain.
        foreach (var c in typed)
        {
            game.Runtime.Input.TypeText(c.ToString());
            game.Host.Step();
        }

        Assert.Equal(kept, game.Settings.GetString(SettingsKeys.PlayerName));
        game.Tap("Settings");
        game.Seconds(SettingsController.MoveSeconds + 0.1f);
        Assert.False(game.Shown("NameField"));

        // The next visit finds it in the field.
        var again = MenuGame.Start(HomeScene.Index, settings: s => s.SetString(SettingsKeys.PlayerName, kept));
        again.Tap("Settings");
        again.Seconds(SettingsController.MoveSeconds + 0.1f);
        Assert.Equal(kept, again.Object("NameField").GetComponent<InputField>()!.Value);
    }

    [Fact]
    public void A_tap_on_a_mode_while_the_panel_pops_in_is_kept_until_the_button_stands_there()
    {
        // A first game is run only to learn where the button comes to rest. Both games use the
        // same window size, so the screen point holds for the second one, where the panel has
        // barely begun to grow.
        var measure = MenuGame.Start(HomeScene.Index);
        measure.Tap("PlayBtn");
        measure.Seconds(0.5f);
        var button = measure.Button("VsComputer1");
        var at = button.Canvas!.ToScreen(button.Rect.Center);

        var game = MenuGame.Start(HomeScene.Index);
        game.Tap("PlayBtn");
        // A known value in the static, different from what the button sets, shows exactly when the
        // choice is made: still Quick4 after the first frame, Quick2P_AI once the panel has
        // opened.
        GameSelection.game = "Quick4";
        game.Runtime.Input.Tap(at); // where the button will stand; the panel is still a dot
        game.Host.Step();
        Assert.Equal("Quick4", GameSelection.game);

        game.Seconds(0.4f);

        Assert.Equal("Quick2P_AI", GameSelection.game);
        // Holding has to end once the kept tap is delivered, or later taps would be held too.
        Assert.False(game.Runtime.Input.HoldTaps);
    }

    [Fact]
    public void The_quit_dialog_s_dimming_lies_over_the_open_settings_drawer()
    {
        var game = MenuGame.Start(HomeScene.Index);
        game.Tap("Settings");
        game.Seconds(SettingsController.MoveSeconds + 0.1f);

        // The dialog is opened directly because the back key would fold the drawer first, and the
        // two would not be on the screen together.
        game.Object("Canvas").GetComponent<HomeScreen>()!.ShowExitPanel();
        game.Host.Step();

        Assert.True(game.Shown("exitPanel"));
        var list = new DrawList();
        list.Build(game.Runtime);
        var dim = game.Object("exitPanel").GetComponent<Image>()!;
        // The dimming is recognised as a plain rectangle in the panel's colour that is wider than
        // the screen. Its first appearance is compared with the last drawer picture, so the whole
        // drawer must lie beneath it. The check on lastDrawer rules out passing because no drawer
        // picture was found.
        var dimAt = list.Items.FindIndex(i => i.Kind == DrawKind.Rect && i.Color == dim.DrawColor && i.Size.X > game.Runtime.App.ScreenWidth);
        var drawer = new[] { "Settings", "Music", "SFX", "SettingsBg" }.Select(n => game.Object(n).GetComponent<Image>()!.Sprite).ToHashSet();
        var lastDrawer = list.Items.FindLastIndex(i => i.Sprite != null && drawer.Contains(i.Sprite));
        Assert.True(dimAt > lastDrawer && lastDrawer >= 0, $"the dimming is drawn at {dimAt}, the drawer's last picture at {lastDrawer}");
    }

    [Theory]
    [InlineData(10, 480, true)]   // the dimmed screen left of the card
    [InlineData(270, 940, true)]  // below the card
    [InlineData(270, 480, false)] // on the card itself, between its controls
    public void A_tap_on_the_dimmed_screen_around_the_mode_card_closes_it(float x, float y, bool closes)
    {
        var game = MenuGame.Start(HomeScene.Index);
        game.Tap("PlayBtn");
        game.Seconds(0.5f);

        TapAt(game, x, y);
        // The card shrinks over time, so both the flag and the scale are read after the movement.
        // Where the tap must not close it, the same wait shows that it stays open.
        game.Seconds(0.5f);

        Assert.Equal(closes, !HomeScreen.isSelectionLoaded);
        Assert.Equal(closes, game.Object("ModePanel").LocalScale.X < 0.01f);
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, HomeScreen.StoreUnavailable)]
    public void Rate_us_on_the_home_screen_says_so_when_the_store_page_cannot_open(bool refuses, string? toast)
    {
        var game = MenuGame.Start(HomeScene.Index);
        game.Urls.Refuses = refuses;

        game.Tap("RateBtn");

        // The address is recorded even when the opener refuses it, so both cases expect exactly
        // one attempt.
        Assert.Single(game.Urls.Opened);
        Assert.Equal(toast, game.Runtime.Toasts.Current);
    }

    [Theory]
    [InlineData(5, HomeScreen.StoreUnavailable)]
    [InlineData(2, RateUs.MailUnavailable)]
    public void The_rating_prompt_says_so_when_the_store_page_or_the_mail_cannot_open(int stars, string toast)
    {
        // The mode is applied before the match scene starts, because that scene is built from the
        // chosen configuration.
        GameSelection.ApplyMode("Quick2");
        var game = MenuGame.Start(GameSetup.MatchSceneIndex);
        game.Urls.Refuses = true;
        GameVariables.Instance!.rateUs!.SetActive(true);
        // The prompt was only just activated; this frame lets it start before its controls are
        // tapped.
        game.Host.Step();
        game.Tap("RateUsBtn");
        game.Tap("Star" + stars);

        game.Tap("RateNow");

        Assert.Equal(toast, game.Runtime.Toasts.Current);
    }

    /// <summary>
    /// A handler that started and then failed (xdg-open with no browser exits 4): the address was handed on,
    /// and the failure that comes back afterwards is said on the screen too, whatever screen is up.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.example.tanks", OpenFailureToast.StoreUnavailable)]
    [InlineData("https://play.google.com/store/apps/details?id=com.other.game", OpenFailureToast.StoreUnavailable)]
    [InlineData("mailto:support@example.com?subject=Feedback", OpenFailureToast.MailUnavailable)]
    [InlineData("https://example.com/privacypolicy.php", OpenFailureToast.PageUnavailable)]
    public void A_page_whose_handler_fails_afterwards_is_said_on_the_screen(string url, string toast)
    {
        foreach (var scene in new[] { HomeScene.Index, GameSetup.MatchSceneIndex })
        {
            GameSelection.ApplyMode("Quick2");
            var game = MenuGame.Start(scene);
            // OpenUrl returning true means the address was accepted, so no toast may show yet. The
            // failure is reported separately, and its toast is looked for after another frame.
            Assert.True(game.Runtime.App.OpenUrl(url));
            game.Host.Step();
            Assert.Null(game.Runtime.Toasts.Current);

            game.Runtime.App.ReportUrlOpenFailed(game.Urls.Opened.Single());
            game.Host.Step();

            Assert.Equal(toast, game.Runtime.Toasts.Current);
        }
    }

    /// <summary>
    /// Screen name, width and height. The list mixes upright and wide windows, since the layout and
    /// the free space for a toast differ between them.
    /// </summary>
    public static TheoryData<string, int, int> ToastScreens => new()
    {
        { "home", 540, 960 }, { "modes", 540, 960 }, { "settings", 540, 960 }, { "home", 360, 640 }, { "modes", 1280, 720 }, { "home", 1280, 720 },
        { "victory", 540, 960 }, { "victory", 1280, 720 }, { "victory", 360, 640 }, { "victory", 1080, 1920 },
    };

    [Theory]
    [MemberData(nameof(ToastScreens))]
    public void A_toast_has_its_own_place_clear_of_the_controls_and_labels(string screen, int width, int height)
    {
        if (screen == "victory")
        {
            GameSelection.ApplyMode("Quick2");
        }
        var game = MenuGame.Start(screen == "victory" ? GameSetup.MatchSceneIndex : HomeScene.Index);
        // The window is resized before any panel or the victory page opens, so they are laid out
        // for the size under test.
        game.Runtime.App.ScreenWidth = width;
        game.Runtime.App.ScreenHeight = height;
        if (screen == "victory")
        {
            GameController.quickWinners = new List<string> { "Yellow" };
            GameController.winningTeam = "Yellow";
            GameController.ShowVictory();
            game.Seconds(4);
        }
        else if (screen != "home")
        {
            game.Tap(screen == "modes" ? "PlayBtn" : "Settings");
            game.Seconds(1);
        }
        game.Runtime.Toasts.Show(HomeScreen.StoreUnavailable);

        var list = new DrawList();
        list.Build(game.Runtime);
        // A toast is drawn as rim, backing and text, in that order, so the two items before its
        // text are its own. The last match is taken because the toast is painted late, and an
        // index of at least 2 keeps both lookups inside the list.
        var toastText = list.Items.FindLastIndex(i => i.Kind == DrawKind.Text && i.Text == HomeScreen.StoreUnavailable);
        Assert.True(toastText >= 2, "no toast drawn");
        var rim = list.Items[toastText - 2];
        var backing = list.Items[toastText - 1];
        Assert.Equal(1f, backing.Color.A);
        // Every text and control drawn before the toast lies outside its rim.
        var shown = list.Items.Take(toastText - 2).Where(i => i.Kind == DrawKind.Text && i.Color.A > 0.05f);
        // Buttons 4000 units wide or more are left out: they catch taps across the whole screen
        // and would overlap a toast wherever it stood.
        var controls = game.Runtime.AllObjects.Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is { } b && b.Size.X < 4000)
            .Select(o => (o.Name, Rect: ScreenRect(o.GetComponent<Button>()!)));
        foreach (var (name, rect) in shown.Select(t => ($"\"{t.Text}\"", (t.Position, t.Size))).Concat(controls.Select(c => (c.Name, c.Rect))))
        {
            Assert.False(Overlap(rect, (rim.Position, rim.Size)), $"the toast on {screen} at {width}x{height} covers {name} at {rect.Item1}");
        }
    }

    /// <summary>
    /// Centre and size in screen pixels, the measure the draw list uses. The canvas scale has to be
    /// applied to the size, or the two could not be compared.
    /// </summary>
    private static (Vector2, Vector2) ScreenRect(Button b) => (b.Canvas!.ToScreen(b.Rect.Center), b.Rect.Size * b.Canvas!.Scale);

    /// <summary>
    /// Two boxes overlap when, on both axes, twice the distance of their centres is less than the
    /// sum of their sizes. Widths 100 and 60 with centres 80 apart give 160 &lt; 160, which is
    /// false, so boxes that only touch do not count.
    /// </summary>
    private static bool Overlap((Vector2 Centre, Vector2 Size) a, (Vector2 Centre, Vector2 Size) b) =>
        MathF.Abs(a.Centre.X - b.Centre.X) * 2 < a.Size.X + b.Size.X && MathF.Abs(a.Centre.Y - b.Centre.Y) * 2 < a.Size.Y + b.Size.Y;
}
