namespace Ludo.Desktop.Ads;

/// <summary>How the desktop's ad layer answers loads, so that every callback path can be seen in the window.</summary>
internal enum AdBehaviour
{
    /// <summary>Every load succeeds after a short delay.</summary>
    Ok,

    /// <summary>Every load succeeds, after a long delay (a slow network).</summary>
    Slow,

    /// <summary>Every load fails after a short delay (no fill).</summary>
    Fail,
}
