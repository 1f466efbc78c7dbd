using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Paints the match's pictures while the home screen shows, a few a frame, unseen, so the first match of a
/// run opens on a board that is ready instead of behind a closed curtain. The window keeps a picture's
/// texture for the run, so what is painted here is what the match draws.
/// </summary>
public sealed class MatchPictures : Component
{
    /// <summary>Pictures painted per frame, so the home screen's intro keeps its pace.</summary>
    public const int PerFrame = 3;

    /// <summary>
    /// A frame this long paints one picture only: the clock takes at most a tenth of a second from a frame,
    /// so longer frames would stretch the intro, and Play with it, past its time.
    /// </summary>
    public const float SlowFrame = 1f / 20;

    private readonly Queue<(Sprite Sprite, Vector2 Size)> pending = new();
    private int settle = 2;

    /// <summary>Adds the painter to the home scene.</summary>
    public static void Build(GameRuntime rt) => rt.CreateObject("MatchPictures").AddComponent(new MatchPictures());

    /// <summary>
    /// Every picture of the match board, its tanks and controls, the board last (it is the largest): the wide
    /// window's board or the tall one's. Each comes with the largest size the match draws it at, in the match's
    /// world units, so the window keeps only the detail that size needs; a picture of the match's canvases
    /// (its size set by the canvas) comes with none and is kept whole until the match draws it.
    /// </summary>
    public static IEnumerable<(Sprite Sprite, Vector2 Size)> All(bool wide)
    {
        static Vector2 Square(float side) => new(side, side);
        var tank = Square(TankSize);
        foreach (var team in Teams.All.Select(t => t.Name))
        {
            var colour = Palette.Of(team);
            foreach (var s in Art.TankBodyFrames(team).Concat(Art.TankWholeFrames(team)))
            {
                yield return (s, tank);
            }
            foreach (var s in Art.HomeFrames(team))
            {
                yield return (s, Square(0.85f));
            }
            foreach (var s in Art.FlagFrames(team))
            {
                yield return (s, Square(2.3f));
            }
            yield return (Art.TankTurret(team), tank);
            yield return (Art.TankBarrel(team), tank);
            yield return (Art.DicePad(team), Square(1.5f));
            yield return (Art.Glow(team, colour.Shade(0.35f)), Square(1.1f));
            yield return (Art.Glow("turn-" + team, colour.Shade(0.45f)), Square(2.35f));
            yield return (Art.ChoiceRing(team), Square(1.3f));
            yield return (Art.YardSilhouette(team), Square(0.95f));
            yield return (Art.NamePlate(team, colour), Vector2.Zero);
        }
        foreach (var s in Art.DiceFaces())
        {
            yield return (s, Square(1.2f));
        }
        foreach (var s in Art.BlastFrameSprites())
        {
            yield return (s, Square(2.4f));
        }
        foreach (var s in Art.TimerFrames())
        {
            yield return (s, Square(1.9f));
        }
        yield return (Art.TurnRing(), Square(1.92f));
        yield return (Art.RobotBadge(), Square(0.62f));
        yield return (Art.BayDoor(), Square(1.05f));
        yield return (Art.ShockRing(), Square(1.5f));
        yield return (Art.Puff(), Square(0.6f));
        yield return (Art.Crosshair(), Square(1.1f));
        yield return (Art.Shell(), new Vector2(0.8f, 0.8f / 3));
        yield return (Art.MuzzleFlash(), new Vector2(2 * TankSize, TankSize));
        yield return (Art.ChoiceArrow(), Square(0.62f));
        yield return (Art.CountDisc(), Vector2.Zero);
        yield return (Art.Spark(), Square(0.38f));
        yield return (Icons.Back(), Vector2.Zero);
        yield return (Icons.Sound(true), Vector2.Zero);
        yield return (Icons.Sound(false), Vector2.Zero);
        yield return (Icons.Music(true), Vector2.Zero);
        yield return (Icons.Music(false), Vector2.Zero);
        yield return (Icons.Speed("1x"), Vector2.Zero);
        yield return (Icons.Speed("2x"), Vector2.Zero);
        yield return (Art.PanelFace(), Vector2.Zero);
        yield return (Art.Board(wide), MatchLayout.BoardSize(wide));
    }

    // A tank on a square of its own, in world units.
    private const float TankSize = 0.9142857f;

    /// <inheritdoc />
    protected override void Start()
    {
        // Each picture is painted at the size the match will draw it, which the match's camera fit decides.
        var camera = Runtime.MainCamera;
        var wide = MatchLayout.IsWide(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);
        var fit = MatchLayout.FitSize(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);
        var here = camera?.OrthographicSize ?? 10;
        foreach (var (s, size) in All(wide))
        {
            pending.Enqueue((s, size == Vector2.Zero ? new Vector2(0.01f, 0.01f) : size * (here / fit)));
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (pending.Count == 0)
        {
            if (--settle <= 0)
            {
                GameObject.SetActive(false);
            }
            return;
        }
        var count = Runtime.Clock.UnscaledDeltaTime > SlowFrame ? 1 : PerFrame;
        for (var i = 0; i < count && pending.Count > 0; i++)
        {
            var (sprite, size) = pending.Dequeue();
            var holder = Runtime.CreateObject("Paint " + sprite.Name, GameObject);
            holder.AddComponent(new SpriteRenderer { Sprite = sprite, Color = Color.Clear, SortingOrder = -1000, Size = size });
        }
    }
}
