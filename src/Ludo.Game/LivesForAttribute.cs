namespace Ludo.Game;

/// <summary>
/// Marks a mutable static field with how long its value lives. Match state is static by design, so every
/// such field says whether the match start resets it, it lasts the run, or it belongs to one scene.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LivesForAttribute(Lifetime lifetime) : Attribute
{
    public Lifetime Lifetime { get; } = lifetime;
}
