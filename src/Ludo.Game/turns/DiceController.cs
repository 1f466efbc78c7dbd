using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The dice: draws each roll from weighted tables, forces a six for a waiting colour, never rolls two sixes
/// in a row, redraws rolls that would land on a blockade, and moves to the corner of the colour on turn.
/// </summary>
public sealed partial class DiceController : Component, ITapHandler
{
    /// <summary>Redraws of a blocked landing before the fallback search over 1 to 5.</summary>
    public const int MaxBlockedRedraws = 32;

    [LivesFor(Lifetime.Scene)]
    public static Animator? diceAnimator;
    [LivesFor(Lifetime.Match)]
    public static int diceNo;
    [LivesFor(Lifetime.Match)]
    public static int[] sixArray = Array.Empty<int>();
    [LivesFor(Lifetime.Match)]
    public static int[] normalArray = Array.Empty<int>();
    [LivesFor(Lifetime.Match)]
    public static int[] AiArray = Array.Empty<int>();
    [LivesFor(Lifetime.Match)]
    public static int maximumSixCounter;
    [LivesFor(Lifetime.Scene)] // drawn when the dice starts, kept for the whole match scene
    public static List<int> diceCount = new();
    [LivesFor(Lifetime.Match)]
    public static bool playerAtHome;
    [LivesFor(Lifetime.Match)]
    private static bool waitsForSpawn;
    [LivesFor(Lifetime.Scene)]
    public static DiceController? Instance;

    /// <summary>Observers of every roll (value, colour): tools and tests count turns with it.</summary>
    public static event Action<int, string?>? Rolled;

    public List<int> diceNoList = new();
    public bool isInternetConnected = true;
    public List<bool> isInActive = new() { false, false, false, false };
    public int playerActorNumber;

    /// <summary>The roll tables in stored order; the last entry of each is never drawn.</summary>
    public static int[] SixTable => new[] { 1, 1, 1, 2, 2, 2, 2, 2, 3, 3, 3, 3, 3, 4, 4, 4, 4, 4, 5, 5, 5, 5, 5, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6, 6 };

    public static int[] NormalTable => new[] { 1, 2, 3, 4, 5, 6, 1, 2, 3, 4, 5, 6, 1, 2, 3, 4, 5 };

    public static int[] AiTable => new[] { 1, 2, 4, 3, 2, 1, 2, 3, 1, 5, 6, 1, 2, 3, 3, 5 };

    /// <inheritdoc />
    protected override void Awake()
    {
        Instances.Point(ref Instance, this, unlessLive: true);
        diceCount = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            var v = Engine.Range(1, 3);
            diceCount.Add(v);
            Engine.Log("Dice Count me Number : " + v);
        }
        diceAnimator = GameObject.GetComponent<Animator>();
        GameVariables.Instance?.Bullet?.SetActive(false);
        ConnectRoom();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        DisconnectRoom();
        Instances.Release(ref Instance, this);
    }

    /// <summary>Match reset.</summary>
    public static void InitAllVariables()
    {
        diceNo = 0;
        sixArray = SixTable;
        normalArray = NormalTable;
        AiArray = AiTable;
        maximumSixCounter = 0;
        waitsForSpawn = false;
        phase = MatchPhase.Setup;
    }

    /// <summary>The player tapped the dice.</summary>
    public void OnPointerClick(TapEvent tap)
    {
        Engine.Log("Dice Clicked");
        if (!JoinOrCreateRoom.IsOnline)
        {
            RollDice(false);
        }
        else if (MayDecide(false) && phase == MatchPhase.AwaitRoll)
        {
            RollDice(false);
            Engine.Log(diceNo + " : diceNo OnClick");
        }
    }

    /// <summary>Draws and shows a roll for the colour on turn.</summary>
    public void RollDice(bool isAi)
    {
        playerAtHome = true;
        GameVariables.isGameStarted = true;
        SFXController.PlaySound("dice");
        var team = GameController.currentTeam;
        foreach (var t in GameVariables.allPlayerObjects)
        {
            if (t.teamName == team && t.playerBlock != null && t.GetPlayerBlockNumber() != GameController.TOTAL_MOVES)
            {
                playerAtHome = false;
                break;
            }
        }
        Engine.Log("playerAtHome" + (playerAtHome ? "True" : "False"));

        var table = isAi ? AiArray : playerAtHome ? sixArray : normalArray;
        diceNo = Draw(table);

        if (playerAtHome && !isAi)
        {
            var k = GameController.GetCurrPlayerIndex();
            if (k >= 0 && k < diceCount.Count)
            {
                Engine.Log(diceCount[k] + "DiceCount");
                diceCount[k]--;
                Engine.Log(diceCount[k] + "DiceCount");
                if (diceCount[k] == 0 || diceNo == 6)
                {
                    diceNo = 6;
                    diceCount[k] = Engine.Range(0, 3);
                }
            }
        }

        maximumSixCounter = diceNo == 6 ? maximumSixCounter + 1 : 0;
        if (maximumSixCounter >= 2)
        {
            maximumSixCounter = 0;
            diceNo = Engine.Range(1, 6);
        }

        diceNo = RedrawBlocked(diceNo);
        phase = MatchPhase.Rolling;
        SendRoll(diceNo);

        diceAnimator?.SetTrigger("RollDice");
        SetEnabled(false);
        Rolled?.Invoke(diceNo, team);
    }

    /// <summary>Draws an index from 0 to length − 2: the table's last entry never comes up.</summary>
    public static int Draw(int[] table) => table[Engine.Range(0, table.Length - 1)];

    /// <summary>
    /// Redraws a roll while it would land a token on a blockade. The redraws are bounded: after
    /// <see cref="MaxBlockedRedraws"/> the first free value from 1 to 5 is kept, and when every value is
    /// blocked the last draw stands. A value counts as blocked when it blocks any one token of the colour,
    /// so other tokens may still move with it; the blocked ones are left out of the choice.
    /// </summary>
    public static int RedrawBlocked(int value)
    {
        var redraws = 0;
        while (ChangeDiceNumber(value))
        {
            if (redraws++ >= MaxBlockedRedraws)
            {
                for (var v = 1; v <= 5; v++)
                {
                    if (!ChangeDiceNumber(v))
                    {
                        return v;
                    }
                }
                return value;
            }
            value = Engine.Range(1, 6);
        }
        return value;
    }

    /// <summary>Called when the roll animation ends: shows the value and finds the movable tokens.</summary>
    public void SetDice()
    {
        diceAnimator?.SetInteger("DiceValue", diceNo);
        phase = MatchPhase.AwaitChoice;
        if (GameController.IsDeparted(GameController.GetCurrPlayerIndex()))
        {
            // The player left during the roll: the turn goes on to the next colour.
            GameController.SwitchPlayer(true);
            return;
        }
        GameController.SelectPlayers();
        if (JoinOrCreateRoom.IsOnline)
        {
            Instance?.AtRest();
        }
    }

    /// <summary>Clears the dice face.</summary>
    public static void ResetDice()
    {
        diceAnimator?.SetInteger("DiceValue", 0);
        diceAnimator?.SetTrigger("Idle");
    }

    /// <summary>Switches the dice's tap area.</summary>
    public static void SetEnabled(bool state)
    {
        // A roll while the colour's yard is rolling out its next tank could not offer that tank (a six
        // would bring out nothing): the dice waits for the tank, and YardSpawnEnded hands it over.
        waitsForSpawn = state && GameVariables.Instance is { } gv && gv.IsSpawning(GameController.currentTeam);
        if (state)
        {
            phase = MatchPhase.AwaitRoll;
        }
        var online = JoinOrCreateRoom.IsOnline;
        // Online only the phone of the colour on turn takes the roll; the others wait for its value.
        var ours = !online || Instance?.MayDecide(false) == true;
        var dice = Instance?.GameObject ?? Engine.Find(SceneNames.Dice);
        dice?.SetTappable(state && !waitsForSpawn && ours);
        if (state && !waitsForSpawn && online)
        {
            Instance?.AtRest();
        }
    }

    /// <summary>Whether the dice was enabled while the colour's yard spawn was still playing.</summary>
    public static bool WaitsForSpawn => waitsForSpawn;

    public static int GetDiceNo() => diceNo;

    public static void SetDiceNo(int number) => diceNo = number;

    /// <summary>Moves the dice onto a colour's corner, whose picture it then covers.</summary>
    public static void SwapDice(string team)
    {
        foreach (var t in GameVariables.teams)
        {
            if (Engine.Find(SceneNames.DiceCorner(t))?.GetComponent<SpriteRenderer>() is { } picture)
            {
                picture.Enabled = true;
            }
        }
        var corner = Engine.Find(SceneNames.DiceCorner(team));
        var dice = Instance?.GameObject;
        if (corner == null)
        {
            return;
        }
        if (dice != null)
        {
            dice.Position = corner.Position with { Z = dice.Position.Z };
        }
        if (corner.GetComponent<SpriteRenderer>() is { } own)
        {
            own.Enabled = false;
        }
    }

    /// <summary>True when value <paramref name="v"/> would land a token of the colour on turn on an unsafe square held by two or more opponents.</summary>
    public static bool ChangeDiceNumber(int v)
    {
        foreach (var token in GameVariables.TeamList(GameController.currentTeam))
        {
            if (token.playerBlock == null)
            {
                continue;
            }
            var key = Teams.Key(token.teamCode, token.GetPlayerBlockNumber() + v);
            foreach (var square in SquareKeys.All(key))
            {
                if (Array.IndexOf(GameVariables.safeBlocks, square.Name) >= 0)
                {
                    continue;
                }
                var count = 0;
                foreach (var other in GameVariables.allPlayerObjects)
                {
                    if (other.teamName != token.teamName && other.playerBlock == square && ++count >= 2)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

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
