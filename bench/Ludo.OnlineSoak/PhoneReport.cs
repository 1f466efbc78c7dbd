namespace Ludo.OnlineSoak;

/// <summary>
/// What a phone of a finished room left behind, for the report: its exit, its state log's length, its
/// "room NAME actor N", "match ..." and "winner COLOUR" lines, and its last output lines.
/// </summary>
public sealed record PhoneReport(string Name, int? ExitCode, bool Killed, int LogLines, string? RoomLine, string? MatchLine, string? Winner, IReadOnlyList<string> LastOutput);
