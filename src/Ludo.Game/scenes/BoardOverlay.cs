using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The canvas of the texts that belong to places on the board (base names, counts); they follow the board
/// as the camera fits it, and keep a screen size that stays readable on a small window.
/// </summary>
public static class BoardOverlay
{
    /// <summary>The overlay's name.</summary>
    public const string Name = "BoardOverlay";

    /// <summary>Builds the canvas, under the match's controls.</summary>
    public static SceneObject Build(GameRuntime rt)
    {
        var canvas = rt.CreateObject(Name);
        canvas.AddComponent(new Canvas { SortingOrder = 5 });
        canvas.AddComponent(new KeepClearOfBanner());
        return canvas;
    }

    /// <summary>The canvas point over a world point.</summary>
    public static Vector2 CanvasPoint(Canvas canvas, GameRuntime rt, Vector2 world) =>
        rt.MainCamera is { } cam ? canvas.FromScreen(cam.WorldToScreen(world)) : Vector2.Zero;

    /// <summary>A canvas size that is at least <paramref name="minPixels"/> on the screen.</summary>
    public static float AtLeast(Canvas canvas, float size, float minPixels) => MathF.Max(size, minPixels / MathF.Max(canvas.Scale, 0.01f));
}
