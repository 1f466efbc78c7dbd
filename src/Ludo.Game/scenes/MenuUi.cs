/*
 * Builds menu screens as scene objects with components attached, taking pictures from MenuArt. The
 * canvas returned by Screen serves as the parent for the other builders, and the groups and cards
 * they return can be parents in turn. Containers come back as objects to hang children on, while
 * controls come back as the component the caller goes on to set up, such as a button awaiting its
 * click listener. The class keeps no state, but MenuArt caches its sprites by name, so the names
 * passed in matter.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Builders of the menus' controls, so every screen uses the same type sizes, faces and spacing.</summary>
public static class MenuUi
{
    /// <summary>Type sizes (canvas units).</summary>
    public const float Title = 84, Heading = 60, Body = 40, Small = 34, ButtonLabel = 52;

    /// <summary>A screen-space canvas under a camera that paints the backdrop colour.</summary>
    public static SceneObject Screen(GameRuntime rt, string name, int sortingOrder = 0)
    {
        var camera = rt.CreateObject("Main Camera");
        camera.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent(new Camera { Background = Palette.Background.Shade(-0.35f), OrthographicSize = 10 });
        var canvas = rt.CreateObject(name);
        canvas.AddComponent(new Canvas { SortingOrder = sortingOrder });
        canvas.AddComponent(new KeepClearOfBanner());
        var bg = rt.CreateObject("Backdrop", canvas);
        // The backdrop is painted at 540 by 960 and shown at 2.5 times that, so its proportions
        // hold; change both sides together.
        bg.AddComponent(new Image { Sprite = MenuArt.Backdrop(), Size = new Vector2(1350, 2400) });
        return canvas;
    }

    /// <summary>An empty element (a group) at a place.</summary>
    public static SceneObject Group(GameRuntime rt, SceneObject parent, string name, Vector2 at, Vector2? anchor = null)
    {
        var o = rt.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        if (anchor is { } a)
        {
            // The anchor belongs to the Image, so an anchored group carries an invisible one of
            // zero size; without an anchor the group has only its position.
            o.AddComponent(new Image { Color = Color.Clear, Size = Vector2.Zero, Anchor = a });
        }
        return o;
    }

    /// <summary>A picture.</summary>
    public static Image Picture(GameRuntime rt, SceneObject parent, string name, Sprite? sprite, Vector2 at, Vector2 size, Color? color = null)
    {
        var o = rt.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        return o.AddComponent(new Image { Sprite = sprite, Size = size, Color = color ?? Color.White });
    }

    /// <summary>A line of text.</summary>
    public static Text Label(GameRuntime rt, SceneObject parent, string name, string text, float size, Vector2 at, Color? color = null, float width = 900, bool bold = true)
    {
        var o = rt.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        // The box is 1.4 times the type size high, so Body text of 40 gets 56 units.
        return o.AddComponent(new Text { Value = text, FontSize = size, Size = new Vector2(width, size * 1.4f), Color = color ?? Color.White, Bold = bold });
    }

    /// <summary>A pill button with a label; returns its button.</summary>
    public static Button PillButton(GameRuntime rt, SceneObject parent, string name, string label, Color color, Vector2 at, Vector2 size, float fontSize = ButtonLabel)
    {
        var o = rt.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        // The sprite's cache key holds the name and whole-number size but not the colour, so pills
        // of different colours need different names or sizes.
        o.AddComponent(new Image { Sprite = MenuArt.Pill(name, color, (int)size.X, (int)size.Y), Size = size });
        var b = o.AddComponent(new Button { Size = size });
        // The pill's face stops 12 units above its lower edge, so the label sits 8 up to look
        // centred on it, with 10 units spare at each side.
        var text = Label(rt, o, "Label", label, fontSize, new Vector2(0, 8), Color.White, size.X - 20);
        text.Outline = color.Shade(-0.5f);
        return b;
    }

    /// <summary>A round icon button; returns its button.</summary>
    public static Button IconButton(GameRuntime rt, SceneObject parent, string name, Sprite icon, Vector2 at, float size = 130, Vector2? anchor = null)
    {
        var o = rt.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        o.AddComponent(new Image { Sprite = icon, Size = new Vector2(size, size), Anchor = anchor ?? Vector2.Zero });
        // Size and anchor must match the Image's, so the tap area stays on the icon.
        return o.AddComponent(new Button { Size = new Vector2(size, size), Anchor = anchor ?? Vector2.Zero });
    }

    /// <summary>A dimmed full-screen layer that catches taps, for dialogs; hidden when built.</summary>
    public static SceneObject Overlay(GameRuntime rt, SceneObject parent, string name, float alpha = 0.6f)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent(new Image { Color = Color.Black.WithAlpha(alpha), Size = new Vector2(4000, 4000), RaycastTarget = true });
        return o;
    }

    /// <summary>A card on a parent.</summary>
    public static SceneObject Card(GameRuntime rt, SceneObject parent, string name, Vector2 size, Vector2 at)
    {
        var o = rt.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        // The card takes taps itself; a caller with a button behind it must turn RaycastTarget
        // off, as StreamedVideo does.
        o.AddComponent(new Image { Sprite = MenuArt.Card(name, (int)size.X, (int)size.Y), Size = size, RaycastTarget = true });
        return o;
    }
}
