namespace Ludo.Platform;

/// <summary>What became of text handed to the share sheet.</summary>
public enum ShareOutcome
{
    /// <summary>Nothing could take it.</summary>
    Failed,

    /// <summary>The system's share sheet is open with it.</summary>
    Shown,

    /// <summary>There is no share sheet; the text is on the clipboard instead (a desktop).</summary>
    Copied,
}
