using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Fits the board to the screen when the match starts.</summary>
public sealed class CameraSizeHandler : Component
{
    public Camera? camera;

    /// <inheritdoc />
    protected override void Start() => Fit();

    /// <summary>
    /// Sets the camera so the whole board shows: its full height, or its full width on a narrow screen, in the
    /// part of the screen above the banner ad while one shows, so the banner never covers the board. A wide
    /// window gets the dice corners beside the board, a tall one above and below it; on a squarish one the board
    /// leaves room above it for the row of toggles.
    /// </summary>
    public void Fit()
    {
        var board = Engine.Find(SceneNames.Board)?.GetComponent<SpriteRenderer>();
        if (camera == null || board == null)
        {
            return;
        }
        camera.BottomInset = AdMobAdLoader.BannerHeightInPixels();
        MatchLayout.Apply(Runtime, board, MatchLayout.IsWide(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight));
        camera.OrthographicSize = MatchLayout.FitSize(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight, camera.ViewHeight);
    }

    /// <summary>The orthographic size that shows a board of a × b on a screen of the given pixels.</summary>
    public static float FitSize(float a, float b, float screenWidth, float screenHeight)
    {
        var r = screenWidth / screenHeight;
        return r >= a / b ? b * 0.5f : (a / b) / r * b * 0.5f;
    }
}
