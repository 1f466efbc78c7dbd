using System.Numerics;

namespace Ludo.Platform;

/// <summary>A pressable control on an image: tints and grows under the pointer, shrinks when pressed.</summary>
[LooksOnly]
public sealed class Button : UIElement, IFrameTicker
{
    /// <summary>Whether it reacts to taps; a non-interactable button still catches them.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Listeners called on a tap.</summary>
    public ClickEvent OnClick { get; } = new();

    /// <summary>Whether the pointer is over the button.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Whether the pointer is held down on the button.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Scale factor drawn now (pointer feedback).</summary>
    public float FeedbackScale { get; private set; } = 1f;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        RaycastTarget = true;
        if (GameObject.GetComponent<Image>() is { } img && Size == new Vector2(100, 100))
        {
            Size = img.Size;
        }
    }

    /// <inheritdoc />
    public void Tick(float deltaTime)
    {
        var target = !Interactable ? 1f : IsPressed ? 0.94f : IsHovered ? 1.05f : 1f;
        // Real time, so buttons answer even while the match clock is stopped (the exit panel).
        var step = Runtime.Clock.UnscaledDeltaTime * 12f;
        FeedbackScale += (target - FeedbackScale) * MathF.Min(1f, step);
        if (GameObject.GetComponent<Image>() is { } img)
        {
            img.Tint = !Interactable ? new Color(0.6f, 0.6f, 0.6f, 0.75f) : IsPressed ? new Color(0.85f, 0.85f, 0.85f) : IsHovered ? new Color(1.08f, 1.08f, 1.08f) : Color.White;
        }
    }
}
