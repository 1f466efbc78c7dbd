using Ludo.Platform;

namespace Ludo.Game;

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
