using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Keeps its canvas in the part of the window above the banner ad while one shows, so no control or caption
/// of a screen lies under the banner (which takes every tap on it).
/// </summary>
[PassiveUpdate]
public sealed class KeepClearOfBanner : Component
{
    private Canvas? canvas;

    /// <inheritdoc />
    protected override void Awake() => Fit();

    /// <inheritdoc />
    protected override void Update() => Fit();

    private void Fit()
    {
        canvas ??= GameObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.BottomInset = AdMobAdLoader.BannerHeightInPixels();
        }
    }
}
