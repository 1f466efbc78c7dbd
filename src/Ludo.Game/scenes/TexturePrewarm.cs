using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Puts the pictures the match may show into its frames, unseen, before they are needed, so that the window
/// paints their textures ahead instead of stalling mid-match the first time a blast or a flag appears. The
/// pictures of the world come in the first frames; those of the canvases a few a frame once the curtain is
/// open (painted in the first frame, they held the curtain closed for most of a second on the first match of
/// a run). The pictures of a <see cref="PrewarmGroup"/> (the result, a dialog this match may never show) come
/// only once its condition holds, so the window does not hold them through the whole match. The holders are
/// hidden after, not destroyed, so the scene keeps the objects it was built with.
/// </summary>
public sealed class TexturePrewarm : Component
{
    private const int Frames = 2;

    /// <summary>Canvas pictures shown per frame once the curtain is open, so the match keeps its pace meanwhile.</summary>
    public const int UiPerFrame = 2;

    /// <summary>Unscaled seconds between two looks at the conditions of the groups still waiting.</summary>
    public const float LookEvery = 0.25f;

    private readonly Queue<SceneObject> later = new();
    private readonly List<SceneObject> shown = new();
    private readonly List<(PrewarmGroup Group, List<SceneObject> Holders)> waiting = new();
    private int frames;
    private float sinceLook = LookEvery;

    /// <summary>
    /// Adds the holders under <paramref name="parent"/> for every picture of the scene built so far and of
    /// <paramref name="extra"/> (pictures the world shows later, with the size it shows them at) and
    /// <paramref name="swaps"/> (pictures shown later in an image's place); the pictures of the canvases under a
    /// group's root wait for its condition.
    /// </summary>
    public static TexturePrewarm Build(GameRuntime rt, SceneObject parent, IEnumerable<(Sprite Sprite, Vector2 Size)> extra,
        IEnumerable<(Sprite Sprite, Image Place)> swaps, IReadOnlyList<PrewarmGroup> groups)
    {
        // Each picture is shown at the largest size it is used at, in the world or on a canvas of the same
        // design size: the window keeps only the texture detail that size needs, and paints a picture again
        // when it is later drawn larger than that. A canvas picture used outside every group is shown at the
        // start; one used only in groups, with the first of them.
        var world = new Dictionary<string, (Sprite Sprite, Vector2 Size)>(StringComparer.Ordinal);
        var ui = new Dictionary<(string Name, Vector2 Reference), (Sprite Sprite, Vector2 Size, int Group)>();
        void AddWorld(Sprite? s, Vector2 size)
        {
            if (s != null)
            {
                world[s.Name] = world.TryGetValue(s.Name, out var had) ? (s, Vector2.Max(had.Size, size)) : (s, size);
            }
        }
        void AddUi(Sprite? s, SceneObject o, Canvas canvas, Vector2 size)
        {
            if (s == null)
            {
                return;
            }
            var group = GroupOf(o, groups);
            var key = (s.Name, canvas.ReferenceSize);
            ui[key] = ui.TryGetValue(key, out var had)
                ? (s, Vector2.Max(had.Size, size), had.Group < 0 || group < 0 ? -1 : Math.Min(had.Group, group))
                : (s, size, group);
        }
        foreach (var o in rt.AllObjects.ToArray())
        {
            var scale = new Vector2(MathF.Abs(o.WorldScale.X), MathF.Abs(o.WorldScale.Y));
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case SpriteRenderer sr:
                        AddWorld(sr.Sprite, sr.Size * scale);
                        foreach (var f in sr.Frames ?? Array.Empty<Sprite>())
                        {
                            AddWorld(f, sr.Size * scale);
                        }
                        break;
                    case ParticleSystem ps:
                        AddWorld(ps.Sprite, new Vector2(MathF.Max(ps.SizeOverLife.X, ps.SizeOverLife.Y)));
                        break;
                    case Image img when img.Canvas is { } canvas:
                        AddUi(img.Sprite, o, canvas, img.Size * UIElement.AccumulatedScale(o));
                        break;
                    case Image img:
                        AddWorld(img.Sprite, new Vector2(0.01f, 0.01f));
                        break;
                }
            }
        }
        foreach (var (s, size) in extra)
        {
            AddWorld(s, size);
        }
        foreach (var (s, place) in swaps)
        {
            if (place.Canvas is { } canvas)
            {
                AddUi(s, place.GameObject, canvas, place.Size * UIElement.AccumulatedScale(place.GameObject));
            }
        }
        var prewarm = new TexturePrewarm();
        foreach (var (s, size) in world.Values)
        {
            var holder = rt.CreateObject("Prewarm " + s.Name, parent);
            holder.AddComponent(new SpriteRenderer { Sprite = s, Color = Color.Clear, SortingOrder = -1000, Size = size });
            prewarm.shown.Add(holder);
        }
        foreach (var g in groups)
        {
            prewarm.waiting.Add((g, new List<SceneObject>()));
        }
        foreach (var reference in ui.Keys.Select(k => k.Reference).Distinct())
        {
            var canvas = rt.CreateObject("Prewarm canvas", parent);
            canvas.AddComponent(new Canvas { ReferenceSize = reference, SortingOrder = -1000 });
            foreach (var ((_, r), (s, size, group)) in ui)
            {
                if (r == reference)
                {
                    var holder = rt.CreateObject("Prewarm " + s.Name, canvas);
                    holder.AddComponent(new Image { Sprite = s, Color = Color.Clear, Size = size });
                    holder.SetActive(false);
                    if (group < 0)
                    {
                        prewarm.later.Enqueue(holder);
                    }
                    else
                    {
                        prewarm.waiting[group].Holders.Add(holder);
                    }
                }
            }
        }
        return parent.AddComponent(prewarm);
    }

    // The first group whose root holds the object; −1 for none.
    private static int GroupOf(SceneObject o, IReadOnlyList<PrewarmGroup> groups)
    {
        for (var at = o; at != null; at = at.Parent)
        {
            for (var i = 0; i < groups.Count; i++)
            {
                if (groups[i].Root == at)
                {
                    return i;
                }
            }
        }
        return -1;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (later.Count > 0)
        {
            if (TransitionManager.Live?.animator?.CurrentState is { } curtain && curtain != TransitionClips.Opened)
            {
                return;
            }
            for (var i = 0; i < UiPerFrame && later.Count > 0; i++)
            {
                var holder = later.Dequeue();
                holder.SetActive(true);
                shown.Add(holder);
            }
            frames = 0;
            return;
        }
        if (shown.Count > 0 && ++frames >= Frames)
        {
            foreach (var holder in shown)
            {
                holder.SetActive(false);
            }
            shown.Clear();
        }
        if (waiting.Count == 0)
        {
            if (shown.Count == 0)
            {
                GameObject.SetActive(false);
            }
            return;
        }
        sinceLook += Runtime.Clock.UnscaledDeltaTime;
        if (sinceLook < LookEvery)
        {
            return;
        }
        sinceLook = 0;
        for (var i = 0; i < waiting.Count; i++)
        {
            if (waiting[i].Group.When())
            {
                foreach (var holder in waiting[i].Holders)
                {
                    later.Enqueue(holder);
                }
                waiting.RemoveAt(i--);
            }
        }
    }
}
