namespace Ludo.Game;

/// <summary>A token's part in an online match: the move another phone or the referee chose for it.</summary>
public sealed partial class PlayerScript
{
    /// <summary>
    /// Events 2 and 3, already checked to name this token of the colour on turn and to come from the phone
    /// that owns the choice or from the referee: the markers go, then the move starts here.
    /// </summary>
    public void OnEvent(byte code, Player token)
    {
        // A tap elsewhere, or the referee's choice for a turn that ran out here: the markers go either way.
        GameController.RemoveListeners();
        PlayerScaleController.DestroyIndicators();
        currentPlayerObj = token;
        isPlayerMoved = false;
        InitMove(null);
    }
}
