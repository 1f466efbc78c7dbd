namespace Ludo.Game;

/// <summary>
/// Every key the game keeps in the settings store, and the on/off values. The keys are written out letter
/// for letter as stored, so a settings file from an earlier version keeps working.
/// </summary>
public static class SettingsKeys
{
    /// <summary>Sound effects: "On" or "Off"; absent counts as on.</summary>
    public const string SfxPref = "SfxPref";

    /// <summary>Music: "On" or "Off"; absent counts as on.</summary>
    public const string MusicPref = "MusicPref";

    /// <summary>The match's pace: "1x" or "2x" (the match clock runs twice as fast); rewritten at every match start.</summary>
    public const string ForwardPref = "forwardPref";

    /// <summary>Set to 1 once the consent page has been agreed to.</summary>
    public const string FirstOpen = "FirstOpen";

    /// <summary>"Personalized" when the player agreed to personalised ads; absent means non-personalised.</summary>
    public const string AdvertisementConsentStatus = "Advertisement_Consent_Status";

    /// <summary>"true" once the player rated the game, else "false".</summary>
    public const string IsRate = "isRate";

    /// <summary>The name the other players of an online room see on this player's base; absent or empty for none.</summary>
    public const string PlayerName = "PlayerName";

    /// <summary>1 once the first match's tip has been read or skipped.</summary>
    public const string FirstMatchTipSeen = "FirstMatchTipSeen";

    /// <summary>The name of the last online room joined.</summary>
    public const string RoomName = "RoomName";

    /// <summary>The thumbnail catalogue's version text.</summary>
    public const string Version = "version";

    /// <summary>The video catalogue's version number.</summary>
    public const string TxtVersion = "TxtVersion";

    /// <summary>The thumbnail priority rotation's position.</summary>
    public const string Index = "index";

    public const string On = "On";
    public const string Off = "Off";
}
