namespace Ludo.Game;

/// <summary>Who makes each decision of an online turn: the seat on turn asks for its roll and chooses its move; the referee does the rest.</summary>
public sealed partial class DiceController
{
    /// <summary>
    /// Whether this phone may make a decision (ask for a roll, choose): online and with the match as the
    /// referee has it. A phone that was away waits for the match state first; what it did meanwhile would
    /// reach the referee in a turn it has left behind.
    /// </summary>
    public bool CanDecide => !JoinOrCreateRoom.IsOnline || (isInternetConnected && !markedAway && !removed);

    /// <summary>
    /// Whether this phone makes the current turn's decisions: offline always; online the phone of the colour
    /// on turn, unless the turn ran out (the referee plays it then). A computer's pick of a timed-out turn is
    /// the referee's too, so <paramref name="botTurn"/> changes nothing online.
    /// </summary>
    public bool MayDecide(bool botTurn) =>
        !JoinOrCreateRoom.IsOnline || (CanDecide && !refereePlays && CheckCurrentPhotonPlayerTurn());

    /// <summary>The position of this phone's colour in the seat list, −1 when it has none (finished or never seated).</summary>
    public int OwnPosition => Tags.IndexOf(playerActorNumber);

    /// <summary>The colour this phone plays, or none.</summary>
    public string? OwnTeam => OwnPosition is var k && k >= 0 && k < GameVariables.teams.Length ? GameVariables.teams[k] : null;

    private int OwnerActor => GameController.GetCurrPlayerIndex() is var i && i >= 0 && i < Tags.Count ? Tags[i] : 0;

    /// <summary>The local player is the seat of the colour on turn (always true offline).</summary>
    public static bool CheckCurrentPhotonPlayerTurn()
    {
        if (!JoinOrCreateRoom.IsOnline || Instance == null)
        {
            return true;
        }
        var tags = JoinOrCreateRoom.PlayerTags;
        var i = GameController.GetCurrPlayerIndex();
        return i >= 0 && i < tags.Count && tags[i] == Instance.playerActorNumber;
    }
}
