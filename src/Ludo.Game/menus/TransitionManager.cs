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
