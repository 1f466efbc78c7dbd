/*
 * Runs the game without a window and checks its menus, from the splash and first consent to the
 * way back from a match. MenuGame is the shared harness: Start resets the statics, registers the
 * scenes, fills the settings, loads one scene and runs its first frame. After that a test queues
 * input and steps frames by hand, so time passes only when it asks for it. The tests then read
 * scene objects, the settings store and statics such as GameSelection. Those statics carry over
 * from one game to the next, so a test that relies on a particular value sets it first.
 */
using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>The game from a given scene, with its settings, address opener and a hand-stepped clock.</summary>
internal sealed class MenuGame
{
    /// <summary>
    /// Private, so that a game can be had only through Start, which prepares the statics and
    /// settings that the scene reads while loading.
    /// </summary>
    private MenuGame(GameRuntime runtime, RecordingUrlOpener urls)
    {
        Runtime = runtime;
        Urls = urls;
        Host = new HeadlessHost(runtime);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public RecordingUrlOpener Urls { get; }
    public SettingsStore Settings => Runtime.Settings;

    /// <summary>Starts at a scene; <paramref name="consented"/> stands for an earlier run's consent.</summary>
    public static MenuGame Start(int scene, bool consented = true, bool introSeen = true, Action<SettingsStore>? settings = null)
    {
        // Must be set before the scene loads: it decides whether the home screen plays the intro
        // or shows the still logo with Play unlocked.
        splasScreen.isGameStarted = introSeen;
        // A banner an earlier run loaded lives in the loader's statics; this run starts without one.
        AdMobAdLoader.bannerView = null;
        AdMobAdLoader.bannerAdLoaded = false;
        AdMobAdLoader.bannerAdLoadRequested = false;
        AdMobAdLoader.bannerAdDisplayed = false;
        var urls = new RecordingUrlOpener();
        // The recording opener keeps the addresses in memory instead of opening them, and the
        // fixed version appears in the feedback mail that one test compares word for word.
        var rt = new GameRuntime(new RuntimeOptions { CaptureLog = true, App = new AppEnvironment { UrlOpener = urls, Version = "2.5" } });
        GameSetup.Register(rt);
        if (consented)
        {
            rt.Settings.SetInt("FirstOpen", 1);
            // A returning player: the first match's tip was seen in that earlier run.
            rt.Settings.SetInt(SettingsKeys.FirstMatchTipSeen, 1);
        }
        // Runs after the consent values, so a test can override them, and before the scene loads,
        // so the scene finds the values when it is built.
        settings?.Invoke(rt.Settings);
        var game = new MenuGame(rt, urls);
        rt.LoadSceneNow(scene);
        // Loading alone runs no frame. This first one lets the components start, so callers get a
        // screen that is ready for input.
        game.Host.Step();
        return game;
    }

    /// <summary>
    /// Hidden objects are found as well, so a test can ask about a closed panel. A wrong name
    /// throws here instead of passing as "not shown".
    /// </summary>
    public SceneObject Object(string name) => Runtime.FindIncludingHidden(name) ?? throw new InvalidOperationException($"No object {name}");

    /// <summary>
    /// Looks at the whole chain of parents: an object that is switched on inside a hidden panel
    /// counts as not shown.
    /// </summary>
    public bool Shown(string name) => Object(name).ActiveInHierarchy;

    public Button Button(string name) => Object(name).GetComponent<Button>()!;

    /// <summary>Taps the middle of a control as a finger would, and runs the frame that receives it.</summary>
    public void Tap(string name)
    {
        // The tap goes to the control's place on the screen, not to the control itself, so
        // whatever lies above it may take the tap.
        Host.Tap(Object(name));
        Host.Step();
    }

    /// <summary>Whether a tap at the middle of the control reaches it (nothing drawn over it takes the tap).</summary>
    public bool Reachable(string name)
    {
        var b = Button(name);
        // The hit test has to return this very button. Another control at the same point makes the
        // answer false, even when the button is visible underneath.
        return Shown(name) && ReferenceEquals(Runtime.Input.HitTest(b.Canvas!.ToScreen(b.Rect.Center)), b);
    }

    public void Back()
    {
        Runtime.Input.PressBack();
        Host.Step();
    }

    public void Seconds(float s) => Host.RunFor(s);

    /// <summary>
    /// Waits for the pending flag to clear as well as for the index, and gives up at the limit of
    /// 600, so a scene that never comes fails the test with its name.
    /// </summary>
    public void UntilScene(int index) => Host.RunUntil(() => Runtime.ActiveSceneIndex == index && !Runtime.IsSceneLoadPending, 600, $"scene {index}");
}

public sealed class MenuTests
{
    [Fact]
    public void A_first_run_asks_for_consent_then_plays_the_intro_and_unlocks_Play_at_its_end()
    {
        var game = MenuGame.Start(HomeScene.Index, consented: false, introSeen: false);

        // Consent comes before everything else: the intro logo stays hidden and Play locked until
        // the answer is given.
        Assert.True(game.Shown("ConsentPanel"));
        Assert.False(game.Shown("logo"));
        Assert.False(game.Button("PlayBtn").Interactable);
        // The settings panel writes both sound keys on a first run.
        Assert.Equal("On", game.Settings.GetString("MusicPref"));
        Assert.Equal("On", game.Settings.GetString("SfxPref"));

        game.Tap("AgreeBtn");

        Assert.Equal(1, game.Settings.GetInt("FirstOpen"));
        Assert.Equal("Personalized", game.Settings.GetString("Advertisement_Consent_Status"));
        Assert.False(game.Shown("ConsentPanel"));
        Assert.True(game.Shown("logo"));
        // Looks at Play on both sides of the intro's end: 0.2 s before it, and after 0.4 s more,
        // which is 0.2 s past it.
        game.Seconds(HomeScene.IntroSeconds - 0.2f);
        Assert.False(game.Button("PlayBtn").Interactable);
        game.Seconds(0.4f);
        Assert.True(game.Button("PlayBtn").Interactable);
        Assert.True(splasScreen.isGameStarted);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(1.15f, 0.5f, 0f)]
    [InlineData(1.75f, 1f, 0.5f)]
    [InlineData(2.1f, 1f, 1f)]
    public void The_logo_intro_draws_its_title_and_then_its_tagline_fading_in(float seconds, float title, float tagline)
    {
        var game = MenuGame.Start(HomeScene.Index, introSeen: false);
        var animator = game.Object("logo").GetComponent<Animator>()!;
        // Waits on the animator's own time, not on time since the start, because the expected
        // values are points on that clip: at 1.75 s the title is fully drawn and the tagline half
        // faded in.
        game.Host.RunUntil(() => animator.StateTime >= seconds, 600, $"{seconds} s of the intro");

        var list = new DrawList();
        list.Build(game.Runtime);
        // Exactly one item may carry the text; one that is missing or drawn twice fails here
        // before its alpha is compared.
        float AlphaOf(string text) => Assert.Single(list.Items, i => i.Kind == DrawKind.Text && i.Text == text).Color.A;
        // One frame (1/60 s) of a half-second fade is within 0.04.
        Assert.Equal(title, AlphaOf("LUDO TANKS"), 0.04f);
        Assert.Equal(tagline, AlphaOf("Roll. Aim. Fire. Race home."), 0.04f);
    }

    [Theory]
    [InlineData(false, true, false)] // first visit of a run: the intro runs and Play waits for it
    [InlineData(true, false, true)]  // back from a match: the still logo, and Play at once
    public void Later_visits_show_the_intro_only_once_per_run(bool introSeen, bool introShown, bool playAtOnce)
    {
        var game = MenuGame.Start(HomeScene.Index, introSeen: introSeen);

        Assert.False(game.Shown("ConsentPanel"));
        Assert.Equal(introShown, game.Shown("logo"));
        Assert.Equal(!introShown, game.Shown("logoBtn"));
        Assert.Equal(playAtOnce, game.Button("PlayBtn").Interactable);
    }

    [Fact]
    public void The_back_key_closes_the_mode_panel_first_then_toggles_the_exit_dialog()
    {
        var game = MenuGame.Start(HomeScene.Index);
        game.Tap("PlayBtn");
        game.Seconds(0.3f);
        Assert.True(HomeScreen.isSelectionLoaded);

        // With the mode panel open, the press goes to the panel alone. Its flag and scale are read
        // after 0.3 s because it shrinks over that time.
        game.Back();
        Assert.False(game.Shown("exitPanel"));
        game.Seconds(0.3f);
        Assert.False(HomeScreen.isSelectionLoaded);
        Assert.Equal(Vector3.Zero, game.Object("ModePanel").LocalScale);

        game.Back();
        Assert.True(game.Shown("exitPanel"));
        game.Back();
        Assert.False(game.Shown("exitPanel"));
    }

    [Fact]
    public void The_back_key_on_the_consent_page_shows_the_exit_dialog_over_it()
    {
        var game = MenuGame.Start(HomeScene.Index, consented: false, introSeen: false);

        game.Back();
        // Being shown is not enough here, since the consent page fills the screen too. The
        // dialog's buttons must win the hit test and Agree must lose it until the dialog closes.
        Assert.True(game.Reachable("NoBtn"), "the exit dialog is covered");
        Assert.True(game.Reachable("YesBtn"));
        Assert.False(game.Reachable("AgreeBtn"));

        game.Tap("NoBtn");
        Assert.False(game.Shown("exitPanel"));
        Assert.True(game.Reachable("AgreeBtn"));
        game.Tap("AgreeBtn");
        Assert.False(game.Shown("exitPanel"));
        Assert.False(game.Shown("ConsentPanel"));
    }

    /// <summary>
    /// Each case gives the presses, the colour they end on, and whether the left and right arrows
    /// can then be pressed. An arrow is locked at its own end of the row: Red has no left, Green no
    /// right.
    /// </summary>
    [Theory]
    [InlineData("", "Red", false, true)]
    [InlineData("R", "Blue", true, true)]
    [InlineData("RRR", "Green", true, false)]
    [InlineData("RRRR", "Green", true, false)] // the right end: a fourth press changes nothing
    [InlineData("RL", "Red", false, true)]
    [InlineData("L", "Red", false, true)]      // the left end
    [InlineData("R!", "Blue", true, true)]     // "!" presses again before the move ends: the arrows are locked
    public void The_colour_carousel_stops_at_its_ends_and_locks_its_arrows_while_it_moves(string presses, string colour, bool left, bool right)
    {
        var game = MenuGame.Start(HomeScene.Index);
        game.Tap("PlayBtn");
        game.Seconds(0.3f);
        foreach (var p in presses)
        {
            if (p == '!')
            {
                game.Tap("rightArrow");
                continue;
            }
            game.Tap(p == 'R' ? "rightArrow" : "leftArrow");
            // The wait lets one move end before the next press. A case with "!" skips it, so in
            // "R!" the second press arrives during the first move, is refused, and the row stops
            // at Blue instead of going one further.
            if (presses.IndexOf('!') < 0)
            {
                game.Seconds(0.3f);
            }
        }
        game.Seconds(0.3f);

        Assert.Equal(colour, GameSelection.currentOptionSelected);
        Assert.Equal(left, game.Button("leftArrow").Interactable);
        Assert.Equal(right, game.Button("rightArrow").Interactable);
    }

    [Theory]
    [InlineData("VsComputer3", "QuickAI", true, 4)]
    [InlineData("VsComputer1", "Quick2P_AI", true, 2)]
    [InlineData("Local2", "Quick2", false, 2)]
    [InlineData("Local3", "Quick3", false, 3)]
    [InlineData("Local4", "Quick4", false, 4)]
    public void Each_local_and_computer_button_sets_its_configuration_and_goes_to_the_match(string button, string mode, bool computer, int players)
    {
        var game = MenuGame.Start(HomeScene.Index);
        // Clears what an earlier game left in the statics, so the values compared below can only
        // come from the tapped button.
        GameSelection.InitAllVariables();
        game.Tap("PlayBtn");
        game.Seconds(0.3f);

        game.Tap(button);

        Assert.Equal((mode, computer, players), (GameSelection.game, GameSelection.isComputer, GameSelection.playerCount));
        // The other choices lock as soon as one is made, so a second tap cannot change the
        // configuration while the match is loading.
        Assert.False(game.Button("Local2").Interactable);
        game.UntilScene(GameSetup.MatchSceneIndex);
    }

    [Theory]
    [InlineData(true, TransitionClips.Opened)]
    [InlineData(false, TransitionClips.Closed)]
    public void The_curtain_loads_the_last_scene_asked_for_once_and_opens_only_when_transitions_show(bool showTransition, string stateAfter)
    {
        var game = MenuGame.Start(HomeScene.Index);
        var curtain = TransitionManager.instance!;
        curtain.showTransition = showTransition;
        var loads = new List<string>();
        // Subscribed after the first home scene is up, so the list holds only the loads the
        // curtain causes.
        game.Runtime.ActiveSceneChanged += (_, next) => loads.Add(next.Name);

        TransitionManager.LoadNextScene(GameSetup.MatchSceneIndex);
        game.Seconds(0.1f);
        // The second request comes while the curtain is still closing and replaces the first. One
        // load of the home scene is expected and none of the match.
        TransitionManager.LoadNextScene(HomeScene.Index);
        game.Seconds(2);

        Assert.Equal(new[] { HomeScene.Name }, loads);
        // The home scene brought its own curtain; the first one is kept, with its setting.
        Assert.Same(curtain, Assert.Single(game.Runtime.FindComponents<TransitionManager>()));
        Assert.Equal(showTransition, curtain.showTransition);
        Assert.Equal(stateAfter, curtain.animator!.CurrentState);
    }

    [Theory]
    [InlineData("QuickAI")]
    [InlineData("Quick2P_AI")]
    [InlineData("Quick4")]
    public void Back_from_the_match_resets_the_configuration_and_leaves_Green_as_the_computer_colour(string mode)
    {
        // A computer match and a local one go through the same exit, so the reset may not depend
        // on the mode that was played.
        GameSelection.ApplyMode(mode, "Blue");
        var game = MenuGame.Start(GameSetup.MatchSceneIndex);

        BackController.BackFromGamePlay();
        game.UntilScene(HomeScene.Index);

        Assert.Equal(new[] { "Green" }, GameSelection.aiColor);
        Assert.True(BackController.backPressed);
        Assert.Null(GameSelection.game);
        Assert.False(GameSelection.isComputer);
    }

    /// <summary>
    /// Three stars or more lead to the store page and store "true"; two lead to the feedback mail
    /// and leave "false". Later opens nothing whatever the stars.
    /// </summary>
    [Theory]
    [InlineData(3, "RateNow", "market://details?id=com.ludotanks.game", "true")]
    [InlineData(5, "RateNow", "market://details?id=com.ludotanks.game", "true")]
    [InlineData(2, "RateNow", "mailto:support@ludo-tanks.example?subject=Feedback for Pawnstorm App Google Play&body=Hello, Here's my feedback for Pawnstorm App Version 2.5 : ", "false")]
    [InlineData(4, "LaterBtn", null, "false")]
    [InlineData(0, "RateNow", null, "false")] // no star yet: the rate control takes no taps
    public void The_rating_answer_opens_the_store_page_or_the_feedback_mail(int stars, string answer, string? opened, string isRate)
    {
        GameSelection.ApplyMode("Quick2");
        var game = MenuGame.Start(GameSetup.MatchSceneIndex);
        GameVariables.Instance!.rateUs!.SetActive(true);
        game.Host.Step();
        Assert.Equal("false", game.Settings.GetString("isRate"));
        game.Tap("RateUsBtn");
        if (stars > 0)
        {
            game.Tap("Star" + stars);
        }

        game.Tap(answer);

        // The addresses are unescaped before comparing, so the expected mail can be written with
        // plain spaces. No opened address is expected as an empty list.
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, game.Urls.Opened.Select(Uri.UnescapeDataString));
        Assert.Equal(isRate, game.Settings.GetString("isRate"));
        // The prompt stays up only without a star, because the rate control then ignores the tap.
        // Every other answer closes it.
        Assert.Equal(stars == 0, game.Shown("rateUsPopUp"));
    }

    [Fact]
    public void The_settings_toggles_slide_out_below_the_gear_and_fold_back_to_the_music_button_s_place()
    {
        var game = MenuGame.Start(HomeScene.Index);
        var music = game.Object("Music");
        var sfx = game.Object("SFX");
        var start = music.LocalPosition;
        // The distances are multiples of the button's own height. At a height of 100, Music would
        // end 125 below its start and SFX 235 below it, which leaves a gap of 10 between the two.
        var h = music.GetComponent<Image>()!.Size.Y;

        game.Tap("Settings");
        game.Tap("Settings"); // still moving: refused
        game.Seconds(SettingsController.MoveSeconds + 0.1f);

        Assert.Equal(start.Y - 1.25f * h, music.LocalPosition.Y, 2);
        Assert.Equal(start.Y - 2.35f * h, sfx.LocalPosition.Y, 2);
        game.Tap("Settings");
        game.Seconds(SettingsController.MoveSeconds + 0.1f);
        // Both buttons must return exactly to Music's starting place; a small error left by each
        // movement would add up over repeated opening.
        Assert.Equal(start, music.LocalPosition);
        Assert.Equal(start, sfx.LocalPosition);
    }

    [Theory]
    [InlineData("Music", "MusicPref", "Off")]
    [InlineData("SFX", "SfxPref", "Off")]
    public void A_toggle_flips_its_setting(string toggle, string key, string after)
    {
        var game = MenuGame.Start(HomeScene.Index);
        game.Tap("Settings");
        // The toggles take the tap only at their final places, so the drawer has to finish opening
        // first.
        game.Seconds(SettingsController.MoveSeconds + 0.1f);

        game.Tap(toggle);

        Assert.Equal(after, game.Settings.GetString(key));
        // The animator's states carry the same names as the stored values, so the picture and the
        // setting are checked against one word.
        Assert.Equal(after, game.Object(toggle).GetComponent<Animator>()!.CurrentState);
    }

    [Theory]
    [InlineData(GameSetup.SplashSceneIndex)]
    [InlineData(HomeScene.Index)]
    [InlineData(GameSetup.MatchSceneIndex)]
    public void No_scene_load_leaves_the_game_clock_stopped(int scene)
    {
        var game = MenuGame.Start(GameSetup.MatchSceneIndex);
        // Stops the clock as a pause would. Unless the load starts it again, the next scene would
        // stand still. Loading the match from the match is covered too.
        game.Runtime.Clock.TimeScale = 0;

        // LoadScene only asks for the scene; the change happens in the frame stepped next.
        game.Runtime.LoadScene(scene);
        game.Host.Step();

        Assert.Equal(scene, game.Runtime.ActiveSceneIndex);
        Assert.Equal(1, game.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_splash_hands_over_to_the_home_screen()
    {
        var game = MenuGame.Start(GameSetup.SplashSceneIndex);

        // The extra 0.1 s gives the handover frames to run in after the splash's time is up.
        game.Seconds(SplashScene.Seconds + 0.1f);

        Assert.Equal(HomeScene.Index, game.Runtime.ActiveSceneIndex);
        Assert.NotNull(game.Runtime.Find(SceneNames.Music));
    }
}
