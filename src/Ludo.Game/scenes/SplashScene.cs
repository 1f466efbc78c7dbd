using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The splash scene: the emblem, the title and a loading bar, then the home screen.</summary>
public static class SplashScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Splash";

    /// <summary>How long the splash stays, seconds.</summary>
    public const float Seconds = 2.5f;

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(GameRuntime rt)
    {
        UISoundController.BuildSoundObject(rt);
        Curtain.Build(rt);
        var canvas = MenuUi.Screen(rt, "Canvas");
        var emblem = MenuUi.Picture(rt, canvas, "Emblem", MenuArt.Emblem(), new Vector2(0, 180), new Vector2(420, 420)).GameObject;
        emblem.AddComponent(new Animator { Controller = MenuClips.PopIn(0.6f) });
        var title = MenuUi.Label(rt, canvas, "Title", "LUDO TANKS", 120, new Vector2(0, -150));
        title.Outline = Palette.Ink;
        MenuUi.Label(rt, canvas, "Tagline", "Roll. Aim. Fire. Race home.", MenuUi.Body, new Vector2(0, -250), MenuArt.Muted);
        MenuUi.Picture(rt, canvas, "LoadingTrack", MenuArt.Strip("track", Palette.Panel, 600, 28), new Vector2(0, -520), new Vector2(600, 28));
        var bar = MenuUi.Picture(rt, canvas, "LoadingBar", MenuArt.Strip("bar", Palette.Accent, 600, 28), new Vector2(0, -520), new Vector2(600, 28));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        bar.GameObject.AddComponent(new LoadingBar { Seconds = Seconds });
        canvas.AddComponent(new splasScreen { presentationSeconds = Seconds });
    }
}

/// <summary>Fills an image from left to right over a time.</summary>
public sealed class LoadingBar : Component
{
    public float Seconds = 1;
    private float elapsed;

    /// <inheritdoc />
    protected override void Update()
    {
        elapsed += Runtime.Clock.DeltaTime;
        if (GameObject.GetComponent<Image>() is { } img)
        {
            img.FillAmount = Tween.Evaluate(Ease.OutCubic, elapsed / Seconds);
        }
    }
}

/// <summary>The curtain's object: two armoured doors over everything, and the transition manager.</summary>
public static class Curtain
{
    /// <summary>Builds the curtain; a copy in a later scene removes itself.</summary>
    public static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("TransitionManager");
        root.AddComponent(new Canvas { SortingOrder = 1000 });
        foreach (var (name, top) in new[] { ("TopDoor", true), ("BottomDoor", false) })
        {
            var door = rt.CreateObject(name, root);
            door.LocalPosition = new Vector3(0, top ? TransitionClips.DoorHeight / 2 : -TransitionClips.DoorHeight / 2, 0);
            door.AnimOffset = new Vector2(0, top ? TransitionClips.OpenOffset : -TransitionClips.OpenOffset);
            door.AddComponent(new Image { Sprite = MenuArt.Door(top), Size = new Vector2(3000, TransitionClips.DoorHeight), RaycastTarget = true });
        }
        var animator = root.AddComponent(new Animator { Controller = TransitionClips.Controller() });
        root.AddComponent(new TransitionManager { animator = animator, showTransition = false });
        return root;
    }
}

/// <summary>The curtain's animations: the doors meet in the middle, then part again.</summary>
public static class TransitionClips
{
    public const string Opened = "Opened", Closing = "Closing", Closed = "Closed", Opening = "Opening";
    public const float CloseSeconds = 0.45f, OpenSeconds = 0.5f;
    public const float DoorHeight = 1500, OpenOffset = 2000;

    /// <summary>"Close" shuts the doors and ends by calling TransitionComplete; "Open" parts them.</summary>
    public static AnimatorController Controller()
    {
        static AnimClip Doors(string name, float length, float from, float to, bool loop = false) => new AnimClip(name, length, loop)
            .Track("TopDoor", AnimProperty.OffsetY, new Key(0, from), new Key(length, to))
            .Track("BottomDoor", AnimProperty.OffsetY, new Key(0, -from), new Key(length, -to));
        var closing = Doors("CurtainClose", CloseSeconds, OpenOffset, 0).Event(CloseSeconds, "TransitionComplete");
        return new AnimatorController("Curtain", Opened)
            .State(Opened, Doors("CurtainOpened", 1, OpenOffset, OpenOffset, loop: true))
            .State(Closing, closing)
            .State(Closed, Doors("CurtainClosed", 1, 0, 0, loop: true))
            .State(Opening, Doors("CurtainOpen", OpenSeconds, 0, OpenOffset))
            .OnTrigger(AnimTransition.AnyState, "Close", Closing)
            .OnTrigger(AnimTransition.AnyState, "Open", Opening)
            .AtEnd(Closing, Closed)
            .AtEnd(Opening, Opened);
    }
}

/// <summary>Small animations the menus share.</summary>
public static class MenuClips
{
    /// <summary>Grows in with a little overshoot, then rests.</summary>
    public static AnimatorController PopIn(float seconds, string? endHook = null)
    {
        var pop = new AnimClip("PopIn", seconds)
            .Track("", AnimProperty.Scale, new Key(0, 0f), new Key(seconds * 0.7f, 1.12f), new Key(seconds, 1f))
            .Track("", AnimProperty.Alpha, new Key(0, 0f), new Key(seconds * 0.4f, 1f));
        if (endHook != null)
        {
            pop.Event(seconds, endHook);
        }
        return new AnimatorController("PopIn", "PopIn").State("PopIn", pop).State("Rest", new AnimClip("Rest", 1, loop: true)).AtEnd("PopIn", "Rest");
    }

    /// <summary>A slow endless turn.</summary>
    public static AnimatorController Spin(float seconds) => new AnimatorController("Spin", "Spin")
        .State("Spin", new AnimClip("Spin", seconds, loop: true).Track("", AnimProperty.Rotation, new Key(0, 0), new Key(seconds, -360)));

    /// <summary>A gentle endless pulse of the size.</summary>
    public static AnimatorController Breathe(float seconds, float amount) => new AnimatorController("Breathe", "Breathe")
        .State("Breathe", new AnimClip("Breathe", seconds, loop: true)
            .Track("", AnimProperty.Scale, new Key(0, 1f), new Key(seconds / 2, 1f + amount), new Key(seconds, 1f)));
}
