using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Confetti for the victory panel: pieces burst from the object's centre, then drift down and start again
/// from the top, in game time so a stopped clock freezes them with the rest of the panel.
/// </summary>
[LooksOnly]
public sealed class ConfettiRain : Component
{
    private readonly List<(SceneObject Piece, Vector2 Velocity, float Spin)> pieces = new();
    private RandomSource? wobble;

    /// <summary>Lowest y (local units) before a piece starts again at the top.</summary>
    public float Floor = -20f;

    /// <summary>Height (local units) where pieces start again.</summary>
    public float Top = 2f;

    /// <inheritdoc />
    protected override void Start()
    {
        // Its own random source: the match's draws stay untouched by decoration.
        wobble = new RandomSource(0xC0F7E771);
        foreach (var child in GameObject.Children)
        {
            var angle = wobble.Range(0f, MathF.Tau);
            var speed = wobble.Range(4f, 11f);
            pieces.Add((child, new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed + 6f), wobble.Range(-360f, 360f)));
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = Runtime.Clock.DeltaTime;
        if (dt <= 0 || wobble == null)
        {
            return;
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            var (piece, v, spin) = pieces[i];
            // Air drag pulls every piece towards a slow, swaying fall.
            var fall = -1.6f - (i % 5) * 0.35f;
            v += (new Vector2(MathF.Sin((float)Runtime.Clock.Time * 2 + i) * 1.2f, fall) - v) * MathF.Min(1, dt * 1.6f);
            var p = piece.LocalPosition + new Vector3(v * dt, 0);
            if (p.Y < Floor)
            {
                // Staggered above the top edge, so the pieces come back as rain and not as a line.
                p = new Vector3(wobble.Range(-6f, 6f), Top + wobble.Range(0f, 8f), 0);
                v = new Vector2(0, fall);
            }
            piece.LocalPosition = p;
            piece.LocalRotation += spin * dt;
            pieces[i] = (piece, v, spin);
        }
    }
}
