using Ludo.Platform.Online;

namespace Ludo.Game;

/// <summary>Who owns each decision of an online turn: the seat on turn, the phone that plays a time-out, the one that sends the match state.</summary>
public sealed partial class DiceController
{
    // The actor that announced the time-out of the current turn; it may then roll and move for it.
    private int timeOutActor;

    /// <summary>
    /// Whether this phone may make a decision (roll, choose, play a time-out): online and with the match as
    /// the others have it. A phone that was away waits for the match state first; what it did meanwhile
    /// would reach the others in a turn they have left behind.
    /// </summary>
    public bool CanDecide => !JoinOrCreateRoom.IsOnline || (isInternetConnected && !markedAway && !removed);

    /// <summary>
    /// Whether this phone makes the current turn's decisions: offline always; online the phone of the colour
    /// on turn, unless another phone has taken the turn over by its time-out, or the phone playing that time-out.
    /// </summary>
    public bool MayDecide(bool botTurn) =>
        !JoinOrCreateRoom.IsOnline
        || (CanDecide && (botTurn || (CheckCurrentPhotonPlayerTurn() && (timeOutActor == 0 || timeOutActor == playerActorNumber))));

    /// <summary>The position of this phone's colour in the seat list, −1 when it has none (finished or never seated).</summary>
    public int OwnPosition => Tags.IndexOf(playerActorNumber);

    /// <summary>The colour this phone plays, or none.</summary>
    public string? OwnTeam => OwnPosition is var k && k >= 0 && k < GameVariables.teams.Length ? GameVariables.teams[k] : null;

    /// <summary>
    /// Whether this phone plays a timed-out turn: the player of the colour on turn while the service lists it
    /// as connected, otherwise the first connected player of the list.
    /// </summary>
    public bool WhichPlayerWillCallFun() => TimeOutPlayer() is { IsLocal: true };

    /// <summary>The player who plays a timed-out turn by the rule of <see cref="WhichPlayerWillCallFun"/>, or none.</summary>
    public RoomPlayer? TimeOutPlayer()
    {
        var list = rooms?.PlayerList ?? Array.Empty<RoomPlayer>();
        var i = GameController.GetCurrPlayerIndex();
        var owner = i >= 0 && i < Tags.Count ? Tags[i] : 0;
        foreach (var player in list)
        {
            if (player.ActorNumber == owner && !player.IsInactive)
            {
                return player;
            }
        }
        foreach (var player in list)
        {
            if (!player.IsInactive)
            {
                return player;
            }
        }
        return null;
    }

    /// <summary>
    /// Who plays a turn that timed out with nobody playing it (the owner listed as connected but silent): the
    /// first connected player of the list other than the owner.
    /// </summary>
    public RoomPlayer? StalledTurnPlayer()
    {
        var i = GameController.GetCurrPlayerIndex();
        var owner = i >= 0 && i < Tags.Count ? Tags[i] : 0;
        foreach (var player in rooms?.PlayerList ?? Array.Empty<RoomPlayer>())
        {
            if (!player.IsInactive && player.ActorNumber != owner)
            {
                return player;
            }
        }
        return null;
    }

    /// <summary>
    /// The phone that sends the match state to a player who joined again: the first connected player of the
    /// list that is not marked away, still has time-outs left and is not the joiner; the first player of the
    /// list when none is.
    /// </summary>
    public int GetActivePlayerActorNumber(int joiner = 0, IReadOnlyList<int>? chances = null)
    {
        var list = rooms?.PlayerList ?? Array.Empty<RoomPlayer>();
        chances ??= GameVariables.botChanceCount;
        foreach (var player in list)
        {
            if (player.IsInactive || player.ActorNumber == joiner)
            {
                continue;
            }
            var k = Tags.IndexOf(player.ActorNumber);
            if (k >= 0 && ((k < isInActive.Count && isInActive[k]) || (k < chances.Count && chances[k] <= 0)))
            {
                continue;
            }
            return player.ActorNumber;
        }
        return list.Count > 0 ? list[0].ActorNumber : 0;
    }

    /// <summary>The first connected actor of the room's list, 0 when none is.</summary>
    public int FirstConnected() => rooms?.PlayerList.FirstOrDefault(p => !p.IsInactive)?.ActorNumber ?? 0;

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
