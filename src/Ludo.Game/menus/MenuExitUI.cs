/*
 * Answers the exit dialog: Yes quits the application, while No only hides the object this
 * component sits on.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The exit dialog of the home screen.</summary>
public sealed class MenuExitUI : Component
{
    public void OnClick_Yes()
    {
        UISoundController.ButtonSound();
        Runtime.App.Quit();
    }

    public void OnClick_No()
    {
        UISoundController.ButtonSound();
        GameObject.SetActive(false);
    }
}
