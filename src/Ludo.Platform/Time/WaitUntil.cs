using System.Collections;

namespace Ludo.Platform;

/// <summary>Waits until a condition holds, tested once per frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    /// <summary>Creates the wait.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition;

    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; }
}
