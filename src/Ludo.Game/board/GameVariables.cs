using System.Numerics;
using Ludo.Platform;
using Ludo.Rules;
using Ludo.Protocol.Match;

namespace Ludo.Game;

/// <summary>
/// The state object of the match scene: it holds the shared lists of tokens and squares and the scene's
/// objects, and drives the engine sound of a moving tank. Its other duties live in the partial files:
/// the match setup (<c>GameVariables.Setup.cs</c>), the back key and exit panel (<c>.ExitPanel.cs</c>), the
/// toggles (<c>.Toggles.cs</c>) and the online turn timer (<c>online/GameVariables.TurnTimer.cs</c>).
/// </summary>
public sealed partial class GameVariables : Component
{
    public const string SafeSquare0 = "r40_b27_y14_g1_";

    private static readonly string[] SafeNames = [.. Board.SafeNames];

    private static readonly string[] DefaultTeams = { "Blue", "Yellow", "Green", "Red" };

    [LivesFor(Lifetime.Scene)]
    public static GameVariables? Instance;

    // Shared board lists.
    [LivesFor(Lifetime.Match)]
    public static List<SceneObject> allPlayers = new();
    [LivesFor(Lifetime.Match)]
    public static List<Player> allPlayerObjects = new();
    [LivesFor(Lifetime.Match)]
    public static List<Player> bluePlayers = new();
    [LivesFor(Lifetime.Match)]
    public static List<Player> yellowPlayers = new();
    [LivesFor(Lifetime.Match)]
    public static List<Player> greenPlayers = new();
    [LivesFor(Lifetime.Match)]
    public static List<Player> redPlayers = new();
    [LivesFor(Lifetime.Match)]
    public static List<SceneObject> allBlocks = new();
    [LivesFor(Lifetime.Match)]
    public static string[] safeBlocks = (string[])SafeNames.Clone();
    [LivesFor(Lifetime.Match)]
    public static string[] teams = (string[])DefaultTeams.Clone();
    [LivesFor(Lifetime.Match)]
    public static Vector2 originalPlayerScale;

    [LivesFor(Lifetime.Match)]
    public static int quickWinCount = 4;
    [LivesFor(Lifetime.Match)]
    public static List<SceneObject?> indicatorsList = new();
    [LivesFor(Lifetime.Match)]
    public static bool isGameStarted;
    [LivesFor(Lifetime.Match)]
    public static List<int> botChanceCount = new() { 3, 3, 3, 3 };

    // Colours whose yard is rolling out a tank (from the spawn's start to its StopAnimation hook).
    private readonly HashSet<string> spawning = new(StringComparer.Ordinal);

    // Per-match yard lists, front first.
    public List<Player> bluePlayersHome = new();
    public List<Player> yellowPlayersHome = new();
    public List<Player> greenPlayersHome = new();
    public List<Player> redPlayersHome = new();

    // Scene objects, set by the scene.
    public float netTimerValue = 120f;
    public List<PlayerData> allPlayerObjectsOl = new();
    public List<SceneObject> allBlastObjects = new();
    public List<int> playerLeftIndex = new();
    public bool isGreenAtHome, isBlueAtHome, isRedAtHome, isYellowAtHome;
    public SceneObject? greenPHomeComing, redPHomeComing, bluePHomeComing, yellowPHomeComing;
    public SceneObject? ShootCounter, BlackScreen, Bullet;
    public ParticleSystem? Explosion_Tank;
    public SceneObject? VictoryPanel;
    public SceneObject? rateUs;
    public SceneObject? exitPanel;
    public SceneObject? Green_Flag, Red_Flag, Yellow_Flag, Blue_Flag;
    public Sprite? SfxOn, SfxOff, MusicOn, MusicOff, oneX, twoX;
    public Image? SfxSprite, MusicSprite, forwardSprite;
    public SceneObject? Smoke;
    public SceneObject? backBtn;
    public SceneObject? inactivePopUp;
    public SceneObject? waitingForConnection;
    public Text? waitingForConnectionText;
    public SceneObject? timeOut;
    public SceneObject? opponentLeft;
    public bool isBotTurn;

    public static List<SceneObject> GetAllPlayers() => allPlayers;
    public static List<Player> GetAllPlayerObjects() => allPlayerObjects;
    public static List<Player> GetBluePlayers() => bluePlayers;
    public static List<Player> GetYellowPlayers() => yellowPlayers;
    public static List<Player> GetGreenPlayers() => greenPlayers;
    public static List<Player> GetRedPlayers() => redPlayers;
    public static List<SceneObject> GetAllBlocks() => allBlocks;
    public static string[] GetSafeBlocks() => safeBlocks;
    public static Vector2 GetOriginalPlayerScale() => originalPlayerScale;
    public static string[] GetCurrentTeams() => teams;
    public static void SetCurrentTeams(IReadOnlyList<string> list) => teams = list.ToArray();
    public static int GetQuickWinCount() => quickWinCount;
    public static void SetQuickWinCount(int count) => quickWinCount = count;
    public static List<SceneObject> GetAllBlastObjects() => Instance?.allBlastObjects ?? new List<SceneObject>();
    public static ParticleSystem? GetExplosionEffect() => Instance?.Explosion_Tank;
    public static List<SceneObject?> GetIndicatorsList() => indicatorsList;
    public static void SetIndicatorsList(IEnumerable<SceneObject?> list) => indicatorsList = new List<SceneObject?>(list);

    /// <summary>The yard list of a colour.</summary>
    public List<Player> YardOf(string teamName) => teamName switch
    {
        "Blue" => bluePlayersHome,
        "Yellow" => yellowPlayersHome,
        "Green" => greenPlayersHome,
        _ => redPlayersHome,
    };

    /// <summary>The token list of a colour, empty for anything else.</summary>
    public static List<Player> TeamList(string? teamName) => teamName switch
    {
        "Blue" => bluePlayers,
        "Yellow" => yellowPlayers,
        "Green" => greenPlayers,
        "Red" => redPlayers,
        _ => new List<Player>(),
    };

    /// <inheritdoc />
    protected override void Awake()
    {
        Instances.Point(ref Instance, this);
        Runtime.App.SleepTimeout = -1;
        VictoryPanel?.SetActive(false);
        if (TransitionManager.instance != null)
        {
            TransitionManager.instance.showTransition = true;
            TransitionManager.instance.OpenTransition();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Instances.Release(ref Instance, this);
    }

    /// <summary>Resets every subsystem's match state, in a fixed order.</summary>
    public static void InitAllVariables()
    {
        BackController.backPressed = false;
        // Cleared by the scene start already; here too so the reset alone leaves no match state behind.
        isGameStarted = false;
        allPlayers = new List<SceneObject>();
        allPlayerObjects = new List<Player>();
        bluePlayers = new List<Player>();
        yellowPlayers = new List<Player>();
        greenPlayers = new List<Player>();
        redPlayers = new List<Player>();
        allBlocks = new List<SceneObject>();
        indicatorsList = new List<SceneObject?>();
        originalPlayerScale = Vector2.Zero;
        quickWinCount = 4;
        teams = (string[])DefaultTeams.Clone();
        safeBlocks = (string[])SafeNames.Clone();
        botChanceCount = new List<int> { 3, 3, 3, 3 };
        GameController.InitAllVariables();
        AIController.InitAllVariables();
        DiceController.InitAllVariables();
        PlayerKillController.InitAllVariables();
        PlayerScaleController.InitAllVariables();
        MatchPace.InitAllVariables();
    }

    /// <summary>Whether a token of the colour left its yard during the current move.</summary>
    public bool LeftYard(string team) => team switch
    {
        "Green" => isGreenAtHome,
        "Red" => isRedAtHome,
        "Blue" => isBlueAtHome,
        "Yellow" => isYellowAtHome,
        _ => false,
    };

    /// <summary>Records that a token of the colour left its yard during the current move.</summary>
    public void SetLeftYard(string team)
    {
        switch (team)
        {
            case "Green": isGreenAtHome = true; break;
            case "Red": isRedAtHome = true; break;
            case "Blue": isBlueAtHome = true; break;
            case "Yellow": isYellowAtHome = true; break;
        }
    }

    /// <summary>The yard spawn object of a colour.</summary>
    public SceneObject? SpawnObjectOf(string team) => team switch
    {
        "Green" => greenPHomeComing,
        "Red" => redPHomeComing,
        "Blue" => bluePHomeComing,
        "Yellow" => yellowPHomeComing,
        _ => null,
    };

    /// <summary>Shows a colour's yard spawn object with its animation switched on.</summary>
    public void PlaySpawn(string team)
    {
        var spawn = SpawnObjectOf(team);
        if (spawn == null)
        {
            return;
        }
        spawning.Add(team);
        spawn.SetActive(true);
        if (spawn.GetComponent<Animator>() is { } a)
        {
            a.Enabled = true;
        }
    }

    /// <summary>Whether a colour's yard is rolling out its next tank, which is not in the yard yet.</summary>
    public bool IsSpawning(string? team) => team != null && spawning.Contains(team);

    /// <summary>The yard spawn of a colour has shown its front tank.</summary>
    public void SpawnEnded(string team) => spawning.Remove(team);

    /// <summary>
    /// The yards as they stand once every spawn has played: no spawn pending, each yard's front tank shown in
    /// its place (for a board set from the match state another phone sent, which may have been mid-spawn).
    /// </summary>
    public void SettleYards()
    {
        spawning.Clear();
        foreach (var team in teams)
        {
            if (YardOf(team) is [var front, ..])
            {
                var obj = front.playerGameObject;
                obj.SetActive(true);
                obj.Position = new Vector3(front.playerInitialPositions, 0);
                obj.Rotation = front.playerInitialRotation.Z;
            }
        }
    }

    /// <summary>The flag of a colour.</summary>
    public SceneObject? FlagOf(string team) => team switch
    {
        "Green" => Green_Flag,
        "Red" => Red_Flag,
        "Yellow" => Yellow_Flag,
        "Blue" => Blue_Flag,
        _ => null,
    };

    /// <summary>Plays the engine sound and asks for it again 5.5 s later.</summary>
    public void LoopSound()
    {
        SFXController.PlaySound("TankRun");
        Invoke(LoopSound, 5.5f);
    }

    /// <summary>Ends the engine sound's repetition.</summary>
    public void StopSound() => CancelInvoke(LoopSound);

    /// <summary>Called by an animation of the scene.</summary>
    public void SetVisibleTransition() => Engine.Log("SetVisibleTransition frames Completed");

    /// <summary>Drops the match's token records (before leaving for the home scene).</summary>
    public static void DestroyPlayerObjects()
    {
        for (var i = 0; i < allPlayerObjects.Count; i++)
        {
            allPlayerObjects[i] = null!;
        }
        allPlayerObjects = new List<Player>();
    }

}
