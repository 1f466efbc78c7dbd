using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Platform;

/// <summary>Platform components that advance after the game's own updates (animation, particles, camera).</summary>
public interface IFrameTicker
{
    /// <summary>Advances by one frame of scaled game time.</summary>
    void Tick(float deltaTime);
}
