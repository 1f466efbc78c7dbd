using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The persistent sound object: interface sounds, the switch between menu and match music, and the
/// interstitial counter. Every scene carries a copy of "MusicGameObject"; the first one lives on and the
/// later copies remove themselves.
/// </summary>
public sealed class UISoundController : Component
{
    public const string MenuMusicClip = "menu music loop";
    public const string MatchMusicClip = "match music loop";

    [LivesFor(Lifetime.Run)]
    public static UISoundController? instance;
    [LivesFor(Lifetime.Run)]
    public static AudioClip? buttonClip;
    [LivesFor(Lifetime.Run)]
    public static AudioClip? LogoClip;
    [LivesFor(Lifetime.Run)]
    public static AudioSource? UISource;
    [LivesFor(Lifetime.Run)]
    public static AudioSource? gamePlaySource;
    [LivesFor(Lifetime.Run)]
    public static AudioClip? swapClip;
    [LivesFor(Lifetime.Run)]
    public static AudioClip? playClip;
    [LivesFor(Lifetime.Run)]
    public static AudioClip? settingsClip;
    [LivesFor(Lifetime.Run)]
    public static AudioSource? audioSource;

    /// <summary>Interstitial counter of the match start; lives as long as the program.</summary>
    [LivesFor(Lifetime.Run)]
    public static int adCount;

    /// <summary>
    /// Builds a scene's "MusicGameObject": menu music, interface effects and match music, in that order
    /// (the match code reaches the match music as the third source), and the controller.
    /// </summary>
    public static SceneObject BuildSoundObject(GameRuntime rt)
    {
        var music = rt.CreateObject(SceneNames.Music);
        music.AddComponent(new AudioSource { Clip = rt.Audio.Load(MenuMusicClip), Loop = true });
        music.AddComponent(new AudioSource());
        music.AddComponent(new AudioSource { Clip = rt.Audio.Load(MatchMusicClip), Loop = true, Volume = 0.7f });
        music.AddComponent(new UISoundController());
        music.AddComponent(new OpenFailureToast());
        return music;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Instances.KeepFirst(ref instance, this))
        {
            return;
        }
        Runtime.DontDestroyOnLoad(GameObject);
        Runtime.ActiveSceneChanged += ChangedActiveScene;
        Runtime.App.Quitting += OnApplicationQuit;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var sources = GameObject.GetComponents<AudioSource>();
        UISource = sources.Count > 0 ? sources[0] : null;
        audioSource = sources.Count > 1 ? sources[1] : null;
        gamePlaySource = sources.Count > 2 ? sources[2] : null;
        gamePlaySource?.Stop();

        playClip = Runtime.Audio.Load("playbutton");
        buttonClip = Runtime.Audio.Load("pallete");
        swapClip = Runtime.Audio.Load("swap button2");
        settingsClip = Runtime.Audio.Load("setting button treadclash new");
        LogoClip = Runtime.Audio.Load("treadclash title");

        // On the phone this object always starts in a menu scene. Started straight in a match (a desktop
        // shortcut), the match's own start plays its music and the menu music would play over it.
        if (UISource != null && Runtime.ActiveScene?.Name != MatchScene.Name)
        {
            if (IsMusicOff(Runtime.Settings))
            {
                // Muted as well: the switch to the home scene restarts it before the home screen stops it.
                UISource.Mute = true;
            }
            else
            {
                AudioFadeController.FadeIn(UISource, 0.5f);
            }
        }
    }

    /// <summary>Whether the player has switched the music off ("MusicPref" is "Off"; absent counts as on).</summary>
    public static bool IsMusicOff(SettingsStore settings) => settings.GetString(SettingsKeys.MusicPref) == SettingsKeys.Off;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance != this)
        {
            return;
        }
        Runtime.ActiveSceneChanged -= ChangedActiveScene;
        Runtime.App.Quitting -= OnApplicationQuit;
        instance = null;
    }

    /// <summary>
    /// Switches the music on every change of the active scene: match music in the match, menu music from
    /// its beginning anywhere else. Immediate and regardless of "MusicPref": the scenes' own starts mute
    /// and stop the music when it is switched off.
    /// </summary>
    public void ChangedActiveScene(Scene? current, Scene next)
    {
        // Before this object's start (its first scene) the sources are not known yet.
        if (!Owned(UISource) || !Owned(gamePlaySource))
        {
            return;
        }
        if (next.Name == MatchScene.Name)
        {
            UISource!.Stop();
            gamePlaySource!.Play();
        }
        else
        {
            gamePlaySource!.Stop();
            UISource!.Play();
        }
    }

    /// <summary>The general button sound.</summary>
    public static void ButtonSound() => PlayInterface(buttonClip);

    /// <summary>The play-button sound.</summary>
    public static void PlayButtonSound() => PlayInterface(playClip);

    /// <summary>The swap sound.</summary>
    public static void PlaySwapSound() => PlayInterface(swapClip);

    /// <summary>The logo jingle.</summary>
    public static void PlayLogoSound() => PlayInterface(LogoClip);

    /// <summary>The settings-button sound.</summary>
    public static void SettingsSound() => PlayInterface(settingsClip);

    /// <summary>Kept for controls bound to it; the music is muted by the settings instead.</summary>
    public static void MuteBgSound() { }

    private void OnApplicationQuit() => AdMobAdLoader.DestroyAllAds();

    private bool Owned(AudioSource? source) => source != null && !source.IsDestroyed && source.GameObject == GameObject;

    // Interface sounds overlap: a quick second tap is heard over the first.
    private static void PlayInterface(AudioClip? clip)
    {
        var source = audioSource;
        if (source == null || source.IsDestroyed)
        {
            return;
        }
        var settings = source.Runtime.Settings;
        if (settings.HasKey(SettingsKeys.SfxPref) && settings.GetString(SettingsKeys.SfxPref) == SettingsKeys.Off)
        {
            return;
        }
        source.PlayOneShot(clip);
    }
}
