using System.Numerics;

namespace Ludo.Platform;

/// <summary>Gives every sprite beneath an object one drawing order, so the group sorts as a whole.</summary>
public sealed class SortingGroup : Component
{
    /// <summary>The group's drawing order.</summary>
    public int SortingOrder { get; set; }
}
