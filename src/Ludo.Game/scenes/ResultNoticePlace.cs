using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Keeps one of the match's two-second notices ("Bob left the match", a played time-out) off the result's
/// controls. Over the board it stands low in the middle; once the result is up, where Replay and Home are, it
/// becomes a slim line between the headline and the podium, and above the rating or rematch card while one is up. The
/// notice takes no taps, so the result's buttons answer at once either way.
/// </summary>
public sealed class ResultNoticePlace : Component
{
    /// <summary>The notice's centre on the result, between the headline and the winner's tag (canvas units).</summary>
    public static readonly Vector2 OnResult = new(0, 270);

    /// <summary>Its panel there: one line high.</summary>
    public static readonly Vector2 ResultSize = new(860, 96);

    // The rating card is 820 units high and the rematch card 560, about the middle: the line stands just above the one up.
    private static readonly Vector2 OverRatingCard = new(0, 410 + 20 + ResultSize.Y / 2);
    private static readonly Vector2 OverRematchCard = new(0, 280 + 20 + ResultSize.Y / 2);

    private Vector3 matchPosition;
    private Vector2 matchSize;
    private bool known;
    private Vector2? placed;
    private bool settled;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!known && GameObject.GetComponent<Image>() is { } face)
        {
            matchPosition = GameObject.LocalPosition;
            matchSize = face.Size;
            known = true;
        }
        settled = false;
        Place();
    }

    /// <inheritdoc />
    protected override bool UpdateIsIdle => settled && placed == Wanted();

    /// <inheritdoc />
    protected override void Update() => Place();

    private Vector2? Wanted()
    {
        var gv = GameVariables.Instance;
        if (gv?.VictoryPanel is not { ActiveSelf: true })
        {
            return null;
        }
        if (RateUs.instance?.rateUsPopUp is { ActiveInHierarchy: true })
        {
            return OverRatingCard;
        }
        return Runtime.FindComponents<RematchVote>().Any(v => v.Prompt is { ActiveInHierarchy: true }) ? OverRematchCard : OnResult;
    }

    private void Place()
    {
        var wanted = Wanted();
        if (!known || (settled && placed == wanted))
        {
            return;
        }
        settled = true;
        placed = wanted;
        var face = GameObject.GetComponent<Image>()!;
        GameObject.LocalPosition = wanted is { } at ? new Vector3(at, 0) : matchPosition;
        face.Size = wanted != null ? ResultSize : matchSize;
    }
}
