/*
 * Steps the game through its scenes without a screen and asks, at each stop, which of two shared
 * audio sources can be heard. One test goes from home into a match and back with the setting
 * flipped on the way; the others begin at a configured match and at the splash. The setting is in
 * place before the first scene starts, and the clock is then stepped so that scene loads and fades
 * can run before the sources are read.
 */
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>The music setting across the scenes: whichever toggle wrote "MusicPref" last, the music that plays follows it.</summary>
public sealed class MusicTests
{
    private static AudioSource MenuMusic => UISoundController.UISource!;
    private static AudioSource MatchMusic => UISoundController.gamePlaySource!;

    /// <summary>
    /// Both flags count, so the answer is the same whether a source is silenced by stopping it or
    /// by muting it.
    /// </summary>
    private static bool Audible(AudioSource source) => source.IsPlaying && !source.Mute;

    [Theory]
    [InlineData("Off", "On")]
    [InlineData("On", "Off")]
    public void The_match_toggle_s_setting_holds_for_the_menu_music_back_home(string atHome, string inMatch)
    {
        var game = MenuGame.Start(HomeScene.Index, settings: s => s.SetString("MusicPref", atHome));
        Assert.Equal(atHome == "On", Audible(MenuMusic));
        game.Tap("PlayBtn");
        game.Seconds(0.3f);
        game.Tap("Local2");
        game.UntilScene(GameSetup.MatchSceneIndex);
        game.Seconds(TransitionClips.OpenSeconds + 0.1f); // the curtain takes taps until it has opened

        game.Tap("MusicButton");
        Assert.Equal(inMatch, game.Settings.GetString("MusicPref"));
        Assert.Equal(inMatch == "On", Audible(MatchMusic));
        game.Tap("backBtn"); // before the first roll: straight home
        game.UntilScene(HomeScene.Index);
        // One more step after the scene change, so the home scene has run a frame before its music
        // is checked.
        game.Host.Step();

        Assert.Equal(inMatch == "On", Audible(MenuMusic));
        Assert.False(MatchMusic.IsPlaying);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("On", true)]
    [InlineData("Off", false)]
    public void The_victory_screen_ends_the_match_music_and_fades_the_menu_music_in_only_when_music_is_on(string? musicPref, bool menuMusic)
    {
        GameSelection.ApplyMode("Quick2");
        var match = Match.StartConfigured(beforeStart: rt =>
        {
            // Null leaves the key unwritten, and that case is expected to behave like "On".
            if (musicPref != null)
            {
                rt.Settings.SetString("MusicPref", musicPref);
            }
        });
        Assert.Equal(menuMusic, Audible(MatchMusic));

        // The result is set by hand, so the victory screen can open without a match being played
        // out.
        GameController.winningTeam = "Red";
        GameController.quickWinners = new List<string> { "Red" };
        GameController.ShowVictory();
        match.Host.Step(2);

        Assert.False(MatchMusic.IsPlaying);
        Assert.Equal(menuMusic, Audible(MenuMusic));
        if (menuMusic)
        {
            Assert.InRange(MenuMusic.Volume, 0f, 0.1f); // from silence, over five seconds
            match.Host.RunFor(5f);
            Assert.Equal(1f, MenuMusic.Volume);
        }
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("Off", false)]
    public void The_splash_plays_the_menu_music_only_when_music_is_on(string? musicPref, bool plays)
    {
        var game = MenuGame.Start(GameSetup.SplashSceneIndex, settings: s =>
        {
            if (musicPref != null)
            {
                s.SetString("MusicPref", musicPref);
            }
        });
        // Checks first and advances afterwards, so the music is sampled at 0 s, 0.5 s, 1 s and so
        // on until the splash time is used up.
        for (var t = 0f; t < SplashScene.Seconds; t += 0.5f)
        {
            Assert.Equal(plays, Audible(MenuMusic));
            game.Seconds(0.5f);
        }
        game.UntilScene(HomeScene.Index);
        game.Host.Step();

        Assert.Equal(plays, Audible(MenuMusic));
    }
}
