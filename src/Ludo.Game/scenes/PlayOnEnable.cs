using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Starts the object's particle effect each time the object is shown.</summary>
public sealed class PlayOnEnable : Component
{
    /// <inheritdoc />
    protected override void OnEnable() => GameObject.GetComponent<ParticleSystem>()?.Play();
}
