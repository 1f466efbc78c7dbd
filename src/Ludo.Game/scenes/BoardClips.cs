using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The animations of the board's reading aids: the choice arrow's bounce and a tank's arrival home.</summary>
public static class BoardClips
{
    /// <summary>Length of an arrival's pop.</summary>
    public const float Arrive = 0.5f;

    /// <summary>The arrow over a tank that may move hops up and down.</summary>
    public static AnimatorController Bounce() =>
        new AnimatorController("Bounce", "Bounce").State("Bounce", new AnimClip("Bounce", 0.6f, loop: true)
            .Track("", AnimProperty.OffsetY, new Key(0, 0f), new Key(0.3f, 0.2f), new Key(0.6f, 0f)));

    /// <summary>A finished tank pops into its home triangle, a little too big, then settles.</summary>
    public static AnimatorController ArriveHome() =>
        new AnimatorController("Arrive", "Arrive")
            .State("Arrive", new AnimClip("Arrive", Arrive)
                .Track("", AnimProperty.Scale, new Key(0, 0.2f), new Key(Arrive * 0.6f, 1.45f), new Key(Arrive, 1f))
                .Track("", AnimProperty.Brightness, new Key(0, 2f), new Key(Arrive, 1f)))
            .State("Rest", new AnimClip("Rest", 1, loop: true))
            .AtEnd("Arrive", "Rest");
}
