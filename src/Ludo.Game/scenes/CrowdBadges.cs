using System.Globalization;
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>A count on the corner of every square where three or more tanks stand, since they are drawn small there.</summary>
// PERF: the counts are drawn only.
[LooksOnly]
public sealed class CrowdBadges : Component
{
    /// <summary>The smallest crowd that gets a count.</summary>
    public const int MinCrowd = 3;

    /// <summary>The smallest height of a count's digits on the screen, in pixels.</summary>
    public const float MinPixels = 12;

    private const int Pool = 8;
    private const float Disc = 46, Digits = 34;

    private readonly List<(SceneObject Root, Image Disc, Text Text)> badges = new();
    private readonly Dictionary<SceneObject, int> counts = new();
    private Canvas? canvas;

    /// <summary>Builds the hidden badges on the overlay.</summary>
    public static void Build(GameRuntime rt, SceneObject overlay)
    {
        var view = new CrowdBadges();
        for (var i = 0; i < Pool; i++)
        {
            var root = rt.CreateObject("Crowd" + (i + 1), overlay);
            var disc = root.AddComponent(new Image { Sprite = Art.CountDisc(), Size = new Vector2(Disc, Disc) });
            var text = MenuUi.Label(rt, root, "Count", "", Digits, new Vector2(0, 1), Palette.Ink, Disc);
            root.SetActive(false);
            view.badges.Add((root, disc, text));
        }
        overlay.AddComponent(view);
    }

    /// <summary>The squares that hold a crowd, with how many tanks stand on each.</summary>
    public static Dictionary<SceneObject, int> Crowds(Dictionary<SceneObject, int> into)
    {
        into.Clear();
        foreach (var p in GameVariables.allPlayerObjects)
        {
            if (p.playerBlock is { } block && p.playerGameObject.ActiveInHierarchy)
            {
                into[block] = into.GetValueOrDefault(block) + 1;
            }
        }
        foreach (var key in into.Where(kv => kv.Value < MinCrowd).Select(kv => kv.Key).ToList())
        {
            into.Remove(key);
        }
        return into;
    }

    /// <inheritdoc />
    protected override void Start() => canvas = GameObject.GetComponent<Canvas>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (canvas == null)
        {
            return;
        }
        var scale = BoardOverlay.AtLeast(canvas, Digits, MinPixels) / Digits;
        var i = 0;
        foreach (var (square, n) in Crowds(counts))
        {
            if (i >= badges.Count)
            {
                break;
            }
            var (root, disc, text) = badges[i++];
            root.SetActive(true);
            text.Value = n.ToString(CultureInfo.InvariantCulture);
            text.FontSize = Digits * scale;
            text.Size = new Vector2(Disc * scale, Digits * 1.4f * scale);
            disc.Size = new Vector2(Disc * scale, Disc * scale);
            root.LocalPosition = new Vector3(BoardOverlay.CanvasPoint(canvas, Runtime, square.XY() + new Vector2(0.4f, 0.4f)), 0);
        }
        for (; i < badges.Count; i++)
        {
            if (badges[i].Root.ActiveSelf)
            {
                badges[i].Root.SetActive(false);
            }
        }
    }
}
