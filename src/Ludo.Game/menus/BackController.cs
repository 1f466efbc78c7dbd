using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The match's direct way home, resetting the configuration.</summary>
public static class BackController
{
    [LivesFor(Lifetime.Match)]
    public static bool backPressed;

    public static bool GetBackPressed() => backPressed;

    public static void SetBackPressed(bool value) => backPressed = value;

    /// <summary>Leaves the match for the home screen without the curtain, back to the default configuration.</summary>
    public static void BackFromGamePlay()
    {
        InitFlurry.LogFlurry("Back pressed from Game", new Dictionary<string, string>
        {
            ["Mode"] = GameSelection.GetModeString(),
            ["Color"] = GameSelection.GetColorString(),
        });
        AdMobAdLoader.ShowInterstitialAd();
        GameSelection.InitAllVariables();
        backPressed = true;
        UISoundController.ButtonSound();
        GameVariables.DestroyPlayerObjects();
        GameSelection.SetAiColor(new[] { "Green" });
        Engine.Runtime.LoadScene(HomeScene.Name);
    }
}
