using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// A screen-space canvas. Its units are reference pixels: the reference size fits the screen, centred,
/// and elements anchor to the canvas edges so they stay in place on other aspect ratios.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The size the layout is designed for.</summary>
    public Vector2 ReferenceSize { get; set; } = new(1080, 1920);

    /// <summary>Order among canvases; higher is drawn on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit for the current screen.</summary>
    public float Scale => MathF.Min(Runtime.App.ScreenWidth / ReferenceSize.X, Runtime.App.ScreenHeight / ReferenceSize.Y);

    /// <summary>The visible canvas rectangle in canvas units, centred on 0.</summary>
    public Vector2 VisibleSize => new(Runtime.App.ScreenWidth / Scale, Runtime.App.ScreenHeight / Scale);

    /// <summary>Maps canvas units (origin centre, y up) to screen pixels (origin top left, y down).</summary>
    public Vector2 ToScreen(Vector2 canvas) => new(Runtime.App.ScreenWidth / 2f + canvas.X * Scale, Runtime.App.ScreenHeight / 2f - canvas.Y * Scale);

    /// <summary>Maps screen pixels to canvas units.</summary>
    public Vector2 FromScreen(Vector2 screen) => new((screen.X - Runtime.App.ScreenWidth / 2f) / Scale, -(screen.Y - Runtime.App.ScreenHeight / 2f) / Scale);
}

/// <summary>How text lines up inside its box.</summary>
public enum TextAlign
{
    /// <summary>Left edge.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Right edge.</summary>
    Right,
}

/// <summary>How an image's fill amount cuts it.</summary>
public enum FillMethod
{
    /// <summary>From the left edge.</summary>
    Horizontal,
    /// <summary>From the bottom edge.</summary>
    Vertical,
    /// <summary>Clockwise round from the top.</summary>
    Radial,
}

/// <summary>
/// Base of user-interface elements: a box of <see cref="Size"/> canvas units whose centre is the anchor point
/// of the parent box (−0.5 to 0.5 on each axis) plus the object's local position.
/// </summary>
public abstract class UIElement : Component
{
    /// <summary>Size in canvas units.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Point of the parent box the element hangs from, (−0.5, −0.5) bottom left to (0.5, 0.5) top right.</summary>
    public Vector2 Anchor { get; set; }

    /// <summary>Whether the element catches taps (so what lies beneath gets none).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>The canvas above the element, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = GameObject; o != null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is { } c)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>The element's box in canvas units (centre, size), scales and animation of its ancestors included.</summary>
    public Bounds Rect => ComputeRect(GameObject);

    internal static Bounds ComputeRect(SceneObject o)
    {
        var parent = o.Parent;
        Bounds parentRect;
        Vector2 parentScale;
        if (parent == null || parent.GetComponent<Canvas>() is { } canvasAtParent && ReferenceEquals(canvasAtParent.GameObject, parent))
        {
            var canvas = parent?.GetComponent<Canvas>();
            parentRect = new Bounds(Vector2.Zero, canvas?.VisibleSize ?? Vector2.Zero);
            parentScale = Vector2.One;
        }
        else
        {
            parentRect = ComputeRect(parent);
            parentScale = AccumulatedScale(parent);
        }
        var element = o.GetComponent<UIElement>();
        var anchor = element?.Anchor ?? Vector2.Zero;
        var local = new Vector2(o.LocalPosition.X, o.LocalPosition.Y) + o.AnimOffset;
        var center = parentRect.Center + anchor * parentRect.Size + local * parentScale;
        var size = (element?.Size ?? Vector2.Zero) * AccumulatedScale(o);
        return new Bounds(center, new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)));
    }

    internal static Vector2 AccumulatedScale(SceneObject o)
    {
        var s = Vector2.One;
        for (var x = o; x != null && x.GetComponent<Canvas>() == null; x = x.Parent)
        {
            s *= new Vector2(x.LocalScale.X, x.LocalScale.Y) * x.AnimScale;
            if (x.GetComponent<Button>() is { } b)
            {
                s *= b.FeedbackScale;
            }
        }
        return s;
    }
}

/// <summary>A picture on the canvas, with a tint and a fill amount.</summary>
public sealed class Image : UIElement
{
    /// <summary>The picture; a plain rectangle of the colour without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint and opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity factor set by animation.</summary>
    public float AnimAlpha { get; set; } = 1f;

    /// <summary>How much of the picture shows, from 0 to 1.</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How the fill amount cuts the picture.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Radial;

    /// <summary>Drawn colour including button and animation tints.</summary>
    public Color DrawColor => Color * Tint with { A = Color.A * Tint.A * AnimAlpha };

    internal Color Tint { get; set; } = Color.White;

    private float fill = 1f;
}

/// <summary>A picture that comes from outside (a downloaded image).</summary>
public sealed class RawImage : UIElement
{
    /// <summary>The encoded image.</summary>
    public ImageData? Texture { get; set; }

    /// <summary>Tint and opacity.</summary>
    public Color Color { get; set; } = Color.White;
}

/// <summary>Text on the canvas, in the game's font.</summary>
public sealed class Text : UIElement
{
    /// <summary>The text shown.</summary>
    public string Value { get; set; } = "";

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set; } = 48;

    /// <summary>Colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Alignment inside the box.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Heavy weight of the font.</summary>
    public bool Bold { get; set; } = true;

    /// <summary>Outline colour, transparent for none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>Opacity factor set by animation.</summary>
    public float AnimAlpha { get; set; } = 1f;

    /// <summary>Drawn colour: the colour with the animation's opacity; its alpha is the opacity of the whole text.</summary>
    public Color DrawColor => Color with { A = Math.Clamp(Color.A * AnimAlpha, 0f, 1f) };

    /// <summary>Drawn outline: it fades with the text, so its own alpha is multiplied by the text's opacity.</summary>
    public Color DrawOutline => Outline with { A = Outline.A * DrawColor.A };
}

/// <summary>A list of click listeners.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> listeners = new();

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes a listener added before.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Number of listeners.</summary>
    public int Count => listeners.Count;

    /// <summary>Calls every listener, in the order added.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }
}

/// <summary>A pressable control on an image: tints and grows under the pointer, shrinks when pressed.</summary>
public sealed class Button : UIElement, IFrameTicker
{
    /// <summary>Whether it reacts to taps; a non-interactable button still catches them.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Listeners called on a tap.</summary>
    public ClickEvent OnClick { get; } = new();

    /// <summary>Whether the pointer is over the button.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Whether the pointer is held down on the button.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Scale factor drawn now (pointer feedback).</summary>
    public float FeedbackScale { get; private set; } = 1f;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        RaycastTarget = true;
        if (GameObject.GetComponent<Image>() is { } img && Size == new Vector2(100, 100))
        {
            Size = img.Size;
        }
    }

    /// <inheritdoc />
    public void Tick(float deltaTime)
    {
        var target = !Interactable ? 1f : IsPressed ? 0.94f : IsHovered ? 1.05f : 1f;
        // Real time, so buttons answer even while the match clock is stopped (the exit panel).
        var step = Runtime.Clock.UnscaledDeltaTime * 12f;
        FeedbackScale += (target - FeedbackScale) * MathF.Min(1f, step);
        if (GameObject.GetComponent<Image>() is { } img)
        {
            img.Tint = !Interactable ? new Color(0.6f, 0.6f, 0.6f, 0.75f) : IsPressed ? new Color(0.85f, 0.85f, 0.85f) : IsHovered ? new Color(1.08f, 1.08f, 1.08f) : Color.White;
        }
    }
}

/// <summary>A field the player types into (a room code).</summary>
public sealed class InputField : UIElement
{
    /// <summary>The text typed.</summary>
    public string Value { get; set; } = "";

    /// <summary>Shown while the field is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Only decimal digits are accepted.</summary>
    public bool DigitsOnly { get; set; }

    /// <summary>Whether typing goes here.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Called after every change of the text.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Adds typed characters, within the limit and the accepted kind.</summary>
    public void Type(string chars)
    {
        foreach (var ch in chars)
        {
            if (char.IsControl(ch) || (DigitsOnly && !char.IsAsciiDigit(ch)))
            {
                continue;
            }
            if (CharacterLimit > 0 && Value.Length >= CharacterLimit)
            {
                break;
            }
            Value += ch;
        }
        ValueChanged?.Invoke(Value);
    }

    /// <summary>Removes the last character.</summary>
    public void Backspace()
    {
        if (Value.Length > 0)
        {
            Value = Value[..^1];
            ValueChanged?.Invoke(Value);
        }
    }

    /// <inheritdoc />
    protected internal override void Awake() => RaycastTarget = true;
}

/// <summary>Lines up the shown children of its object along one axis, centred, with a gap.</summary>
public sealed class LayoutGroup : Component, IFrameTicker
{
    /// <summary>True: left to right; false: top to bottom.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Gap between children, canvas units.</summary>
    public float Spacing { get; set; } = 20;

    /// <inheritdoc />
    public void Tick(float deltaTime) => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        // PERF: runs every frame; two passes over the children instead of a filtered copy.
        var children = GameObject.Children;
        var total = 0f;
        var shown = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is { ActiveSelf: true, IsAlive: true } c)
            {
                total += Extent(c);
                shown++;
            }
        }
        total += Spacing * Math.Max(0, shown - 1);
        var cursor = -total / 2;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not { ActiveSelf: true, IsAlive: true } c)
            {
                continue;
            }
            var e = Extent(c);
            var mid = cursor + e / 2;
            c.LocalPosition = Horizontal ? new Vector3(mid, 0, c.LocalPosition.Z) : new Vector3(0, -mid, c.LocalPosition.Z);
            cursor += e + Spacing;
        }
    }

    private float Extent(SceneObject c)
    {
        var s = c.GetComponent<UIElement>()?.Size ?? Vector2.Zero;
        return Horizontal ? s.X * c.LocalScale.X : s.Y * c.LocalScale.Y;
    }
}

/// <summary>Short messages shown at the bottom of the screen, one at a time, for two seconds each.</summary>
public sealed class ToastQueue
{
    private readonly GameRuntime runtime;
    private readonly Queue<string> waiting = new();
    private double shownUntil;

    internal ToastQueue(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The message on screen now, if any.</summary>
    public string? Current { get; private set; }

    /// <summary>How long a message stays, in real seconds.</summary>
    public float Seconds { get; set; } = 2f;

    /// <summary>Queues a message.</summary>
    public void Show(string message)
    {
        waiting.Enqueue(message);
        if (Current == null)
        {
            Next();
        }
    }

    internal void Tick()
    {
        if (Current != null && runtime.Clock.UnscaledTime >= shownUntil)
        {
            Current = null;
            Next();
        }
    }

    private void Next()
    {
        if (waiting.Count == 0)
        {
            return;
        }
        Current = waiting.Dequeue();
        shownUntil = runtime.Clock.UnscaledTime + Seconds;
    }
}
