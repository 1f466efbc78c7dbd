using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The blast of a capture; its animation ends the capture.</summary>
public sealed class BlastAnimation : Component
{
    public SceneObject? blast;

    /// <inheritdoc />
    protected override void Start() => blast?.SetActive(false);

    /// <summary>Hook at the end of the blast.</summary>
    public void StartEnemyDieAnimation() => PlayerKillController.StartEnemyDieAnimation();

    /// <summary>Hook: the blast's sound.</summary>
    public void PlayBlastSound() => SFXController.PlaySound("TankBlast");
}
