using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Switches the settings background's animation; called by its animation events.</summary>
public sealed class SettingsBgController : Component
{
    public void SetInitialBg() => GameObject.GetComponent<Animator>()?.SetTrigger("Initial");

    public void SetFinalBg() => GameObject.GetComponent<Animator>()?.SetTrigger("Final");
}
