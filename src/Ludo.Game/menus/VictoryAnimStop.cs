using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>End hooks of the victory panel's one-shot animations.</summary>
public sealed class VictoryAnimStop : Component
{
    /// <summary>Freezes the animation on its last frame.</summary>
    public void StopAnimation()
    {
        if (GameObject.GetComponent<Animator>() is { } a)
        {
            a.Enabled = false;
        }
    }

    /// <summary>Freezes the animation and hides its object.</summary>
    public void StopAnimationTransition()
    {
        StopAnimation();
        GameObject.SetActive(false);
    }
}
