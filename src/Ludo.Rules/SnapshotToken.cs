namespace Ludo.Rules;

/// <summary>One token in the match state sent to a rejoining phone: its name, its square's name (empty in the yard), whether it is shown.</summary>
public sealed record SnapshotToken(string Name, string Square, bool Shown);
