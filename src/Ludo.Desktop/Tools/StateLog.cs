using Ludo.Game;
using Ludo.Platform;

namespace Ludo.Desktop;

/// <summary>
/// For comparing the phones of a room: writes a line per turn switch of the match (<see cref="TurnState.Line"/>:
/// turn number, colour on turn, dice value, a hash of every token's square). Off unless asked for.
/// </summary>
public sealed class StateLog : Component
{
    private string path = "";
    private int turn;

    /// <summary>Starts writing to <paramref name="file"/> (created afresh) for the whole run.</summary>
    public static StateLog Attach(GameRuntime runtime, string file)
    {
        File.WriteAllText(file, "");
        // Created before any scene, so it belongs to none and survives every load.
        var log = runtime.CreateObject("StateLog").AddComponent(new StateLog { path = file });
        GameController.TurnPassed += log.Write;
        return log;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => GameController.TurnPassed -= Write;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Runtime.ActiveScene?.Name != SceneNames.MatchScene)
        {
            turn = 0;
        }
    }

    // At the moment the turn passes, before the next roll (one received early may start in the same frame).
    private void Write()
    {
        turn++;
        File.AppendAllText(path, TurnState.Line(turn) + Environment.NewLine);
    }
}
