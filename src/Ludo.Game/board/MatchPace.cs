using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The match's pace. The speed control ("forwardPref" "2x") runs the match scene's game clock twice as
/// fast, so every wait, walk and animation of the match follows it; the exit panel's stop and resume keep
/// to it. An online match stays at normal speed: the phones of a room and its turn time-out share one pace.
/// </summary>
public static class MatchPace
{
    /// <summary>Game seconds per real second at "2x".</summary>
    public const float Fast = 2f;

    /// <summary>Game seconds per real second while a finished person watches the computers play out the match.</summary>
    public const float Hurry = 12f;

    /// <summary>The rest of the match is played at <see cref="Hurry"/> (the person asked for the result).</summary>
    [LivesFor(Lifetime.Match)]
    public static bool hurrying;

    /// <summary>The time scale of a running match for the stored speed setting.</summary>
    public static float Scale =>
        hurrying ? Hurry
        : JoinOrCreateRoom.IsOnline ? 1f
        : Engine.Settings.GetString(SettingsKeys.ForwardPref) == "2x" ? Fast : 1f;

    /// <summary>Starts or resumes the match clock at the match's pace.</summary>
    public static void Resume(GameRuntime runtime) => runtime.Clock.TimeScale = Scale;

    /// <summary>Applies a changed setting, unless the clock is stopped (the exit panel is open).</summary>
    public static void Apply(GameRuntime runtime)
    {
        if (runtime.Clock.TimeScale > 0)
        {
            Resume(runtime);
        }
    }

    /// <summary>Match reset.</summary>
    public static void InitAllVariables() => hurrying = false;
}
