using System.Numerics;
using Ludo.Platform;

namespace Ludo.Desktop.Demo;

/// <summary>Drives the tank from yard to yard round the board: a turn, then an eased move, then a small bump.</summary>
public sealed class DemoTankDriver : Component
{
    private int yard;
    private float heading;

    private static readonly Vector3 ShadowOffset = new(0.05f, -0.07f, 0);

    /// <summary>Legs driven so far.</summary>
    public int Legs { get; private set; }

    /// <summary>The object that follows the tank as its shadow.</summary>
    public SceneObject? Shadow { get; set; }

    /// <inheritdoc />
    protected override void Start()
    {
        FollowShadow();
        Invoke(NextLeg, 0.4f);
    }

    private void FollowShadow()
    {
        if (Shadow is { IsAlive: true } s)
        {
            s.Position = GameObject.Position + ShadowOffset;
            s.Rotation = GameObject.Rotation;
            s.LocalScale = GameObject.LocalScale;
        }
    }

    private void NextLeg()
    {
        var from = heading;
        // Clockwise round the board is always a right turn.
        heading -= 90f;
        yard = (yard + 1) % 4;
        var target = DemoScene.YardCentre(yard);
        Runtime.Tweens.Value(GameObject, new Vector2(from, 0), new Vector2(heading, 0), 0.35f)
            .SetEase(Ease.OutCubic)
            .OnUpdate(v =>
            {
                GameObject.Rotation = v.X;
                FollowShadow();
            })
            .OnComplete(() => Runtime.Tweens.Move(GameObject, target, 1.3f)
                .SetEase(Ease.OutCubic)
                .OnUpdate(_ => FollowShadow())
                .OnComplete(Arrive));
    }

    private void Arrive()
    {
        Legs++;
        Runtime.Tweens.Scale(GameObject, new Vector3(1.12f, 1.12f, 1), 0.1f)
            .SetEase(Ease.OutCubic)
            .OnUpdate(_ => FollowShadow())
            .OnComplete(() => Runtime.Tweens.Scale(GameObject, Vector3.One, 0.25f).SetEase(Ease.OutCubic).OnUpdate(_ => FollowShadow()));
        Invoke(NextLeg, 0.6f);
    }
}
