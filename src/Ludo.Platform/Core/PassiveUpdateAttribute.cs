namespace Ludo.Platform;

/// <summary>
/// Marks a component whose Update only mirrors other state into the picture, or answers the back key and
/// the screen size: it never changes the game by itself. A host that steps from one due moment to the next
/// (<see cref="GameRuntime.FramesUntilDue"/>) may leave such a component out of the frames in between.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class PassiveUpdateAttribute : Attribute
{
}
