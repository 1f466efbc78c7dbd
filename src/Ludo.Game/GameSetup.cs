using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Attaches the game to a runtime: its scenes and templates.</summary>
public static class GameSetup
{
    /// <summary>Registers the game's scenes and templates and makes the runtime the game's.</summary>
    public static void Register(GameRuntime runtime) => Register(runtime, autoplay: false);

    /// <summary>Registers the game; with <paramref name="autoplay"/> the computer also plays the person's colours, by taps.</summary>
    public static void Register(GameRuntime runtime, bool autoplay)
    {
        Engine.Runtime = runtime;
        QuarnPlugin.AllUrls.Init(ProductSettings.Current);
        runtime.ActiveSceneChanged += (_, _) => RestoreClock(runtime);
        runtime.AddScene(SplashScene.Name, SplashScene.Build);
        runtime.AddScene(HomeScene.Name, rt =>
        {
            HomeScene.Build(rt);
            MatchPictures.Build(rt);
        });
        runtime.AddScene(MatchScene.Name, rt =>
        {
            MatchScene.Build(rt);
            if (autoplay)
            {
                rt.CreateObject("AutoPlayer").AddComponent(new AutoPlayer());
            }
        });
        MatchScene.RegisterTemplates(runtime);
    }

    /// <summary>
    /// A newly loaded scene runs at normal speed and takes taps: the exit panel stops the clock, and a scene
    /// left while it was stopped (a replay, a direct way home) would otherwise start with every animation and
    /// timed sequence frozen, and nothing to start them again.
    /// </summary>
    private static void RestoreClock(GameRuntime runtime)
    {
        runtime.Clock.TimeScale = 1;
        // Nor may a hold on taps that the left scene's panel asked for outlive it.
        runtime.Input.HoldTaps = false;
    }

    /// <summary>The number of the splash scene, where the program starts.</summary>
    public const int SplashSceneIndex = 0;

    /// <summary>The number of the home scene.</summary>
    public const int HomeSceneIndex = HomeScene.Index;

    /// <summary>The number of the match scene.</summary>
    public const int MatchSceneIndex = 2;
}
