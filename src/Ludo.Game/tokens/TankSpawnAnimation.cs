using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The yard spawn object: its animation brings the next tank into the yard.</summary>
public sealed class TankSpawnAnimation : Component
{
    public Animator? tankHomeAnimator;

    /// <inheritdoc />
    protected override void Awake() => tankHomeAnimator = GameObject.GetComponent<Animator>();

    /// <summary>Hook at the end of the spawn: the front token of the yard becomes visible.</summary>
    public void StopAnimation()
    {
        var gv = GameVariables.Instance;
        if (gv == null)
        {
            return;
        }
        if (Teams.OfSpawnObject(GameObject.Name) is not { } team)
        {
            return;
        }
        if (gv.YardOf(team.Name) is { Count: > 0 } yard)
        {
            yard[0].playerGameObject.SetActive(true);
        }
        GameController.YardSpawnEnded(team.Name);
    }

    /// <summary>Hook: plays a door sound of the yard.</summary>
    public void playTankHomeSound(string effect) => SFXController.PlaySound(effect);

    /// <summary>Hook: the spawn animation stops where it is.</summary>
    public void playTankAnimation()
    {
        if (tankHomeAnimator != null)
        {
            tankHomeAnimator.Enabled = false;
        }
    }
}
