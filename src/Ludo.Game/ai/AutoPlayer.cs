using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Plays the person's colours with the computer's rule chain through the same taps a player makes: the
/// dice when it waits for a roll, then the token the rules pick. For demonstrations and screenshots.
/// </summary>
public sealed class AutoPlayer : Component
{
    private TapArea? waitingFor;
    private double readyAt;

    /// <summary>Game seconds between a control becoming tappable and the tap, so play can be followed.</summary>
    public float Pause { get; set; } = 0.35f;

    /// <summary>What a player would tap now, if anything: the dice, else the computer's pick among the marked tokens.</summary>
    public static TapArea? NextTap(GameRuntime runtime)
    {
        var dice = DiceController.Instance?.GameObject ?? runtime.Find(SceneNames.Dice);
        var diceTap = dice?.GetComponent<TapArea>();
        if (diceTap is { Enabled: true } && dice!.ActiveInHierarchy)
        {
            return diceTap;
        }
        // PERF: asked before every stepped frame of a simulated match; the list is made only when a token is offered.
        List<Player>? tappable = null;
        foreach (var p in GameController.eligiblePlayersList)
        {
            if (p.playerGameObject.ActiveInHierarchy && (p.playerGameObject.GetComponent<TapArea>()?.Enabled ?? false))
            {
                (tappable ??= new List<Player>()).Add(p);
            }
        }
        return tappable == null ? null : AIController.InitAIPlayers(tappable).playerGameObject.GetComponent<TapArea>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var next = NextTap(Runtime);
        if (next == null || GameController.winningTeam != null)
        {
            waitingFor = null;
            return;
        }
        if (next != waitingFor)
        {
            waitingFor = next;
            readyAt = Runtime.Clock.Time + Pause;
            return;
        }
        if (Runtime.Clock.Time >= readyAt)
        {
            Runtime.Input.TapWorld(next.WorldBounds.Center);
            waitingFor = null;
        }
    }
}
