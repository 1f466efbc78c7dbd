using System.Collections;

namespace Ludo.Platform;

/// <summary>Something a timed sequence can wait for.</summary>
public abstract class YieldInstruction
{
}
