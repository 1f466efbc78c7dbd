using Ludo.Platform;
using Ludo.Protocol.Rooms;

namespace Ludo.Game;

/// <summary>
/// The online name in the settings drawer: what the other players of a room see on this player's base. It
/// is kept in the settings as it is typed, once it is a name the room service takes (1 to 16 printable
/// characters, no space at either end); an empty field clears it, and a name the service would refuse is
/// never stored.
/// </summary>
public sealed class PlayerNameField : Component
{
    /// <summary>The text field.</summary>
    public InputField? Field { get; set; }

    /// <summary>The line under it: what the name is for, or why it is not kept.</summary>
    public Text? Hint { get; set; }

    /// <summary>The hint while the name is fine.</summary>
    public const string Shown = "Seen by players online";

    /// <summary>The hint when the name cannot be kept.</summary>
    public const string Refused = "Plain letters, digits and signs";

    /// <inheritdoc />
    protected override void Start()
    {
        if (Field == null)
        {
            return;
        }
        Field.CharacterLimit = RoomLimits.MaxPlayerNameLength;
        var stored = Runtime.Settings.GetString(SettingsKeys.PlayerName);
        Field.Value = RoomLimits.IsValidPlayerName(stored) ? stored : "";
        Field.ValueChanged += Changed;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Field != null)
        {
            Field.ValueChanged -= Changed;
        }
    }

    private void Changed(string value)
    {
        var name = value.Trim();
        var ok = RoomLimits.IsValidPlayerName(name);
        if (Hint != null)
        {
            Hint.Value = ok ? Shown : Refused;
        }
        if (!ok)
        {
            return;
        }
        if (name.Length == 0)
        {
            Runtime.Settings.DeleteKey(SettingsKeys.PlayerName);
        }
        else
        {
            Runtime.Settings.SetString(SettingsKeys.PlayerName, name);
        }
        Runtime.Settings.Save();
    }
}
