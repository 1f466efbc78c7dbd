namespace Ludo.Protocol.Match;

/// <summary>A token as it travels in the online state snapshot: its object's name, its square's name (empty in the yard) and whether it is shown.</summary>
[Serializable]
public sealed class PlayerData
{
    public string playerName = "";
    public string playerBlock = "";
    public bool isActive;
}
