using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// Routes taps to the topmost target under the pointer: user-interface elements first (by canvas order and
/// drawing order), then world tap areas by drawing order. Also holds the back key and typed text of a frame.
/// </summary>
public sealed class InputRouter
{
    private readonly GameRuntime runtime;
    private readonly Queue<Vector2> taps = new();
    private Button? pressedButton;
    private InputField? focused;

    internal InputRouter(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>True during the frame in which the back key went down.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Where the pointer is, in screen pixels.</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    /// <summary>The field typing goes to.</summary>
    public InputField? FocusedField => focused is { IsDestroyed: false } f && f.GameObject.ActiveInHierarchy ? f : null;

    /// <summary>Whether a tap or the back key waits for the next frame.</summary>
    public bool HasQueued => taps.Count > 0 || BackPressed;

    /// <summary>Queues a tap at a screen point; it is delivered at the start of the next frame.</summary>
    public void Tap(Vector2 screen) => taps.Enqueue(screen);

    /// <summary>Queues a tap at a world point.</summary>
    public void TapWorld(Vector2 world)
    {
        var cam = runtime.MainCamera ?? throw new InvalidOperationException("There is no camera to map the tap.");
        Tap(cam.WorldToScreen(world));
    }

    /// <summary>Marks the back key as pressed for the next frame.</summary>
    public void PressBack() => BackPressed = true;

    /// <summary>
    /// Takes this frame's back key press, if there is one: whatever reads the key later in the frame sees
    /// none. For a layer over the game that the key closes (a full-screen ad), which must update first.
    /// </summary>
    public bool ConsumeBack()
    {
        if (!BackPressed)
        {
            return false;
        }
        BackPressed = false;
        return true;
    }

    /// <summary>Moves the pointer; <paramref name="down"/> tells whether the button is held.</summary>
    public void SetPointer(Vector2 screen, bool down)
    {
        PointerPosition = screen;
        var hit = HitUI(screen, out _);
        foreach (var b in runtime.FindComponents<Button>())
        {
            b.IsHovered = ReferenceEquals(b, hit);
            b.IsPressed = down && ReferenceEquals(b, pressedButton) && b.IsHovered;
        }
        if (down && pressedButton == null)
        {
            pressedButton = hit as Button;
        }
        if (!down)
        {
            pressedButton = null;
        }
    }

    /// <summary>Text typed this frame goes to the focused field.</summary>
    public void TypeText(string text) => FocusedField?.Type(text);

    /// <summary>A backspace goes to the focused field.</summary>
    public void Backspace() => FocusedField?.Backspace();

    /// <summary>The element or tap area a tap at this point would reach, if any.</summary>
    public Component? HitTest(Vector2 screen)
    {
        var ui = HitUI(screen, out var blocked);
        if (ui != null || blocked)
        {
            return ui;
        }
        return HitWorld(screen);
    }

    /// <summary>
    /// While set, taps wait in the queue instead of reaching the screen: a panel sliding in holds them until it
    /// stands where the player aimed, and then each is delivered where it was made.
    /// </summary>
    public bool HoldTaps { get; set; }

    internal void DispatchQueued()
    {
        if (HoldTaps)
        {
            return;
        }
        while (taps.Count > 0)
        {
            Deliver(taps.Dequeue());
        }
    }

    internal void EndFrame() => BackPressed = false;

    private void Deliver(Vector2 screen)
    {
        var ui = HitUI(screen, out var blocked);
        if (ui != null || blocked)
        {
            if (focused != null && !ReferenceEquals(ui, focused))
            {
                focused.IsFocused = false;
                focused = null;
            }
            switch (ui)
            {
                case Button { Interactable: true } b:
                    b.OnClick.Invoke();
                    break;
                case InputField f:
                    f.IsFocused = true;
                    focused = f;
                    break;
            }
            return;
        }
        if (focused != null)
        {
            focused.IsFocused = false;
            focused = null;
        }
        var area = HitWorld(screen);
        if (area == null)
        {
            return;
        }
        var world = runtime.MainCamera!.ScreenToWorld(screen);
        var tap = new TapEvent(screen, world, area.GameObject);
        foreach (var c in area.GameObject.Components.ToArray())
        {
            if (c is ITapHandler h && c.IsActiveAndEnabled)
            {
                h.OnPointerClick(tap);
            }
        }
    }

    private UIElement? HitUI(Vector2 screen, out bool blocked)
    {
        blocked = false;
        foreach (var canvas in DrawList.CanvasesTopFirst(runtime))
        {
            var p = canvas.FromScreen(screen);
            var children = canvas.GameObject.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                if (TopmostAt(children[i], p) is { } hit)
                {
                    blocked = true;
                    return hit;
                }
            }
        }
        return null;
    }

    // PERF: walks the canvas in reverse drawing order and stops at the first hit, which is the topmost one,
    // instead of listing every element of every canvas at each tap.
    private static UIElement? TopmostAt(SceneObject o, Vector2 p)
    {
        if (!o.ActiveSelf || !o.IsAlive)
        {
            return null;
        }
        var children = o.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (TopmostAt(children[i], p) is { } hit)
            {
                return hit;
            }
        }
        var components = o.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is UIElement { IsDestroyed: false, RaycastTarget: true, Enabled: true } e && e.Rect.Contains(p))
            {
                return e;
            }
        }
        return null;
    }

    private TapArea? HitWorld(Vector2 screen)
    {
        var cam = runtime.MainCamera;
        if (cam == null)
        {
            return null;
        }
        var world = cam.ScreenToWorld(screen);
        TapArea? best = null;
        DrawList.SortKey bestKey = default;
        foreach (var a in runtime.FindComponents<TapArea>())
        {
            if (!a.Enabled || !a.WorldBounds.Contains(world))
            {
                continue;
            }
            var key = DrawList.KeyOf(a.GameObject, OrderOf(a.GameObject));
            if (best == null || key.CompareTo(bestKey) > 0)
            {
                best = a;
                bestKey = key;
            }
        }
        return best;
    }

    private static int OrderOf(SceneObject o) =>
        o.GetComponent<SpriteRenderer>()?.SortingOrder ?? o.GetComponentInChildren<SpriteRenderer>()?.SortingOrder ?? 0;
}
