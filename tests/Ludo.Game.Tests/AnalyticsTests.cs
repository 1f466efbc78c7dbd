/*
 * Checks which analytics events the game reports and which log lines go with them. Each test
 * starts the game through AdGame, raises an event by pressing a button, starting or ending a match
 * or calling InitFlurry directly, then compares the events recorded in game.Analytics and the
 * lines in game.Log. Three call forms are told apart: the map form records an event without a
 * line, the pair form records an event and writes a line, and the bare form writes just a line.
 * Starting with AdGame.LiveAnalytics takes the facade out of test mode; in test mode no event is
 * recorded, though lines are still written.
 */
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>The analytics facade: every event of the game as its callers raise it, and the test mode.</summary>
public sealed class AnalyticsTests
{
    /// <summary>
    /// Reads its arguments as alternating keys and values, so Map("Mode", "VsComputer") has one
    /// entry and Map() is empty. The count must be even, as an odd one runs past the end of the
    /// array; a repeated key keeps its last value.
    /// </summary>
    private static Dictionary<string, string> Map(params string[] pairs)
    {
        var map = new Dictionary<string, string>();
        for (var i = 0; i < pairs.Length; i += 2)
        {
            map[pairs[i]] = pairs[i + 1];
        }
        return map;
    }

    /// <summary>
    /// Assert.Single with a filter fails on no match and on two, so this also proves that the event
    /// was reported once. The parameters are compared by content, so their order in the map does
    /// not matter.
    /// </summary>
    private static void AssertEvent(AdGame game, string name, Dictionary<string, string> parameters)
    {
        var (eventName, got) = Assert.Single(game.Analytics.Events, e => e.Name == name);
        Assert.Equal(name, eventName);
        Assert.Equal(parameters, got);
    }

    /// <summary>Each mode button of the selection panel, and the "Game Mode" parameter it reports.</summary>
    [Theory]
    [InlineData("VsComputer3", "Computer", "3 With computer")]
    [InlineData("VsComputer1", "Computer", "With computer")]
    [InlineData("Local2", "Local", "2 Player")]
    [InlineData("Local3", "Local", "3 Player")]
    [InlineData("Local4", "Local", "4 Player")]
    [InlineData("Online2", "Online", "2 Player")]
    [InlineData("Online4", "Online", "4 Player")]
    public void A_mode_button_reports_Game_Mode_with_its_parameter_spaces_kept(string button, string key, string value)
    {
        var game = AdGame.Start(product: AdGame.LiveAnalytics);
        HomeScreen.Instance!.PlayClicked();
        game.Host.RunFor(0.5f);

        // The button is found by its object name and tapped through the host, so the report comes
        // from the button's own handler and not from a direct call.
        game.Host.Tap(game.Runtime.Find(button)!);
        game.Host.Step();

        AssertEvent(game, "Game Mode", Map(key, value));
        // The map form writes no line.
        Assert.DoesNotContain(game.Log, l => l.Contains("Game Mode", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_the_mode_panel_reports_an_empty_map()
    {
        var game = AdGame.Start(product: AdGame.LiveAnalytics);
        HomeScreen.Instance!.ResetModePanel();
        AssertEvent(game, "Back pressed Game Selection", Map());
    }

    /// <summary>The match start of each mode: the pair event's key and its value without a space.</summary>
    [Theory]
    [InlineData("Quick2", null, "Local", "2Player")]
    [InlineData("Quick3", null, "Local", "3Player")]
    [InlineData("Quick4", null, "Local", "4Player")]
    [InlineData("QuickAI", "Red", "VsComputer", "4Player")]
    [InlineData("Quick2P_AI", "Blue", "VsComputer", "2Player")]
    public void The_match_start_reports_Game_Started_as_a_pair_with_its_line(string mode, string? color, string key, string value)
    {
        // Local modes take no colour, hence the null; the modes against the computer name the
        // player's colour. The mode decides both halves of the pair: Quick3 gives Local and
        // 3Player, Quick2P_AI gives VsComputer and 2Player.
        var game = AdGame.Start(product: AdGame.LiveAnalytics);
        game.StartMatch(mode, color);

        AssertEvent(game, "Game Started", Map(key, value));
        Assert.Equal(1, game.Count($"Game Started LogFlurry {key} {value}"));
    }

    [Fact]
    public void Backing_out_of_a_match_reports_the_mode_and_colour_strings()
    {
        var game = AdGame.Start(product: AdGame.LiveAnalytics);
        game.StartMatch("QuickAI", "Yellow");
        // The expected strings are read while the match is still on, so nothing that leaving does
        // to the selection can alter them.
        var expected = Map("Mode", GameSelection.GetModeString(), "Color", GameSelection.GetColorString());
        // Pins one value to a literal; without it the test would compare GetModeString with itself
        // and accept whatever text it returned.
        Assert.Equal("VsComputer", expected["Mode"]);

        BackController.BackFromGamePlay();

        AssertEvent(game, "Back pressed from Game", expected);
    }

    [Theory]
    [InlineData("Quick3", null, "Local", "3Player")]
    [InlineData("Quick2P_AI", "Red", "VsComputer", "2Player")]
    public void The_victory_screen_s_events_in_their_order_and_forms(string mode, string? color, string key, string value)
    {
        var game = AdGame.Start(product: AdGame.LiveAnalytics);
        game.StartMatch(mode, color);
        // The result is staged by hand instead of being played out: the winners are set first,
        // then ShowVictory opens the screen that reads as a finished match.
        GameController.quickWinners = new List<string> { "Red" };
        GameController.winningTeam = "Red";
        GameController.ShowVictory();
        game.Host.Step(2);
        var victory = VictoryController.Instance!;

        victory.ReplayGame();
        game.Host.Step(2);
        // The replay is a match of its own, so its result is staged again before the second
        // victory screen can be opened and left by the other button.
        GameController.quickWinners = new List<string> { "Red" };
        GameController.winningTeam = "Red";
        GameController.ShowVictory();
        game.Host.Step(2);
        VictoryController.Instance!.ReturnHome();

        // Match starts report too, and the replay may add another, so Game Started is filtered out
        // to leave the victory screen's own events in order.
        var names = game.Analytics.Events.Select(e => e.Name).Where(n => n != "Game Started").ToList();
        Assert.Equal(new[] { "Game Completed", "Game Replayed", "Game Completed", "Game Exited" }, names);
        Assert.All(game.Analytics.Events.Where(e => e.Name != "Game Started"), e => Assert.Equal(Map(key, value), e.Parameters));
        // Four events stand against six lines: the two Clicked lines come from the bare form,
        // which adds no event even with live analytics.
        var lines = game.Log.Where(l => l.Contains("LogFlurry", StringComparison.Ordinal) && !l.StartsWith("Game Started", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[]
        {
            $"Game Completed LogFlurry {key} {value}",
            "Replay Clicked LogFlurryWithoutParam",
            $"Game Replayed LogFlurry {key} {value}",
            $"Game Completed LogFlurry {key} {value}",
            "Home Clicked LogFlurryWithoutParam",
            $"Game Exited LogFlurry {key} {value}",
        }, lines);
    }

    [Fact]
    public void In_test_mode_the_pair_and_bare_forms_still_write_their_lines_and_nothing_is_prepared()
    {
        // Started without product settings, the facade is in test mode.
        var game = AdGame.Start();
        Assert.True(InitFlurry._testFlurry);
        // The map form is silent in the log, so this call must leave no trace: just the two calls
        // after it appear in the expected lines.
        InitFlurry.LogFlurry("Game Mode", Map("Local", "2 Player"));
        InitFlurry.LogFlurry("Game Started", "Local", "2Player");
        InitFlurry.LogFlurryWithoutParam("Home Clicked");

        Assert.Empty(game.Analytics.Events);
        Assert.Equal(new[] { "Game Started LogFlurry Local 2Player", "Home Clicked LogFlurryWithoutParam" },
            game.Log.Where(l => l.Contains("LogFlurry", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true, AdGame.ApiKey, true)]
    [InlineData(false, "", true)]
    [InlineData(false, AdGame.ApiKey, false)]
    public void Test_mode_follows_the_switch_but_an_empty_key_keeps_it_on(bool testSwitch, string key, bool testMode)
    {
        // Test mode goes off in just one row, where the switch is off and AdGame.ApiKey is given;
        // the recorded event count then confirms that the flag has its effect.
        var game = AdGame.Start(product: new ProductSettings { TestAnalytics = testSwitch, FlurryApiKey = key });
        Assert.Equal(testMode, InitFlurry._testFlurry);

        InitFlurry.LogFlurry("Game Started", "Local", "2Player");
        Assert.Equal(testMode ? 0 : 1, game.Analytics.Events.Count);
    }

    [Fact]
    public void Events_before_the_facade_starts_are_handled_in_test_mode()
    {
        AdGame.NewRun(AdGame.LiveAnalytics);
        // Called before AdGame.Start, so no scene has yet set the facade up. Live settings alone
        // are not enough to leave test mode.
        InitFlurry.LogFlurry("Game Started", "Local", "2Player");
        var game = AdGame.Start(GameSetup.MatchSceneIndex, product: AdGame.LiveAnalytics);
        // A match started straight away has no facade object: its start is still in test mode.
        Assert.True(InitFlurry._testFlurry);
        Assert.Empty(game.Analytics.Events);
    }

    [Fact]
    public void The_map_form_hands_over_a_copy_so_a_caller_s_later_change_does_not_reach_the_event()
    {
        var game = AdGame.Start(product: AdGame.LiveAnalytics);
        var parameters = Map("Mode", "VsComputer");
        InitFlurry.LogFlurry("Back pressed from Game", parameters);
        parameters["Mode"] = "changed";
        Assert.Equal(Map("Mode", "VsComputer"), game.Analytics.Events.Single().Parameters);
    }

    /// <summary>
    /// Each row breaks one condition: lower-case letters, 19 characters, 21 characters, and a space
    /// within 20. The exception comes from setting the property, so a bad key stops the settings
    /// from being built at all.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij0123456789")]
    [InlineData("ABCDEFGHIJ012345678")]
    [InlineData("ABCDEFGHIJ0123456789X")]
    [InlineData("ABCDEFGHIJ 123456789")]
    public void A_key_not_of_20_upper_case_letters_and_digits_is_refused(string key) =>
        Assert.Throws<ArgumentException>(() => new ProductSettings { FlurryApiKey = key });
}
