namespace Ludo.Platform;

/// <summary>Why an ad did not load or could not be shown.</summary>
public sealed record AdError(string Message)
{
    /// <inheritdoc />
    public override string ToString() => Message;
}
