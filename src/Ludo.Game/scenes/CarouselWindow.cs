using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Fades the carousel's items out towards its edges, so only the chosen colour and its neighbours show.</summary>
[LooksOnly]
public sealed class CarouselWindow : Component
{
    public float HalfWidth = 200;
    public float Fade = 70;

    /// <inheritdoc />
    protected override void Update()
    {
        foreach (var item in GameObject.Children)
        {
            if (item.GetComponent<Image>() is { } img)
            {
                img.AnimAlpha = Math.Clamp(1 - (MathF.Abs(item.LocalPosition.X) - HalfWidth) / Fade, 0, 1);
            }
        }
    }
}
