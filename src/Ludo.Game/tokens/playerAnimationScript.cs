using Ludo.Platform;

namespace Ludo.Game;

/// <summary>On a token's tank body: the firing animation's hit.</summary>
public sealed class playerAnimationScript : Component
{
    /// <summary>Hook: the moment the shell hits.</summary>
    public void Enemy()
    {
        Engine.Log("KillEnemy  " + GameObject.Name);
        GameObject.GetComponent<Animator>()?.SetTrigger("Idle");
        PlayerKillController.KillEnemy();
    }
}
