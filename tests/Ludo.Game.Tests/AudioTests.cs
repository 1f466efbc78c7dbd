/*
 * Tests the game's music, effects and interface sounds on a recording backend, so what was
 * started, stopped or is still sounding can be read back as clip names. SoundRig.Start builds a
 * runtime, stores the preferences, registers a menu and a match scene, loads one and steps once so
 * that its components have started. The tests in AudioTests then call the static sound
 * controllers, advance time through the rig's host and inspect sources and voices. The controllers
 * keep their sources in static fields, so a rig must be started before these are used, and one
 * rig's sources give way to the next one's.
 */
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>
/// A headless runtime with a menu scene and a match scene, each carrying its "MusicGameObject"; the match
/// scene also has the effects player. No game code beyond the sound classes runs.
/// </summary>
internal sealed class SoundRig
{
    /// <summary>
    /// Scene numbers follow the order of the AddScene calls in Start: the menu is added first, the
    /// match second. Reordering those calls means changing these constants.
    /// </summary>
    public const int Menu = 0;
    public const int MatchIndex = 1;

    private SoundRig(GameRuntime runtime)
    {
        Runtime = runtime;
        Host = new HeadlessHost(runtime);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    /// <summary>
    /// The cast holds because Start gives the runtime a RecordingAudioBackend and the constructor
    /// is private, so no rig exists without one.
    /// </summary>
    public RecordingAudioBackend Audio => (RecordingAudioBackend)Runtime.Audio.Backend;
    public SettingsStore Settings => Runtime.Settings;

    public AudioSource MenuMusic => UISoundController.UISource!;
    public AudioSource Interface => UISoundController.audioSource!;
    public AudioSource MatchMusic => UISoundController.gamePlaySource!;
    /// <summary>
    /// Main and victory effects have separate sources on the one SFXController object. The started
    /// and stopped lists below filter by that object's name and so cover both together.
    /// </summary>
    public AudioSource MainEffects => SFXController.audioSource!;
    public AudioSource VictoryEffects => SFXController.victorySource!;

    /// <summary>Clips the effects player started, oldest first.</summary>
    public List<string> EffectsStarted => Audio.Started.Where(s => s.Source == "SFXController").Select(s => s.Clip).ToList();

    /// <summary>Clips the effects player stopped, oldest first.</summary>
    public List<string> EffectsStopped => Audio.Stopped.Where(s => s.Source == "SFXController").Select(s => s.Clip).ToList();

    /// <summary>Clips started on the interface source, oldest first.</summary>
    public List<string> InterfaceStarted => Audio.Started.Where(s => s.Source == SceneNames.Music).Select(s => s.Clip)
        .Where(c => c != UISoundController.MenuMusicClip && c != UISoundController.MatchMusicClip).ToList();

    /// <summary>Builds the runtime with the given settings and loads the first scene; its start has run.</summary>
    public static SoundRig Start(int firstScene = Menu, string? sfxPref = null, string? musicPref = null)
    {
        var rt = new GameRuntime(new RuntimeOptions { CaptureLog = true, Audio = new RecordingAudioBackend() });
        // The sound classes are static and reach the runtime through Engine, so it is set before
        // any scene is built.
        Engine.Runtime = rt;
        // Null leaves the key absent, which is a case of its own and differs from storing any
        // value. Both preferences are written before the scene loads, as the sound object looks at
        // the music setting when it starts.
        if (sfxPref != null)
        {
            rt.Settings.SetString("SfxPref", sfxPref);
        }
        if (musicPref != null)
        {
            rt.Settings.SetString("MusicPref", musicPref);
        }
        rt.AddScene("Scene1_HomeScreen", r => UISoundController.BuildSoundObject(r));
        rt.AddScene(MatchScene.Name, r =>
        {
            // The match scene builds its own sound object too, so that it works as a first scene.
            // Coming from the menu there are then two for a moment, and the newer one removes
            // itself.
            UISoundController.BuildSoundObject(r);
            var sfx = r.CreateObject("SFXController");
            // Two sources, one for the main effects and one for victory, are in place before the
            // controller that uses them is added.
            sfx.AddComponent(new AudioSource());
            sfx.AddComponent(new AudioSource());
            sfx.AddComponent(new SFXController());
        });
        var rig = new SoundRig(rt);
        rt.LoadSceneNow(firstScene);
        // Loading alone does not run the components' start; this step does. It also uses up one
        // frame, which tests with exact durations have to subtract.
        rig.Host.Step();
        return rig;
    }

    /// <summary>The one voice of the source's main clip.</summary>
    public AudioVoice MainVoice(AudioSource source) => Runtime.Audio.Voices.Single(v => v.Source == source && !v.OneShot);

    /// <summary>
    /// Destroyed objects are left out, so a duplicate that has removed itself no longer counts.
    /// </summary>
    public int SoundObjects => Runtime.AllObjects.Count(o => o.IsAlive && o.Name == SceneNames.Music);
}

public class AudioTests
{
    /// <summary>
    /// Listed in the order in which PlayAllInterfaceSounds makes its calls, because the started
    /// clips are compared in order. A change to one needs the same change to the other.
    /// </summary>
    private static readonly string[] InterfaceClips =
        { "pallete", "playbutton", "swap button2", "treadclash title", "setting button treadclash new" };

    private static void PlayAllInterfaceSounds()
    {
        UISoundController.ButtonSound();
        UISoundController.PlayButtonSound();
        UISoundController.PlaySwapSound();
        UISoundController.PlayLogoSound();
        UISoundController.SettingsSound();
    }

    // Only the exact value "Off" silences; an absent key and any other value count as on.
    [Theory]
    [InlineData(null, true)]
    [InlineData("On", true)]
    [InlineData("off", true)]
    [InlineData("Off", false)]
    public void Every_effect_and_interface_sound_obeys_SfxPref(string? sfxPref, bool audible)
    {
        // The match scene is loaded because it alone has the effects player.
        var rig = SoundRig.Start(SoundRig.MatchIndex, sfxPref);

        foreach (var (name, (clip, _)) in SFXController.Effects)
        {
            // The list grows through the loop, so skipping the earlier entries leaves just what
            // this one call started: one clip when audible, none when off.
            var before = rig.EffectsStarted.Count;
            SFXController.PlaySound(name);
            Assert.Equal(audible ? new[] { clip } : Array.Empty<string>(), rig.EffectsStarted.Skip(before));
        }

        PlayAllInterfaceSounds();
        UISoundController.ButtonSound();
        // Interface sounds overlap: the second button sound plays over the first.
        Assert.Equal(audible ? InterfaceClips.Append("pallete") : Array.Empty<string>(), rig.InterfaceStarted);
        // The five different sounds and the repeated button sound are all still playing, which
        // makes six.
        Assert.Equal(audible ? 6 : 0, rig.Interface.PlayingClips.Count());
    }

    [Fact]
    public void With_SfxPref_Off_a_playing_effect_goes_on_untouched()
    {
        var rig = SoundRig.Start(SoundRig.MatchIndex);
        SFXController.PlaySound("TankRun");
        // Switched off while the effect plays, so the setting has to be read at each call and not
        // just once at the start.
        rig.Settings.SetString("SfxPref", "Off");

        SFXController.PlaySound("dice");
        // With sounds on, an unknown name stops the main source. Here it must not, which shows
        // that the preference is checked before anything is stopped.
        SFXController.PlaySound("no such effect");
        rig.Host.RunFor(1f);

        Assert.Equal(new[] { "tank sound loop" }, rig.MainEffects.PlayingClips);
        Assert.Empty(rig.EffectsStopped);
        Assert.Equal(new[] { "tank sound loop" }, rig.EffectsStarted);
    }

    [Theory]
    [InlineData("Jump")]
    [InlineData("tankblast")]
    [InlineData("")]
    public void An_unknown_effect_name_cuts_off_the_main_source_and_plays_nothing(string name)
    {
        var rig = SoundRig.Start(SoundRig.MatchIndex);
        // Something has to be playing for the cut-off to be seen. The lower-case row shows that
        // effect names are matched by exact case.
        SFXController.PlaySound("TankBlast");

        SFXController.PlaySound(name);

        Assert.False(rig.MainEffects.IsPlaying);
        Assert.Equal(new[] { "tank blast" }, rig.EffectsStopped);
        Assert.Equal(new[] { "tank blast" }, rig.EffectsStarted);
    }

    [Fact]
    public void Each_main_source_effect_cuts_off_the_previous_one()
    {
        var rig = SoundRig.Start(SoundRig.MatchIndex);
        SFXController.PlaySound("TankMark");
        rig.Host.RunFor(0.1f); // the mark (0.15 s) is still sounding

        SFXController.PlaySound("TankLock");

        // The stopped list names the first clip, so it was cut off by the new effect and did not
        // simply run out.
        Assert.Equal(new[] { "target mark" }, rig.EffectsStopped);
        Assert.Equal(new[] { "target lock" }, rig.MainEffects.PlayingClips);
    }

    [Fact]
    public void Victory_neither_cuts_off_the_main_effect_nor_is_cut_off_by_the_next()
    {
        var rig = SoundRig.Start(SoundRig.MatchIndex);
        SFXController.PlaySound("TankBlast");

        SFXController.PlaySound("victory");
        Assert.Equal(new[] { "tank blast" }, rig.MainEffects.PlayingClips);
        Assert.Equal(new[] { "characterwin2" }, rig.VictoryEffects.PlayingClips);

        SFXController.PlaySound("dice");
        Assert.Equal(new[] { "dice sound" }, rig.MainEffects.PlayingClips);
        Assert.Equal(new[] { "characterwin2" }, rig.VictoryEffects.PlayingClips);
        // After both calls the only clip stopped is the blast, cut off by the dice; the victory
        // sound stopped nothing and was not stopped.
        Assert.Equal(new[] { "tank blast" }, rig.EffectsStopped);
    }

    [Fact]
    public void The_sound_object_starts_with_the_menu_music_fading_in_over_two_and_a_half_seconds()
    {
        var rig = SoundRig.Start();

        // The instance is static, so this makes sure it belongs to this run and is not one left by
        // an earlier test.
        Assert.Same(rig.Runtime, UISoundController.instance!.Runtime);
        Assert.False(rig.MatchMusic.IsPlaying);
        Assert.True(rig.MenuMusic.IsPlaying);
        Assert.Equal(UISoundController.MenuMusicClip, rig.MainVoice(rig.MenuMusic).Clip.Name);
        // Start has already taken one frame, so this brings the total to 2.4 s. The fade is even,
        // so the volume is then about 2.4 / 2.5 = 0.96, and the last 0.1 s completes it.
        rig.Host.RunFor(2.4f - rig.Host.FrameTime);
        Assert.InRange(rig.MenuMusic.Volume, 0.9f, 0.99f);
        rig.Host.RunFor(0.1f);
        Assert.Equal(1f, rig.MenuMusic.Volume);
        Assert.DoesNotContain(rig.Runtime.Log.Lines, l => l.Contains("is not packaged"));
    }

    // The scene switch is immediate and does not read "MusicPref": the scenes' own starts mute the music.
    [Theory]
    [InlineData(null)]
    [InlineData("Off")]
    public void Entering_the_match_switches_to_match_music_and_leaving_it_restarts_the_menu_music(string? musicPref)
    {
        var rig = SoundRig.Start(SoundRig.Menu, musicPref: musicPref);
        // Longer than the fade of 2.5 s, so a volume below 1 later on could only come from a new
        // fade.
        rig.Host.RunFor(3f);
        // With the music off the sound object starts the menu music muted and not at all.
        Assert.Equal(musicPref == "Off", rig.MenuMusic.Mute);
        Assert.Equal(musicPref != "Off", rig.MenuMusic.IsPlaying);
        // When the music is off there is no voice to ask, and zero serves as a start time that any
        // later one exceeds.
        var menuStartedAt = rig.MenuMusic.IsPlaying ? rig.MainVoice(rig.MenuMusic).StartedAt : 0;

        rig.Runtime.LoadSceneNow(SoundRig.MatchIndex);
        // No step is taken between loading and checking, so the switch has to happen within the
        // load itself.
        Assert.False(rig.MenuMusic.IsPlaying);
        Assert.Equal(UISoundController.MatchMusicClip, rig.MainVoice(rig.MatchMusic).Clip.Name);
        Assert.Equal(0.7f, rig.MatchMusic.Volume);

        // Lets time pass, so that the restarted menu music gets a start time clearly later than
        // its first.
        rig.Host.RunFor(2f);
        rig.Runtime.LoadSceneNow(SoundRig.Menu);
        Assert.False(rig.MatchMusic.IsPlaying);
        var menu = rig.MainVoice(rig.MenuMusic);
        Assert.Equal(rig.Runtime.Clock.UnscaledTime, menu.StartedAt);
        Assert.True(menu.StartedAt > menuStartedAt);
        Assert.Equal(1f, rig.MenuMusic.Volume); // no new fade-in
        // A fade would begin from silence and show at the next step, so the volume is checked once
        // more after it.
        rig.Host.Step();
        Assert.Equal(1f, rig.MenuMusic.Volume);
    }

    [Fact]
    public void A_reloaded_scene_s_sound_object_removes_itself_and_the_first_carries_on()
    {
        var rig = SoundRig.Start();
        var first = UISoundController.instance!;
        var menu = rig.MenuMusic;
        // A marker: if the second sound object set the shared state up again, this count would be
        // lost.
        UISoundController.adCount = 1;

        rig.Host.RunFor(3f);
        rig.Runtime.LoadSceneNow(SoundRig.Menu);
        // The menu music goes on, from its beginning, like on any change to a menu scene.
        Assert.Equal(rig.Runtime.Clock.UnscaledTime, rig.MainVoice(menu).StartedAt);
        // The duplicate removes itself only when it starts, which takes a step. Until then both
        // objects exist.
        rig.Host.Step();
        Assert.Equal(1, rig.SoundObjects);
        rig.Runtime.LoadSceneNow(SoundRig.MatchIndex);
        rig.Host.Step();

        Assert.Equal(1, rig.SoundObjects);
        Assert.Same(first, UISoundController.instance);
        Assert.Same(menu, rig.MenuMusic);
        Assert.Equal(1, UISoundController.adCount);
        Assert.True(rig.MatchMusic.IsPlaying);
        // Lookup by name must reach the survivor as well, since other code may find the sound
        // object that way.
        Assert.Same(rig.Runtime.Find(SceneNames.Music), first.GameObject);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    [InlineData(1f)]
    public void A_fade_in_lasts_five_times_its_FadeTime_and_stands_still_with_the_clock(float fadeTime)
    {
        var rig = SoundRig.Start(SoundRig.MatchIndex);
        var source = rig.MatchMusic;
        // A FadeTime of 0.5 takes 2.5 s, 0.2 takes 1 s and 1 takes 5 s.
        var length = 5 * fadeTime;

        // From silence; the first step, one frame's worth, is taken at once.
        AudioFadeController.FadeIn(source, fadeTime);
        Assert.True(source.IsPlaying);
        // One frame of the shortest fade, 1 s, is about 0.017, so 0.02 leaves room for a single
        // step and no more.
        Assert.InRange(source.Volume, 0f, 0.02f);

        rig.Host.RunFor(length / 2);
        Assert.Equal(0.5f, source.Volume, 0.03f);
        var halfway = source.Volume;
        // With the scale at zero the steps add no game time, and the fade must resume from the
        // same volume and not jump ahead by the time spent waiting.
        rig.Runtime.Clock.TimeScale = 0;
        rig.Host.Step(30);
        Assert.Equal(halfway, source.Volume);
        rig.Runtime.Clock.TimeScale = 1;

        rig.Host.RunFor(length / 2 - 0.1f);
        // Checked just short of the end, so the fade can be neither shorter nor longer than its
        // stated length. In the 5 s row the volume is already about 0.98 here.
        Assert.True(source.Volume < 1f, $"volume {source.Volume} 0.1 s before the end");
        rig.Host.RunFor(0.1f);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void Every_packaged_clip_passes_the_check_that_guards_the_sound_device()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Audio");
        var files = Directory.GetFiles(folder, "*.wav");

        // Assert.All passes on an empty list, so a missing set of clips would go unnoticed without
        // this check.
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.True(WavInfo.Check(f).IsPlayable, $"{Path.GetFileName(f)} {WavInfo.Check(f).Problem}"));
    }

    [Fact]
    public void A_fade_out_lasts_its_FadeTime_then_stops_the_source_and_restores_its_volume()
    {
        var rig = SoundRig.Start(SoundRig.MatchIndex);
        var source = rig.MatchMusic;
        // A volume other than 1 shows that the source gets back its own level after the fade and
        // not full volume.
        source.Volume = 0.6f;
        source.Play();

        AudioFadeController.FadeOut(source, 0.5f);
        rig.Host.RunFor(0.25f);
        // Half of 0.5 s has passed, so 0.6 has fallen to about 0.3. At 0.45 s the source still
        // plays, and at 0.5 s it has stopped.
        Assert.Equal(0.3f, source.Volume, 0.03f);
        rig.Host.RunFor(0.2f);
        Assert.True(source.IsPlaying);

        rig.Host.RunFor(0.05f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.6f, source.Volume);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("On", true)]
    [InlineData("Off", false)]
    public void Scene_music_fades_in_over_one_second_unless_MusicPref_is_Off(string? musicPref, bool plays)
    {
        var rig = SoundRig.Start(SoundRig.MatchIndex, musicPref: musicPref);
        // The field is static and may hold a source from an earlier test, yet the Off row expects
        // it to stay null.
        GameBgSoundController.audioSource = null;
        var obj = rig.Runtime.CreateObject("BgMusic");
        var source = obj.AddComponent(new AudioSource { Clip = rig.Runtime.Audio.Load(UISoundController.MenuMusicClip), Volume = 0.4f });
        obj.AddComponent(new GameBgSoundController());

        rig.Host.Step();
        Assert.Equal(plays, source.IsPlaying);
        Assert.Equal(plays ? source : null, GameBgSoundController.audioSource);
        rig.Host.RunFor(0.9f);
        // The value near 0.9 shows a fade from silence: one that began at the source's own 0.4
        // would have reached about 0.94, outside the tolerance. With music off the 0.4 is left
        // alone.
        Assert.Equal(plays ? 0.9f : 0.4f, source.Volume, 0.03f);
        rig.Host.RunFor(0.1f);
        Assert.Equal(plays ? 1f : 0.4f, source.Volume);
    }

    [Fact]
    public void PlayOnLoop_remembers_the_loaded_clip_and_restarts_the_source_s_own_clip_looping()
    {
        var rig = SoundRig.Start(SoundRig.MatchIndex);
        var obj = rig.Runtime.CreateObject("BgMusic");
        var source = obj.AddComponent(new AudioSource { Clip = rig.Runtime.Audio.Load(UISoundController.MenuMusicClip) });
        obj.AddComponent(new GameBgSoundController());
        rig.Host.Step();
        // The pause separates the two start times; without it the restart could carry the same
        // time as the first start.
        rig.Host.RunFor(1f);
        var firstStart = rig.MainVoice(source).StartedAt;

        GameBgSoundController.PlayOnLoop(UISoundController.MatchMusicClip);

        // The requested clip is loaded and kept in audioClip, but the source's own Clip is not
        // replaced. The voice therefore still plays the menu music, started again and looping.
        Assert.Equal(UISoundController.MatchMusicClip, GameBgSoundController.audioClip!.Name);
        var voice = rig.MainVoice(source);
        Assert.Equal(UISoundController.MenuMusicClip, voice.Clip.Name);
        Assert.True(voice.Loop);
        Assert.True(voice.StartedAt > firstStart);
    }

    [Fact]
    public void A_match_started_straight_away_plays_the_match_music_only()
    {
        // Uses a full match in place of the rig, so the sound object is checked as the real match
        // scene sets it up.
        var match = Match.Start("Quick4");
        var sources = match.Runtime.Find(SceneNames.Music)!.GetComponents<AudioSource>();

        Assert.Equal(3, sources.Count);
        Assert.Same(sources[2], UISoundController.gamePlaySource);
        // The match music plays on the third source, so the order in which the sound object adds
        // its sources matters here.
        Assert.Equal(new[] { UISoundController.MatchMusicClip }, sources[2].PlayingClips);
        Assert.False(sources[0].IsPlaying);
        Assert.DoesNotContain(match.LogLines, l => l.Contains("is not packaged"));
    }
}
