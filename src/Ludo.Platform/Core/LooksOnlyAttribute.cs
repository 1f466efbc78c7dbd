namespace Ludo.Platform;

/// <summary>
/// Marks a component whose Update or frame tick only changes how things look (particles, a shake, a tint,
/// a sprite's frame): nothing the game decides reads what it writes. A runtime with
/// <see cref="GameRuntime.RunsLooks"/> off leaves it out of every frame; it is passive too.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class LooksOnlyAttribute : Attribute
{
}
