using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop;

/// <summary>The desktop has no share sheet: shared text goes to the clipboard, for the player to paste where they like.</summary>
internal sealed class ClipboardShareSheet : IShareSheet
{
    /// <inheritdoc />
    public ShareOutcome Share(string subject, string text)
    {
        Raylib.SetClipboardText(text);
        return ShareOutcome.Copied;
    }
}
