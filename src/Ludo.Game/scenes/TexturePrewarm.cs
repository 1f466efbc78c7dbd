using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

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
