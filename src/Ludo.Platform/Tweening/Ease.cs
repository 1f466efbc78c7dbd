using System.Numerics;

namespace Ludo.Platform;

/// <summary>Easing curves of tweens.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Fast start, slowing to a stop: 1 − (1 − t)³.</summary>
    OutCubic,
    /// <summary>Slow start and end.</summary>
    InOutQuad,
    /// <summary>Overshoots a little before settling.</summary>
    OutBack,
}
