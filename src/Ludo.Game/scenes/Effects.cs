using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The gun's side of the tank body's "Fire": the barrel kicks back into the turret and a flash shows at
/// the muzzle. It follows the body's state, so the firing clip stays the one place its timing lives.
/// </summary>
public sealed class GunRecoil : Component
{
    /// <summary>How long the barrel takes to kick back and to run out again, seconds.</summary>
    private const float Kick = 0.05f, Return = 0.3f;

    /// <summary>How long the flash shows, seconds.</summary>
    private const float FlashTime = 0.1f;

    public Animator? Body;
    public SceneObject? Barrel;
    public SceneObject? Flash;

    /// <inheritdoc />
    protected override void Update()
    {
        var t = Body is { CurrentState: "Fire" } b ? b.StateTime : -1f;
        if (Barrel != null)
        {
            var k = t < 0 || t >= Return ? 1f : t < Kick ? 1 - 0.24f * t / Kick : 0.76f + 0.24f * (t - Kick) / (Return - Kick);
            Barrel.AnimScale = new Vector2(k, 1);
        }
        if (Flash != null)
        {
            var on = t >= 0 && t < FlashTime;
            if (Flash.ActiveSelf != on)
            {
                Flash.SetActive(on);
            }
            if (on)
            {
                Flash.AnimScale = new Vector2(0.7f + 0.6f * t / FlashTime);
            }
        }
    }
}

/// <summary>Shows the online turn timer's ring with the share of the turn's time that is left.</summary>
public sealed class TurnTimerRing : Component
{
    /// <summary>Seconds of an online turn.</summary>
    public float TurnSeconds = 60f;

    /// <inheritdoc />
    protected override void Update()
    {
        var gv = GameVariables.Instance;
        var sprite = GameObject.GetComponent<SpriteRenderer>();
        if (gv == null || sprite == null)
        {
            return;
        }
        var left = Math.Clamp(1 - gv.timerValue / TurnSeconds, 0, 1);
        sprite.Frame = (int)MathF.Ceiling(left * Art.TimerSteps);
    }
}

/// <summary>Fits the board to the window again whenever the window changes size.</summary>
public sealed class KeepBoardInView : Component
{
    private int width, height;

    /// <inheritdoc />
    protected override void Update()
    {
        var app = Runtime.App;
        if (app.ScreenWidth == width && app.ScreenHeight == height)
        {
            return;
        }
        width = app.ScreenWidth;
        height = app.ScreenHeight;
        GameObject.GetComponent<CameraSizeHandler>()?.Fit();
    }
}

/// <summary>
/// Puts every picture the match may show into its first frames, unseen, so that the window paints all
/// textures at the start instead of stalling mid-match the first time a blast or a flag appears. The
/// holders are then hidden, not destroyed, so the scene keeps the objects it was built with.
/// </summary>
public sealed class TexturePrewarm : Component
{
    private const int Frames = 2;
    private int frames;

    /// <summary>Adds the holders under <paramref name="parent"/> for every picture of the scene built so far and <paramref name="extra"/>.</summary>
    public static TexturePrewarm Build(GameRuntime rt, SceneObject parent, IEnumerable<Sprite> extra)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var sprites = new List<(Sprite Sprite, Vector2 Size)>();
        // Drawn at the size it is used at, so a large picture gets its full-size texture now, not mid-capture.
        void Add(Sprite? s, Vector2? size = null)
        {
            if (s != null && seen.Add(s.Name))
            {
                sprites.Add((s, size ?? new Vector2(0.01f, 0.01f)));
            }
        }
        foreach (var o in rt.AllObjects.ToArray())
        {
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case SpriteRenderer sr:
                        Add(sr.Sprite, sr.Size);
                        foreach (var f in sr.Frames ?? Array.Empty<Sprite>())
                        {
                            Add(f);
                        }
                        break;
                    case ParticleSystem ps:
                        Add(ps.Sprite);
                        break;
                    case Image img:
                        Add(img.Sprite);
                        break;
                }
            }
        }
        foreach (var s in extra)
        {
            Add(s);
        }
        foreach (var (s, size) in sprites)
        {
            var holder = rt.CreateObject("Prewarm " + s.Name, parent);
            holder.AddComponent(new SpriteRenderer { Sprite = s, Color = Color.Clear, SortingOrder = -1000, Size = size });
        }
        return parent.AddComponent(new TexturePrewarm());
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (++frames >= Frames)
        {
            GameObject.SetActive(false);
        }
    }
}

/// <summary>
/// The capture's dark overlay: while its object is shown the board's tint, and the screen's background
/// around it, fade to a dim shade; both come back when the object is hidden.
/// </summary>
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
