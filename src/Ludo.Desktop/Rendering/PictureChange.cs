namespace Ludo.Desktop.Rendering;

/// <summary>How much of the picture a new draw list changes against the one on the screen.</summary>
internal enum PictureChange
{
    /// <summary>The same picture: nothing needs drawing.</summary>
    None,

    /// <summary>Only small things moved (a pulsing ring, a flag): drawing them at a lower rate still looks smooth.</summary>
    Small,

    /// <summary>Much of the picture changed, or its items came and went.</summary>
    Large,
}
