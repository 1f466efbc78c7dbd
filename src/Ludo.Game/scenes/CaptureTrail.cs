using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Shows a hit tank going back to its yard: while the blast plays, a ghost of it streaks from the blast to
/// the yard's middle with a fading trail. Drawn only, and over before the blast ends the capture.
/// </summary>
// PERF: the ghost is drawn only, and is over before the blast ends the capture.
[LooksOnly]
public sealed class CaptureTrail : Component
{
    /// <summary>Seconds from the hit to the ghost's start: the fireball shows first.</summary>
    public const float Delay = 0.3f;

    /// <summary>Seconds of the ghost's run to the yard; with <see cref="Delay"/> and the trail's lag, within the blast's 1 s.</summary>
    public const float Run = 0.5f;

    private static readonly float[] TrailLag = { 0f, 0.05f, 0.1f, 0.15f };

    private readonly List<SpriteRenderer> ghosts = new();
    private Vector2 from, to;
    private float age = float.MaxValue;

    /// <summary>Builds the ghost and its trail, hidden.</summary>
    public static void Build(GameRuntime rt)
    {
        var root = rt.CreateObject("CaptureTrail");
        var view = new CaptureTrail();
        for (var i = 0; i < TrailLag.Length; i++)
        {
            var o = rt.CreateObject("Ghost" + (i + 1), root);
            view.ghosts.Add(o.AddComponent(new SpriteRenderer { SortingOrder = 118 - i, Size = new Vector2(0.86f, 0.86f) }));
            o.SetActive(false);
        }
        root.AddComponent(view);
    }

    /// <inheritdoc />
    protected override void OnEnable() => PlayerKillController.Captured += OnCaptured;

    /// <inheritdoc />
    protected override void OnDisable() => PlayerKillController.Captured -= OnCaptured;

    /// <inheritdoc />
    protected override void OnDestroy() => PlayerKillController.Captured -= OnCaptured;

    private void OnCaptured(Player victim)
    {
        if (!Runtime.RunsLooks)
        {
            return; // PERF: nothing is drawn, and the ghost's picture is made afresh for each capture
        }
        from = victim.playerGameObject.XY();
        to = BoardLayout.YardCenter(victim.teamName);
        var sprite = Art.TankWholeFrames(victim.teamName)[0];
        foreach (var g in ghosts)
        {
            g.Sprite = sprite;
            g.GameObject.LocalRotation = victim.playerGameObject.Rotation;
        }
        age = 0;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (age > Delay + Run + TrailLag[^1])
        {
            return;
        }
        age += Runtime.Clock.DeltaTime;
        for (var i = 0; i < ghosts.Count; i++)
        {
            var t = (age - Delay - TrailLag[i]) / Run;
            var g = ghosts[i];
            var on = t is > 0 and < 1;
            if (g.GameObject.ActiveSelf != on)
            {
                g.GameObject.SetActive(on);
            }
            if (!on)
            {
                continue;
            }
            var eased = 1 - (1 - t) * (1 - t);
            g.GameObject.Position = new Vector3(Vector2.Lerp(from, to, eased), 0);
            var fade = i == 0 ? 0.9f : 0.5f / i;
            g.Color = Color.White.WithAlpha(fade * (t > 0.8f ? (1 - t) / 0.2f : 1));
            var s = 1 - i * 0.12f;
            g.GameObject.LocalScale = new Vector3(s, s, 1);
        }
    }
}
