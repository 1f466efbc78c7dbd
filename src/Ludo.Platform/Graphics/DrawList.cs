using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// The frame's drawing, in order: world sprites and particles sorted by drawing order, then each canvas's
/// elements in hierarchy order, then the toast. Built without a drawing library so it runs headless too.
/// </summary>
public sealed class DrawList
{
    // PERF: world items are sorted through small (key, index) entries; sorting the large items themselves
    // copied them on every comparison and swap and cost most of the frame.
    private readonly List<DrawItem> worldItems = new();
    /// <summary>
    /// Each entry's Index is a position in worldItems, so the two lists are filled in step and
    /// cleared together; worldItems itself is never reordered.
    /// </summary>
    private readonly List<WorldEntry> worldOrder = new();

    /// <summary>Reference pixels (of a 1080 × 1920 screen) from the screen's bottom to the toast's middle.</summary>
    public const float ToastFromBottom = 88;

    /// <summary>The items in drawing order.</summary>
    public List<DrawItem> Items { get; } = new();

    /// <summary>The colour behind everything.</summary>
    public Color Background { get; private set; }

    /// <summary>Rebuilds the list for the runtime's current state and screen.</summary>
    public void Build(GameRuntime runtime)
    {
        Items.Clear();
        worldItems.Clear();
        worldOrder.Clear();
        var cam = runtime.MainCamera;
        // Without a main camera the background is black and the world is left out, while canvases
        // and the toast are still drawn.
        Background = cam?.Background ?? Color.Black;
        if (cam != null)
        {
            CollectWorld(runtime, cam);
        }
        foreach (var canvas in CanvasesBottomFirst(runtime))
        {
            CollectCanvas(canvas);
        }
        if (runtime.Toasts.Current is { } toast)
        {
            // Drawn over everything, a banner included: for its two seconds the message matters more.
            var w = runtime.App.ScreenWidth;
            var h = runtime.App.ScreenHeight;
            // The smaller of the two ratios, so the toast fits both ways: a 1080 × 1920 screen
            // gives 1, a 540 × 1920 screen gives 0.5.
            var unit = MathF.Min(w / 1080f, h / 1920f);
            // The width is estimated from the letter count, not measured: 10 letters at unit 1
            // give 60 + 260 = 320 pixels. The cap of 90% of the screen width applies to long
            // texts.
            var size = new Vector2(MathF.Min(w * 0.9f, 60 + toast.Length * 26 * unit), 80 * unit);
            // Low on the screen, under the lowest controls of the screens, on its own opaque backing with a
            // light rim, so it reads as a separate layer and never mixes with what lies behind it.
            var pos = new Vector2(w / 2f, h - ToastFromBottom * unit);
            var rim = 4 * unit;
            // The rim is a larger rectangle added before the backing, so only its edge stays
            // visible. Its size grows by two rims and its corner radius by one, which keeps the
            // edge equally wide around the corners.
            Items.Add(new DrawItem { Kind = DrawKind.Rect, Position = pos, Size = size + new Vector2(2 * rim), Color = new Color(0.85f, 0.9f, 0.95f, 0.9f), Radius = 40 * unit + rim, Fill = 1 });
            Items.Add(new DrawItem { Kind = DrawKind.Rect, Position = pos, Size = size, Color = new Color(0.1f, 0.1f, 0.12f, 1f), Radius = 40 * unit, Fill = 1 });
            Items.Add(new DrawItem { Kind = DrawKind.Text, Position = pos, Size = size, Color = Color.White, Text = toast, FontSize = 40 * unit, Align = TextAlign.Center, Bold = true });
        }
    }

    private void CollectWorld(GameRuntime runtime, Camera cam)
    {
        var ppu = cam.PixelsPerUnit;
        var objects = runtime.AllObjects;
        // PERF: one sprite per object is the common case; sizing once spares a fresh list its growth copies.
        worldItems.EnsureCapacity(objects.Count);
        worldOrder.EnsureCapacity(objects.Count);
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsAlive)
            {
                continue;
            }
            var comps = o.Components;
            for (var j = 0; j < comps.Count; j++)
            {
                switch (comps[j])
                {
                    case SpriteRenderer sr when sr.Enabled && sr.CurrentSprite != null:
                        if (!o.ActiveInHierarchy)
                        {
                            // Leaves only the switch; the loop goes on with the object's next
                            // component.
                            break;
                        }
                        AddSprite(cam, ppu, o, sr);
                        break;
                    case ParticleSystem ps when ps.Particles.Count > 0 && ps.Sprite != null:
                        if (!o.ActiveInHierarchy)
                        {
                            break;
                        }
                        AddParticles(cam, ppu, o, ps);
                        break;
                }
            }
        }
        // Sorting has to wait until all objects are collected, since a key may place a late object
        // under an early one.
        worldOrder.Sort();
        Items.EnsureCapacity(worldOrder.Count);
        for (var i = 0; i < worldOrder.Count; i++)
        {
            Items.Add(worldItems[worldOrder[i].Index]);
        }
    }

    private void AddSprite(Camera cam, float ppu, SceneObject o, SpriteRenderer sr)
    {
        var pos = o.Position;
        // Animation offsets move only the drawn point. They are added along the world axes,
        // neither turned nor scaled by the parents.
        var drawn = new Vector2(pos.X, pos.Y) + AncestorOffset(o);
        var scale = o.WorldScale;
        var anim = AncestorAnimScale(o);
        // Board units become pixels here: a sprite 1 unit wide at scale 0.5 with 192 pixels per
        // unit is 96 pixels wide. A negative scale would give a negative size, so the item below
        // takes the absolute values.
        var size = sr.Size * new Vector2(scale.X, scale.Y) * anim * ppu;
        // World angles grow counter-clockwise with y up, while items turn clockwise, hence the
        // negated rotation: 30 degrees in the world becomes -30 here.
        var item = new DrawItem
        {
            Kind = DrawKind.Sprite,
            Sprite = sr.CurrentSprite,
            Position = cam.WorldToScreen(drawn),
            Size = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)),
            Rotation = -(o.Rotation + AncestorAnimRotation(o)),
            Color = sr.Color * sr.AnimTint,
            Fill = 1,
        };
        AddWorld(KeyOf(o, sr.SortingOrder), item);
    }

    private void AddParticles(Camera cam, float ppu, SceneObject o, ParticleSystem ps)
    {
        // One key serves the whole system, so its particles stay together and keep their list
        // order through the entry index.
        var key = KeyOf(o, ps.SortingOrder);
        foreach (var p in ps.Particles)
        {
            // Share of the life that has passed: age 0.5 of 2 gives 0.25, so a size going from 1
            // to 0 is then 0.75. A life of zero or less counts as finished, which also avoids
            // dividing by zero.
            var t = p.Life <= 0 ? 1 : p.Age / p.Life;
            var s = (ps.SizeOverLife.X + (ps.SizeOverLife.Y - ps.SizeOverLife.X) * t) * ppu;
            // Particle positions are used as world points. The object's own position, scale and
            // animation are not applied; it contributes only its place in the sort.
            AddWorld(key, new DrawItem
            {
                Kind = DrawKind.Sprite,
                Sprite = ps.Sprite,
                Position = cam.WorldToScreen(p.Position),
                Size = new Vector2(s, s),
                Rotation = -p.Spin * p.Age,
                Color = Color.Lerp(ps.StartColor, ps.EndColor, t),
                Fill = 1,
            });
        }
    }

    private void AddWorld(SortKey key, in DrawItem item)
    {
        // The count is read before the item is added, so it is the index the item is about to get.
        // Swapping these two lines would shift every index by one.
        worldOrder.Add(new WorldEntry(key, worldItems.Count));
        worldItems.Add(item);
    }

    private void CollectCanvas(Canvas canvas)
    {
        var scale = canvas.Scale;
        foreach (var e in ElementsInDrawOrder(canvas))
        {
            var rect = e.Rect;
            var pos = canvas.ToScreen(rect.Center);
            var size = rect.Size * scale;
            // A disabled element matches no case and draws nothing, but the walk still visits its
            // children.
            switch (e)
            {
                case Image img when img.Enabled:
                    Items.Add(new DrawItem
                    {
                        Kind = img.Sprite != null ? DrawKind.Sprite : DrawKind.Rect,
                        Sprite = img.Sprite,
                        Position = pos,
                        Size = size,
                        Rotation = -(e.GameObject.Rotation + e.GameObject.AnimRotation),
                        Color = img.DrawColor,
                        Fill = img.FillAmount,
                        FillMethod = img.FillMethod,
                    });
                    break;
                case RawImage raw when raw.Enabled && (raw.Texture != null || raw.Pixels != null):
                    Items.Add(new DrawItem { Kind = DrawKind.Raw, Raw = raw.Texture, Pixels = raw.Pixels, Position = pos, Size = size, Color = raw.Color, Fill = 1 });
                    break;
                case Text text when text.Enabled && text.Value.Length > 0:
                    // Letters follow the canvas scale and the vertical part of the accumulated
                    // scale: size 40 at 0.5 and 2 gives 40 pixels.
                    Items.Add(new DrawItem
                    {
                        Kind = DrawKind.Text,
                        Position = pos,
                        Size = size,
                        Color = text.DrawColor,
                        Text = text.Value,
                        FontSize = text.FontSize * scale * UIElement.AccumulatedScale(e.GameObject).Y,
                        Align = text.Align,
                        Bold = text.Bold,
                        Wrap = text.Wrap,
                        Outline = text.DrawOutline,
                    });
                    break;
                case InputField field when field.Enabled:
                    // The cursor bar follows typed text only; an empty field shows its placeholder
                    // even while focused.
                    var shown = field.Value.Length > 0 ? field.Value + (field.IsFocused ? "|" : "") : field.Placeholder;
                    Items.Add(new DrawItem { Kind = DrawKind.Rect, Position = pos, Size = size, Color = field.IsFocused ? new Color(1, 1, 1) : new Color(0.93f, 0.94f, 0.97f), Radius = size.Y * 0.25f, Fill = 1 });
                    Items.Add(new DrawItem
                    {
                        Kind = DrawKind.Text,
                        Position = pos,
                        Size = size,
                        Color = field.Value.Length > 0 ? new Color(0.15f, 0.17f, 0.22f) : new Color(0.55f, 0.57f, 0.62f),
                        Text = shown,
                        FontSize = size.Y * 0.5f,
                        Align = TextAlign.Center,
                        Bold = true,
                    });
                    break;
            }
        }
    }

    /// <summary>Shown canvases, lowest drawing order first.</summary>
    public static List<Canvas> CanvasesBottomFirst(GameRuntime runtime)
    {
        var list = runtime.FindComponents<Canvas>();
        // Creation order settles equal sorting orders, because List.Sort may otherwise swap equal
        // canvases from one frame to the next.
        list.Sort((a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.GameObject.CreationIndex.CompareTo(b.GameObject.CreationIndex));
        return list;
    }

    /// <summary>Shown canvases, topmost first.</summary>
    public static List<Canvas> CanvasesTopFirst(GameRuntime runtime)
    {
        var list = CanvasesBottomFirst(runtime);
        list.Reverse();
        return list;
    }

    /// <summary>The shown elements of a canvas, parents before children, in hierarchy order.</summary>
    public static IEnumerable<UIElement> ElementsInDrawOrder(Canvas canvas)
    {
        // The walk is lazy: it runs while the caller loops, so adding or removing a component on
        // the object being yielded makes the loop throw. The canvas's own object is neither tested
        // nor yielded.
        var stack = new Stack<SceneObject>();
        // Pushed last to first, so the first child is popped first. With children A (holding A1)
        // and B, the order is A, A1, B.
        for (var i = canvas.GameObject.Children.Count - 1; i >= 0; i--)
        {
            stack.Push(canvas.GameObject.Children[i]);
        }
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            // Testing the object's own flag is enough: a hidden parent is skipped before its
            // children are pushed, which drops its whole branch.
            if (!o.ActiveSelf || !o.IsAlive)
            {
                continue;
            }
            foreach (var c in o.Components)
            {
                if (c is UIElement e && !e.IsDestroyed)
                {
                    yield return e;
                }
            }
            for (var i = o.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(o.Children[i]);
            }
        }
    }

    /// <summary>The sorting key of an object's sprite: its group's order, its own order, nearer z later, then creation.</summary>
    public static SortKey KeyOf(SceneObject o, int ownOrder)
    {
        // The search starts at the object itself and stops at the nearest group; groups further up
        // have no effect.
        for (var x = o; x != null; x = x.Parent)
        {
            if (x.GetComponent<SortingGroup>() is { } g)
            {
                // Depth is the negated z, so z = -1 gives 1 and is drawn over z = 0.
                return new SortKey(g.SortingOrder, ownOrder, -o.Position.Z, o.CreationIndex);
            }
        }
        // Without a group the own order competes directly with group orders. An ungrouped sprite
        // of order 5 gets (5, 0) and lies under a sprite of order 2 in a group of order 5, which
        // gets (5, 2).
        return new SortKey(ownOrder, 0, -o.Position.Z, o.CreationIndex);
    }

    private static Vector2 AncestorOffset(SceneObject o)
    {
        var off = Vector2.Zero;
        for (var x = o; x != null; x = x.Parent)
        {
            off += x.AnimOffset;
        }
        return off;
    }

    /// <summary>
    /// Factors multiply per axis from the object up to its root, so 0.5 on a parent and 2 on the
    /// child cancel out.
    /// </summary>
    private static Vector2 AncestorAnimScale(SceneObject o)
    {
        var s = Vector2.One;
        for (var x = o; x != null; x = x.Parent)
        {
            s *= x.AnimScale;
        }
        return s;
    }

    private static float AncestorAnimRotation(SceneObject o)
    {
        var r = 0f;
        for (var x = o; x != null; x = x.Parent)
        {
            r += x.AnimRotation;
        }
        return r;
    }

    /// <summary>A world item's place in the sort: its key, then the order it was collected in (keeps the sort stable).</summary>
    private readonly record struct WorldEntry(SortKey Key, int Index) : IComparable<WorldEntry>
    {
        public int CompareTo(WorldEntry other)
        {
            // List.Sort is not stable, so equal keys, such as those of one system's particles,
            // fall back to the collecting order.
            var c = Key.CompareTo(other.Key);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }

    /// <summary>Order of world drawing; larger is drawn later (on top).</summary>
    public readonly record struct SortKey(int Primary, int Secondary, float Depth, long Creation) : IComparable<SortKey>
    {
        /// <inheritdoc />
        public int CompareTo(SortKey other)
        {
            var c = Primary.CompareTo(other.Primary);
            if (c != 0) return c;
            c = Secondary.CompareTo(other.Secondary);
            if (c != 0) return c;
            // CompareTo also gives NaN a fixed place, below all numbers, so the order stays
            // consistent for the sort.
            c = Depth.CompareTo(other.Depth);
            return c != 0 ? c : Creation.CompareTo(other.Creation);
        }
    }
}
