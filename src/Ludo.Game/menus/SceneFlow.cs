using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The curtain between scenes; until the menus exist it loads scenes without a curtain.</summary>
public sealed class TransitionManager : Component
{
    public static TransitionManager? instance;
    public int levelIndex;
    public bool showTransition;

    /// <summary>Loads a scene by number through the curtain.</summary>
    public static void LoadNextScene(int index)
    {
        if (index < 0 || index >= Engine.Runtime.SceneList.Count)
        {
            Engine.Log($"LoadNextScene: no scene {index}");
            return;
        }
        if (instance != null)
        {
            instance.levelIndex = index;
        }
        Engine.Runtime.LoadScene(index);
    }

    public void OpenTransition() { }
}

/// <summary>The match's direct way home, resetting the configuration.</summary>
public static class BackController
{
    public static bool backPressed;

    public static bool GetBackPressed() => backPressed;

    public static void SetBackPressed(bool value) => backPressed = value;
}
