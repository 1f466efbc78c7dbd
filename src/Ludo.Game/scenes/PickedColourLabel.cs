using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Names the colour the carousel has chosen, in that colour.</summary>
[LooksOnly]
public sealed class PickedColourLabel : Component
{
    /// <inheritdoc />
    protected override void Update()
    {
        if (GameObject.GetComponent<Text>() is { } text)
        {
            text.Value = "You command " + GameSelection.currentOptionSelected;
            // Light enough to read on the dark card at the smallest window size.
            text.Color = Palette.Of(GameSelection.currentOptionSelected).Shade(0.45f);
        }
    }
}
