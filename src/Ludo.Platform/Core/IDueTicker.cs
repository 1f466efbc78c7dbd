namespace Ludo.Platform;

/// <summary>A frame ticker whose ticks can change the game at known moments (animation events and ends).</summary>
internal interface IDueTicker : IFrameTicker
{
    /// <summary>Frames of <paramref name="deltaTime"/> until the first tick that can change the game; at most <paramref name="cap"/>.</summary>
    int FramesUntilDue(float deltaTime, int cap);

    /// <summary>Advances <paramref name="frames"/> ticks in which nothing is due, with the same arithmetic as that many ticks, then shows where it stands.</summary>
    void Skip(int frames, float deltaTime);
}
