using Ludo.Platform;

namespace Ludo.Game;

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
