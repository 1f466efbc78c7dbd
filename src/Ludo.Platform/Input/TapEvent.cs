using System.Numerics;

namespace Ludo.Platform;

/// <summary>A tap as delivered to a handler.</summary>
public sealed record TapEvent(Vector2 ScreenPosition, Vector2 WorldPosition, SceneObject Target);
