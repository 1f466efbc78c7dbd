using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Puts every picture the match may show into its first frames, unseen, so that the window paints all
/// textures at the start instead of stalling mid-match the first time a blast or a flag appears. The
/// holders are then hidden, not destroyed, so the scene keeps the objects it was built with. The pictures
/// of the canvases (the result screen, the dialogs) come a few a frame once the curtain is open: painted in
/// the first frame, they held the curtain closed for most of a second on the first match of a run.
/// </summary>
public sealed class TexturePrewarm : Component
{
    private const int Frames = 2;

    /// <summary>Canvas pictures shown per frame once the curtain is open, so the match keeps its pace meanwhile.</summary>
    public const int UiPerFrame = 2;

    private int frames;
    private readonly Queue<SceneObject> later = new();

    /// <summary>Adds the holders under <paramref name="parent"/> for every picture of the scene built so far and <paramref name="extra"/>.</summary>
    public static TexturePrewarm Build(GameRuntime rt, SceneObject parent, IEnumerable<Sprite> extra)
    {
        // Each picture is shown at the largest size it is used at, in the world or on a canvas of the same
        // design size: the window keeps only the texture detail that size needs, and paints a picture again
        // when it is later drawn larger than that.
        var world = new Dictionary<string, (Sprite Sprite, Vector2 Size)>(StringComparer.Ordinal);
        var ui = new Dictionary<(string Name, Vector2 Reference), (Sprite Sprite, Vector2 Size)>();
        void AddWorld(Sprite? s, Vector2 size)
        {
            if (s != null)
            {
                world[s.Name] = world.TryGetValue(s.Name, out var had) ? (s, Vector2.Max(had.Size, size)) : (s, size);
            }
        }
        void AddUi(Sprite? s, Vector2 reference, Vector2 size)
        {
            if (s != null)
            {
                var key = (s.Name, reference);
                ui[key] = ui.TryGetValue(key, out var had) ? (s, Vector2.Max(had.Size, size)) : (s, size);
            }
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
                        AddUi(img.Sprite, canvas.ReferenceSize, img.Size * UIElement.AccumulatedScale(o));
                        break;
                    case Image img:
                        AddWorld(img.Sprite, new Vector2(0.01f, 0.01f));
                        break;
                }
            }
        }
        foreach (var s in extra)
        {
            AddWorld(s, new Vector2(0.01f, 0.01f));
        }
        foreach (var (s, size) in world.Values)
        {
            var holder = rt.CreateObject("Prewarm " + s.Name, parent);
            holder.AddComponent(new SpriteRenderer { Sprite = s, Color = Color.Clear, SortingOrder = -1000, Size = size });
        }
        var prewarm = new TexturePrewarm();
        foreach (var reference in ui.Keys.Select(k => k.Reference).Distinct())
        {
            var canvas = rt.CreateObject("Prewarm canvas", parent);
            canvas.AddComponent(new Canvas { ReferenceSize = reference, SortingOrder = -1000 });
            foreach (var ((_, r), (s, size)) in ui)
            {
                if (r == reference)
                {
                    var holder = rt.CreateObject("Prewarm " + s.Name, canvas);
                    holder.AddComponent(new Image { Sprite = s, Color = Color.Clear, Size = size });
                    holder.SetActive(false);
                    prewarm.later.Enqueue(holder);
                }
            }
        }
        return parent.AddComponent(prewarm);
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
                later.Dequeue().SetActive(true);
            }
            frames = 0;
            return;
        }
        if (++frames >= Frames)
        {
            GameObject.SetActive(false);
        }
    }
}
