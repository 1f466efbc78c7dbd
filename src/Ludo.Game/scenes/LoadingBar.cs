using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Fills an image from left to right over a time.</summary>
[LooksOnly]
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
