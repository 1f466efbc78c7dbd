/*
 * Assembles the splash in one pass and then leaves the running to components. The sound object,
 * the ad objects and the curtain come first, then a canvas with the emblem, the title, the tagline
 * and the bar. LoadingBar and splasScreen both receive Seconds, so changing that constant keeps
 * the bar and the screen's stay in step.
 */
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
        AdObjects.Build(rt);
        Curtain.Build(rt);
        var canvas = MenuUi.Screen(rt, "Canvas");
        var emblem = MenuUi.Picture(rt, canvas, "Emblem", MenuArt.Emblem(), new Vector2(0, 180), new Vector2(420, 420)).GameObject;
        emblem.AddComponent(new Animator { Controller = MenuClips.PopIn(0.6f) });
        var title = MenuUi.Label(rt, canvas, "Title", "LUDO TANKS", 120, new Vector2(0, -150));
        title.Outline = Palette.Ink;
        MenuUi.Label(rt, canvas, "Tagline", "Roll. Aim. Fire. Race home.", MenuUi.Body, new Vector2(0, -250), MenuArt.Muted);
        MenuUi.Picture(rt, canvas, "LoadingTrack", MenuArt.Strip("track", Palette.Panel, 600, 28), new Vector2(0, -520), new Vector2(600, 28));
        // Same centre and size as the track, so the fill amount alone decides how much of the
        // track is covered; it starts at 0, with the whole track showing.
        var bar = MenuUi.Picture(rt, canvas, "LoadingBar", MenuArt.Strip("bar", Palette.Accent, 600, 28), new Vector2(0, -520), new Vector2(600, 28));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        bar.GameObject.AddComponent(new LoadingBar { Seconds = Seconds });
        canvas.AddComponent(new splasScreen { presentationSeconds = Seconds });
    }
}
