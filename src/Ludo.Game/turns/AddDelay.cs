/*
 * Maps a step's name to a coroutine that waits briefly and then calls into the dice, turn,
 * victory, kill or camera code. Callers such as GameController go through the static Delay, which
 * runs the coroutine on the live scene component. Nothing is passed along, so each step works on
 * the match state as it stands when its wait ends.
 */
using System.Collections;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The match's named pauses: each waits its time in game time, then performs one step.</summary>
public sealed class AddDelay : Component
{
    [LivesFor(Lifetime.Scene)]
    public static AddDelay? instance;

    /// <summary>
    /// Each entry takes the component as an argument, so this static table holds no reference to
    /// one scene's instance.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Func<AddDelay, IEnumerator>> Sequences = new Dictionary<string, Func<AddDelay, IEnumerator>>(StringComparer.Ordinal)
    {
        ["aiTurn"] = a => a.PerformAiCoroutine(),
        ["switchPlayer"] = a => a.PerformSwitchCoroutine(),
        ["victory"] = a => a.PerformVictoryCoroutine(),
        ["victoryQuick"] = a => a.PerformVictoryQuickCoroutine(),
        ["PlaceMarker"] = a => a.PerformPlaceMarkerCoroutine(),
        ["CameraShake"] = a => a.ShakeCamera(),
        ["showTanksVictory"] = a => a.showtankVictory(),
    };

    /// <summary>The names that start a sequence.</summary>
    public static IEnumerable<string> Names => Sequences.Keys;

    /// <inheritdoc />
    protected override void Awake() => Instances.Point(ref instance, this);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Instances.Release(ref instance, this);
    }

    /// <summary>Starts the sequence of that exact name; any other name starts nothing.</summary>
    public static void Delay(string? source)
    {
        // The null test must come first, because a dictionary lookup throws on a null key.
        if (source == null || instance == null || !Sequences.TryGetValue(source, out var make))
        {
            return;
        }
        instance.StartCoroutine(make(instance));
    }

    public IEnumerator PerformAiCoroutine()
    {
        yield return new WaitForSeconds(0.5f);
        // True selects AiArray and skips the diceCount countdown that forces a six.
        DiceController.Instance?.RollDice(true);
    }

    public IEnumerator PerformSwitchCoroutine()
    {
        yield return new WaitForSeconds(0.5f);
        // Forced, because a six with no movable token must still pass the turn; unforced, diceNo 6
        // would keep the same colour on turn.
        GameController.SwitchPlayer(true, false);
    }

    public IEnumerator PerformVictoryCoroutine()
    {
        yield return new WaitForSeconds(0.01f);
        // CheckQuickWin sets winningTeam before it starts this wait.
        GameController.ShowVictory();
    }

    public IEnumerator PerformVictoryQuickCoroutine()
    {
        yield return new WaitForSeconds(0.01f);
        GameController.ShowVictory();
    }

    public IEnumerator PerformPlaceMarkerCoroutine()
    {
        yield return new WaitForSeconds(0.3f);
        PlayerKillController.instance?.UpdateTweenCounter();
    }

    public IEnumerator ShakeCamera()
    {
        yield return new WaitForSeconds(0.1f);
        // Needs a CameraShaker on this same object; without one nothing shakes.
        GameObject.GetComponent<CameraShaker>()?.Shake(0.15f, 0.3f);
    }

    public IEnumerator showtankVictory()
    {
        yield return new WaitForSeconds(0.3f);
        VictoryHooks.ShowTanksOneByOne?.Invoke();
    }
}
