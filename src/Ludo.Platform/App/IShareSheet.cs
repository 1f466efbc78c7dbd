namespace Ludo.Platform;

/// <summary>The system's way of handing text to another app (a phone's share sheet).</summary>
public interface IShareSheet
{
    /// <summary>Offers the text to the player's other apps; says what became of it.</summary>
    ShareOutcome Share(string subject, string text);
}
