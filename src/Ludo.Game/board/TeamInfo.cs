namespace Ludo.Game;

/// <summary>One colour of the board and its fixed data.</summary>
public sealed record TeamInfo(string Name, string Code, string CharacterWord, int TrackOffset, string StartSquare, float Facing, string Direction);
