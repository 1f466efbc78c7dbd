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
    private string? lastTeam;
    private int turn;

    /// <summary>Starts writing to <paramref name="file"/> (created afresh) for the whole run.</summary>
    public static StateLog Attach(GameRuntime runtime, string file)
    {
        File.WriteAllText(file, "");
        // Created before any scene, so it belongs to none and survives every load.
        return runtime.CreateObject("StateLog").AddComponent(new StateLog { path = file });
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Runtime.ActiveScene?.Name != SceneNames.MatchScene)
        {
            lastTeam = null;
            turn = 0;
            return;
        }
        var team = GameController.currentTeam;
        if (team == null || team == lastTeam)
        {
            return;
        }
        lastTeam = team;
        turn++;
        File.AppendAllText(path, TurnState.Line(turn) + Environment.NewLine);
    }
}
