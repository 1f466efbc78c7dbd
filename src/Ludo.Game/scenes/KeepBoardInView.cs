using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Fits the board to the window again whenever the window changes size.</summary>
[PassiveUpdate]
public sealed class KeepBoardInView : Component
{
    private int width, height;

    /// <inheritdoc />
    protected override void Update()
    {
        var app = Runtime.App;
        if (app.ScreenWidth == width && app.ScreenHeight == height)
        {
            return;
        }
        width = app.ScreenWidth;
        height = app.ScreenHeight;
        GameObject.GetComponent<CameraSizeHandler>()?.Fit();
    }
}
