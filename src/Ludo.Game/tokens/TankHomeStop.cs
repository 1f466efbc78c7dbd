using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Hook at the end of a home square's opening: the square rests on its last frame.</summary>
public sealed class TankHomeStop : Component
{
    public void stopHomeAnimation()
    {
        if (GameObject.GetComponent<Animator>() is { } a)
        {
            a.Enabled = false;
        }
    }
}
