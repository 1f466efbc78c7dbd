namespace Ludo.OnlineSoak;

/// <summary>Where a phone's state log first parts from the reference: its line number (from 1) and both texts; none where a log has ended.</summary>
public sealed record LogDifference(int Line, string? Expected, string? Actual)
{
    public override string ToString() => $"line {Line}: \"{Actual ?? "(no line)"}\" where the reference has \"{Expected ?? "(no line)"}\"";
}
