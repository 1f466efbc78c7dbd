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
            text.Color = Palette.Of(GameSelection.currentOptionSelected).Shade(0.25f);
        }
    }
}
