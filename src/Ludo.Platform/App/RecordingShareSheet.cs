namespace Ludo.Platform;

/// <summary>A share sheet that only records what it was given (headless runs and tests).</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    /// <summary>Every subject and text shared, oldest first.</summary>
    public List<(string Subject, string Text)> Shared { get; } = new();

    /// <inheritdoc />
    public ShareOutcome Share(string subject, string text)
    {
        Shared.Add((subject, text));
        return ShareOutcome.Shown;
    }
}
