using Ludo.Platform;
using Ludo.Rules;

namespace Ludo.Game;

/// <summary>
/// The dice: draws each roll from weighted tables, forces a six for a waiting colour, never rolls two sixes
/// in a row, redraws rolls that would land on a blockade, and moves to the corner of the colour on turn.
/// </summary>
public sealed partial class DiceController : Component, ITapHandler
{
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

    /// <inheritdoc />
    protected override void Awake()
    {
        Instances.Point(ref Instance, this, unlessLive: true);
        diceCount = [.. Dice.InitialCounters(new MatchRandom())];
        foreach (var v in diceCount)
        {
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
        // The rules' tables, copied: a match may only change its own.
        sixArray = [.. Dice.SixTable];
        normalArray = [.. Dice.NormalTable];
        AiArray = [.. Dice.AiTable];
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
        if (JoinOrCreateRoom.IsOnline)
        {
            // The referee draws online rolls: this one is asked for and comes back as a received roll.
            AskRoll();
            return;
        }
        BeginRoll();
        var roll = Dice.Roll(SceneMatch.Capture(), new MatchRandom(), isAi, sixArray, normalArray, AiArray);
        playerAtHome = roll.NoTokenOut;
        Engine.Log("playerAtHome" + (playerAtHome ? "True" : "False"));
        if (roll.CounterBefore is { } before && roll.CounterLowered is { } lowered)
        {
            Engine.Log(before + "DiceCount");
            Engine.Log(lowered + "DiceCount");
        }
        diceNo = roll.Value;
        maximumSixCounter = roll.State.SixStreak;
        diceCount = [.. roll.State.DiceCount];
        ShowRoll();
    }

    /// <summary>The start of every roll, drawn here or received: the match has begun and the dice sounds.</summary>
    private static void BeginRoll()
    {
        GameVariables.isGameStarted = true;
        SFXController.PlaySound("dice");
    }

    /// <summary>The end of every roll, drawn here or received: the dice tumbles, takes no taps, and observers hear of the value.</summary>
    private void ShowRoll()
    {
        phase = MatchPhase.Rolling;
        SetEnabled(false);
        diceAnimator?.SetTrigger("RollDice");
        Rolled?.Invoke(diceNo, GameController.currentTeam);
    }

    /// <summary>Draws an index from 0 to length − 2: the table's last entry never comes up.</summary>
    public static int Draw(int[] table) => Dice.Draw(table, new MatchRandom());

    /// <summary>Called when the roll animation ends: shows the value and finds the movable tokens.</summary>
    public void SetDice()
    {
        if (AwaitsAnswer())
        {
            return;
        }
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
    public static bool ChangeDiceNumber(int v) => Dice.IsBlockedLanding(SceneMatch.Capture(), v);
}
