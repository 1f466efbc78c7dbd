using Ludo.Platform;

namespace Ludo.Game;

/// <summary>A line of the waiting panel for a random room: shown in a room whose code's share text is not shown.</summary>
public sealed class WaitingHint : Component
{
    public SceneObject? shareText;

    /// <inheritdoc />
    protected override void Update()
    {
        if (GameObject.GetComponent<Text>() is { } text)
        {
            text.Enabled = Runtime.Rooms is { InRoom: true } && shareText is not { ActiveSelf: true };
        }
    }
}
