using System.Numerics;
using System.Reflection;

namespace Ludo.Platform;

/// <summary>A transition between states: on a trigger, or when the state's clip has ended.</summary>
public sealed record AnimTransition(string From, string To, string? Trigger, bool AtEnd = false)
{
    /// <summary>The state name that stands for every state.</summary>
    public const string AnyState = "*";
}
