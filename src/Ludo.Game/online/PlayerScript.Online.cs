namespace Ludo.Game;

/// <summary>A token's part in an online match: the move another phone chose for it.</summary>
public sealed partial class PlayerScript
{
    /// <summary>
    /// Events 2 and 3, already checked to name this token of the colour on turn and to come from the phone
    /// that owns the choice: a tap takes the markers away first; both then start the move here.
    /// </summary>
    public void OnEvent(byte code, Player token)
    {
        if (code == Ludo.Protocol.Match.MatchEventCode.TokenTapped)
        {
            GameController.RemoveListeners();
            PlayerScaleController.DestroyIndicators();
        }
        currentPlayerObj = token;
        isPlayerMoved = false;
        InitMove(null);
    }
}
