using System.Globalization;
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>A token as it travels in the online state snapshot.</summary>
[Serializable]
public sealed class PlayerData
{
    public string playerName = "";
    public string playerBlock = "";
    public bool isActive;
}
