using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Fits the board to the window again whenever the window changes size or a banner ad comes or goes.</summary>
[PassiveUpdate]
public sealed class KeepBoardInView : Component
{
    private int width, height;
    private float banner;

    /// <inheritdoc />
    protected override void Update()
    {
        var app = Runtime.App;
        var cover = AdMobAdLoader.BannerHeightInPixels();
        if (app.ScreenWidth == width && app.ScreenHeight == height && cover == banner)
        {
            return;
        }
        width = app.ScreenWidth;
        height = app.ScreenHeight;
        banner = cover;
        GameObject.GetComponent<CameraSizeHandler>()?.Fit();
    }
}
