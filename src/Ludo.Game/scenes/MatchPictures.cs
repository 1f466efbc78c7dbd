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

    /// <summary>Every picture of the match board, its tanks and controls, the board last (it is the largest): the wide window's board or the tall one's.</summary>
    public static IEnumerable<Sprite> All(bool wide)
    {
        foreach (var team in Teams.All.Select(t => t.Name))
        {
            var colour = Palette.Of(team);
            foreach (var s in Art.TankBodyFrames(team).Concat(Art.TankWholeFrames(team)).Concat(Art.HomeFrames(team)).Concat(Art.FlagFrames(team)))
            {
                yield return s;
            }
            yield return Art.TankTurret(team);
            yield return Art.TankBarrel(team);
            yield return Art.DicePad(team);
            yield return Art.Glow(team, colour.Shade(0.35f));
            yield return Art.Glow("turn-" + team, colour.Shade(0.45f));
            yield return Art.ChoiceRing(team);
            yield return Art.YardSilhouette(team);
            yield return Art.NamePlate(team, colour);
        }
        foreach (var s in Art.DiceFaces().Concat(Art.BlastFrameSprites()).Concat(Art.TimerFrames()))
        {
            yield return s;
        }
        yield return Art.TurnRing();
        yield return Art.RobotBadge();
        yield return Art.BayDoor();
        yield return Art.ShockRing();
        yield return Art.Puff();
        yield return Art.Crosshair();
        yield return Art.Shell();
        yield return Art.MuzzleFlash();
        yield return Art.ChoiceArrow();
        yield return Art.CountDisc();
        yield return Art.Spark();
        yield return Icons.Back();
        yield return Icons.Sound(true);
        yield return Icons.Sound(false);
        yield return Icons.Music(true);
        yield return Icons.Music(false);
        yield return Icons.Speed("1x");
        yield return Icons.Speed("2x");
        yield return Art.PanelFace();
        yield return Art.Board(wide);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The board is painted at the size the match will draw it, which the match's camera fit decides.
        var camera = Runtime.MainCamera;
        var wide = MatchLayout.IsWide(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);
        var board = Art.Board(wide);
        var fit = MatchLayout.FitSize(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);
        var here = camera?.OrthographicSize ?? 10;
        foreach (var s in All(wide))
        {
            pending.Enqueue((s, s == board ? MatchLayout.BoardSize(wide) * (here / fit) : new Vector2(0.01f, 0.01f)));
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
