using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The curtain between scenes. <see cref="LoadNextScene"/> closes it; the end of the closing animation
/// calls <see cref="TransitionComplete"/>, which loads the scene; the new scene's arrival opens it. The
/// first live one is kept for the whole run; the copies later scenes bring remove themselves.
/// </summary>
public sealed class TransitionManager : Component
{
    [LivesFor(Lifetime.Run)]
    public static TransitionManager? instance;

    /// <summary>The curtain's animator ("Close" ends by calling TransitionComplete, "Open").</summary>
    public Animator? animator;
    public int levelIndex;
    public bool showTransition;

    /// <summary>The kept curtain, or none (an instance of an earlier runtime does not count).</summary>
    public static TransitionManager? Live => Engine.IsLive(instance) ? instance : null;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!Instances.KeepFirst(ref instance, this))
        {
            return;
        }
        Runtime.DontDestroyOnLoad(GameObject);
        Runtime.ActiveSceneChanged += ChangedActiveScene;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            Runtime.ActiveSceneChanged -= ChangedActiveScene;
            instance = null;
        }
    }

    /// <summary>Closes the curtain; the scene <paramref name="index"/> loads when it is closed.</summary>
    public static void LoadNextScene(int index)
    {
        if (index < 0 || index >= Engine.Runtime.SceneList.Count)
        {
            Engine.Log($"LoadNextScene: no scene {index}");
            return;
        }
        var tm = Live;
        if (tm?.animator == null)
        {
            // A scene started on its own (a test, a desktop shortcut) has no curtain yet: load at once.
            Engine.Runtime.LoadScene(index);
            return;
        }
        tm.levelIndex = index;
        // A curtain already closing loads the newest number at its end; triggering again would restart it.
        if (tm.animator.CurrentState != TransitionClips.Closing)
        {
            tm.animator.SetTrigger("Close");
        }
    }

    /// <summary>The closing animation's end: loads the scene asked for.</summary>
    public void TransitionComplete() => Runtime.LoadScene(levelIndex);

    /// <summary>Opens the curtain when transitions are shown.</summary>
    public void OpenTransition()
    {
        if (showTransition)
        {
            animator?.SetTrigger("Open");
        }
    }

    /// <summary>A newly loaded scene became the active one.</summary>
    public void ChangedActiveScene(Scene? current, Scene next) => OpenTransition();
}

/// <summary>The splash scene's hand-over to the home screen, and whether the logo intro has run.</summary>
public sealed class splasScreen : Component
{
    /// <summary>The home screen's logo intro has run to its end since the program started.</summary>
    [LivesFor(Lifetime.Run)]
    public static bool isGameStarted;

    /// <summary>How long the splash presentation lasts, seconds.</summary>
    public float presentationSeconds = 2.5f;

    /// <inheritdoc />
    protected override void Start()
    {
        UISoundController.PlayLogoSound();
        Invoke(loadHomeScreen, presentationSeconds);
    }

    /// <summary>Loads the home screen at once, without the curtain.</summary>
    public void loadHomeScreen() => Runtime.LoadScene(HomeScene.Name);
}

/// <summary>Hooks of the home screen's logo intro animation.</summary>
public sealed class logoComing : Component
{
    public void playSound() => UISoundController.PlayLogoSound();

    /// <summary>The intro's last frame: the logo stays, Play unlocks, and the intro never runs again this run.</summary>
    public void stopLogoAnimation()
    {
        var animator = GameObject.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = false;
        }
        if (HomeScreen.Instance?.PlayButton?.GetComponent<Button>() is { } play)
        {
            play.Interactable = true;
        }
        splasScreen.isGameStarted = true;
    }

    public void stopSound() { }
}

/// <summary>The match's direct way home, resetting the configuration.</summary>
public static class BackController
{
    [LivesFor(Lifetime.Match)]
    public static bool backPressed;

    public static bool GetBackPressed() => backPressed;

    public static void SetBackPressed(bool value) => backPressed = value;

    /// <summary>Leaves the match for the home screen without the curtain, back to the default configuration.</summary>
    public static void BackFromGamePlay()
    {
        InitFlurry.LogFlurry("Back pressed from Game", new Dictionary<string, string>
        {
            ["Mode"] = GameSelection.GetModeString(),
            ["Color"] = GameSelection.GetColorString(),
        });
        AdMobAdLoader.ShowInterstitialAd();
        GameSelection.InitAllVariables();
        backPressed = true;
        UISoundController.ButtonSound();
        GameVariables.DestroyPlayerObjects();
        GameSelection.SetAiColor(new[] { "Green" });
        Engine.Runtime.LoadScene(HomeScene.Name);
    }
}
