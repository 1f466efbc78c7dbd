using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The capture's dark overlay: while its object is shown the board's tint, and the screen's background
/// around it, fade to a dim shade; both come back when the object is hidden.
/// </summary>
[LooksOnly]
public sealed class BoardDimmer : Component
{
    /// <summary>Seconds of game time the dimming takes.</summary>
    private const float FadeSeconds = 0.2f;

    private static readonly Color Dimmed = new(0.52f, 0.55f, 0.6f);
    private float shown;
    private Color? background;

    public SpriteRenderer? Board;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        shown = 0;
        Apply();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        shown += Runtime.Clock.DeltaTime;
        Apply();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (Board != null)
        {
            Board.Color = Color.White;
        }
        if (background is { } b && Runtime.MainCamera is { } cam)
        {
            cam.Background = b;
        }
    }

    private void Apply()
    {
        var tint = Color.Lerp(Color.White, Dimmed, Math.Clamp(shown / FadeSeconds, 0f, 1f));
        if (Board != null)
        {
            Board.Color = tint;
        }
        // The board's picture carries the background colour in its margins, so the screen round it dims alike.
        if (Runtime.MainCamera is { } cam)
        {
            background ??= cam.Background;
            cam.Background = background.Value * tint;
        }
    }
}
