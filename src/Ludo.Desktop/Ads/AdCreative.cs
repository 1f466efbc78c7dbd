using Ludo.Platform;

namespace Ludo.Desktop.Ads;

/// <summary>
/// What an ad shows: its label ("Test Ad" for the test units), a title and a line, colours, an optional
/// picture and the address a tap on it opens.
/// </summary>
internal sealed record AdCreative(string Label, string Title, string Line, Color Face, Color Ink, Color Accent, Sprite? Picture = null, string? Link = null)
{
    /// <summary>Whether it is one of the test creatives.</summary>
    public bool IsTest => Label == AdCreatives.TestLabel;
}
