using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The state object of the match scene: it sets the match up when the scene starts, holds the shared
/// lists of tokens and squares, answers the back key, the exit panel and the toggles, and drives the
/// engine sound of a moving tank.
/// </summary>
public sealed class GameVariables : Component
{
    public const string SafeSquare0 = "r40_b27_y14_g1_";

    private static readonly string[] SafeNames =
    {
        "r40_b27_y14_g1_", "r48_b35_y22_g9_", "r1_b40_y27_g14_", "r9_b48_y35_g22_",
        "r14_b1_y40_g27_", "r22_b9_y48_g35_", "r27_b14_y1_g40_", "r35_b22_y9_g48_",
    };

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

    // Per-match yard lists, front first.
    public List<Player> bluePlayersHome = new();
    public List<Player> yellowPlayersHome = new();
    public List<Player> greenPlayersHome = new();
    public List<Player> redPlayersHome = new();

    // Scene objects, set by the scene.
    public Image? timerImage;
    public SceneObject? timerGameObject;
    public bool timerRunning;
    public float timerValue;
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

    /// <inheritdoc />
    protected override void Start()
    {
        if (waitingForConnectionText != null)
        {
            waitingForConnectionText.Value = "";
        }
        waitingForConnection?.SetActive(false);
        inactivePopUp?.SetActive(false);

        var online = JoinOrCreateRoom.IsOnline;
        if (!online && UISoundController.adCount == 0)
        {
            AdMobAdLoader.ShowInterstitialAd();
        }
        UISoundController.adCount++;
        if (UISoundController.adCount > 1)
        {
            UISoundController.adCount = 0;
        }

        isGameStarted = false;
        RestoreToggles();
        ApplyMusicSetting();

        Bullet?.SetActive(false);
        BlackScreen?.SetActive(false);
        ShootCounter?.SetActive(false);
        if (Explosion_Tank != null)
        {
            Explosion_Tank.Stop();
            Explosion_Tank.GameObject.SetActive(false);
        }
        Smoke?.SetActive(false);
        backBtn?.SetActive(true);
        exitPanel?.SetActive(false);
        foreach (var flag in new[] { Green_Flag, Red_Flag, Yellow_Flag, Blue_Flag })
        {
            flag?.SetActive(false);
        }
        foreach (var spawn in new[] { greenPHomeComing, redPHomeComing, bluePHomeComing, yellowPHomeComing })
        {
            spawn?.SetActive(false);
        }

        var key = online ? "Online" : GameSelection.isComputer ? "VsComputer" : "Local";
        var count = online ? JoinOrCreateRoom.Instance!.MaxPlayersPerRoom : GameSelection.playerCount;
        InitFlurry.LogFlurry("Game Started", new Dictionary<string, string> { [key] = count + "Player" });

        InitAllVariables();
        _ = new PlayerKillController();

        foreach (var obj in Runtime.FindObjectsWithTag(SceneNames.PlayerTag))
        {
            var record = new Player(obj);
            var name = obj.Name;
            if (Teams.OfTokenName(name) is { } team)
            {
                TeamList(team.Name).Add(record);
                YardOf(team.Name).Add(record);
                obj.Rotation = team.Facing;
                obj.FirstChildAnimator()?.SetTrigger("Idle");
            }
            allPlayerObjects.Add(record);
            allPlayers.Add(obj);
        }
        foreach (var obj in allPlayers)
        {
            obj.SetActive(false);
        }
        allBlocks.AddRange(Runtime.FindObjectsWithTag(SceneNames.BlocksTag));
        timerGameObject?.SetActive(false);
        RotateQuickGame();
        if (allPlayers.Count == 0)
        {
            Runtime.Log.Warn("The match scene has no token tagged \"Player\"; the match cannot be set up");
            return;
        }
        var s = allPlayers[0].LocalScale;
        originalPlayerScale = new Vector2(s.X, s.Y);
        GameController.InitGameController();
        GameController.RemoveListeners();
        startPlayerVisiblity();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Runtime.Input.BackPressed)
        {
            OnBackKey();
        }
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
    }

    /// <summary>Chooses the colours in play, their turn order and the computer colours for the mode.</summary>
    public void RotateQuickGame()
    {
        if (MatchModes.RowOf(GameSelection.game, GameSelection.currentOptionSelected) is { } row)
        {
            ApplyModeRow(row);
        }

        foreach (var team in teams)
        {
            indicatorsList.Add(Engine.Find(SceneNames.IndicatorChild(team)));
        }
        var corner = Engine.Find(SceneNames.DiceCorner(teams[0]));
        var dice = Engine.Find(SceneNames.Dice);
        if (corner != null)
        {
            if (corner.GetComponent<SpriteRenderer>() is { } picture)
            {
                picture.Enabled = false;
            }
            if (dice != null)
            {
                dice.Position = corner.Position with { Z = dice.Position.Z };
            }
        }
        if (JoinOrCreateRoom.IsOnline)
        {
            RestartTurnTimer(corner);
        }
    }

    /// <summary>Starts the online turn timer over the given object (the dice, or its corner).</summary>
    public void RestartTurnTimer(SceneObject? at = null)
    {
        timerRunning = true;
        timerValue = 0;
        if (timerGameObject != null)
        {
            timerGameObject.SetActive(true);
            at ??= Engine.Find(SceneNames.Dice);
            if (at != null)
            {
                timerGameObject.Position = at.Position with { Z = timerGameObject.Position.Z };
            }
        }
        if (timerImage != null)
        {
            timerImage.FillAmount = 1;
        }
    }

    /// <summary>Stops the online turn timer and hides it.</summary>
    public void StopTurnTimer()
    {
        timerRunning = false;
        timerValue = 0;
        if (timerImage != null)
        {
            timerImage.FillAmount = 1;
        }
        timerGameObject?.SetActive(false);
    }

    /// <summary>Shows each playing colour's yard spawn object, which brings its first token into the yard.</summary>
    public void startPlayerVisiblity()
    {
        foreach (var team in teams)
        {
            Engine.Log(team + "  str startPlayerVisiblity");
            SpawnObjectOf(team)?.SetActive(true);
        }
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
        spawn.SetActive(true);
        if (spawn.GetComponent<Animator>() is { } a)
        {
            a.Enabled = true;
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

    /// <summary>The back control of the match.</summary>
    public void showExitPanel()
    {
        var online = JoinOrCreateRoom.IsOnline;
        if (!online && !isGameStarted)
        {
            LeaveBeforeFirstRoll();
        }
        else if (!online)
        {
            Runtime.Clock.TimeScale = 0;
            exitPanel?.SetActive(true);
        }
        else
        {
            exitPanel?.SetActive(true);
        }
    }

    /// <summary>The exit panel's yes.</summary>
    public void onYesClick()
    {
        if (JoinOrCreateRoom.Instance is { isOnlineMultiplayer: true } lobby)
        {
            lobby.isOnlineMultiplayer = false;
        }
        UISoundController.ButtonSound();
        exitPanel?.SetActive(false);
        Runtime.Clock.TimeScale = 1;
        AdMobAdLoader.ShowInterstitialAd();
        TransitionManager.LoadNextScene(1);
    }

    /// <summary>The exit panel's no.</summary>
    public void onNoClick()
    {
        UISoundController.ButtonSound();
        exitPanel?.SetActive(false);
        Runtime.Clock.TimeScale = 1;
    }

    /// <summary>The effects toggle.</summary>
    public void SfxClicked()
    {
        UISoundController.ButtonSound();
        if (SfxSprite != null && SfxSprite.Sprite == SfxOn)
        {
            SfxSprite.Sprite = SfxOff;
            Engine.Settings.SetString("SfxPref", "Off");
        }
        else
        {
            if (SfxSprite != null)
            {
                SfxSprite.Sprite = SfxOn;
            }
            Engine.Settings.SetString("SfxPref", "On");
        }
        Engine.Settings.Save();
    }

    /// <summary>The music toggle.</summary>
    public void MusicClicked()
    {
        UISoundController.ButtonSound();
        var music = MatchMusicSource();
        if (MusicSprite != null && MusicSprite.Sprite == MusicOn)
        {
            MusicSprite.Sprite = MusicOff;
            if (music != null)
            {
                music.Mute = true;
                music.Stop();
            }
            Engine.Settings.SetString("MusicPref", "Off");
        }
        else
        {
            if (MusicSprite != null)
            {
                MusicSprite.Sprite = MusicOn;
            }
            if (music != null)
            {
                music.Mute = false;
                music.Play();
            }
            Engine.Settings.SetString("MusicPref", "On");
        }
        Engine.Settings.Save();
    }

    /// <summary>The speed label toggle; it changes the label only.</summary>
    public void forwardClicked()
    {
        UISoundController.ButtonSound();
        if (forwardSprite != null && forwardSprite.Sprite == oneX)
        {
            forwardSprite.Sprite = twoX;
            Engine.Settings.SetString("forwardPref", "2x");
        }
        else
        {
            if (forwardSprite != null)
            {
                forwardSprite.Sprite = oneX;
            }
            Engine.Settings.SetString("forwardPref", "1x");
        }
        Engine.Settings.Save();
    }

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

    private void OnBackKey()
    {
        if (isGameStarted || JoinOrCreateRoom.IsOnline)
        {
            if (exitPanel != null && exitPanel.ActiveSelf)
            {
                exitPanel.SetActive(false);
                Runtime.Clock.TimeScale = 1;
            }
            else
            {
                exitPanel?.SetActive(true);
                Runtime.Clock.TimeScale = 0;
            }
        }
        else
        {
            LeaveBeforeFirstRoll();
        }
    }

    private static void LeaveBeforeFirstRoll()
    {
        AdMobAdLoader.ShowInterstitialAd();
        TransitionManager.LoadNextScene(1);
    }

    private void RestoreToggles()
    {
        var store = Engine.Settings;
        if (store.HasKey("SfxPref") && store.GetString("SfxPref") == "Off" && SfxSprite != null)
        {
            SfxSprite.Sprite = SfxOff;
        }
        if (store.HasKey("MusicPref") && store.GetString("MusicPref") == "Off" && MusicSprite != null)
        {
            MusicSprite.Sprite = MusicOff;
        }
        if (store.GetString("forwardPref") == "2x")
        {
            if (forwardSprite != null)
            {
                forwardSprite.Sprite = twoX;
            }
            store.SetString("forwardPref", "2x");
        }
        else
        {
            if (forwardSprite != null)
            {
                forwardSprite.Sprite = oneX;
            }
            store.SetString("forwardPref", "1x");
        }
        store.Save();
    }

    private static AudioSource? MatchMusicSource()
    {
        var music = Engine.Find(SceneNames.Music);
        var sources = music?.GetComponents<AudioSource>();
        return sources is { Count: > 2 } ? sources[2] : null;
    }

    private static void ApplyMusicSetting()
    {
        var music = MatchMusicSource();
        if (music == null)
        {
            return;
        }
        if (Engine.Settings.GetString("MusicPref") == "Off")
        {
            music.Mute = true;
            music.Stop();
        }
        else
        {
            music.Mute = false;
            music.Play();
        }
    }

    private static void HideTokensContaining(params string[] words)
    {
        foreach (var obj in allPlayers)
        {
            if (words.Any(w => obj.Name.Contains(w)))
            {
                obj.SetActive(false);
            }
        }
    }

    private static void ApplyModeRow(MatchModes.Row row)
    {
        if (row.LogsPick)
        {
            Engine.Log("playerString " + GameSelection.currentOptionSelected);
        }
        quickWinCount = row.WinCount;
        if (row.Teams != null)
        {
            teams = (string[])row.Teams.Clone();
        }
        if (row.AiColor != null)
        {
            GameSelection.aiColor = (string[])row.AiColor.Clone();
        }
        HideTokensContaining(row.HiddenTokenWords);
        HideCorners(row.HiddenCorners);
        if (row.KeepsOnlyFirstTwo)
        {
            HideTokensOfNeither(teams[0], teams[1]);
        }
    }

    private static void HideTokensOfNeither(string first, string second)
    {
        var a = first.ToLowerInvariant();
        var b = second.ToLowerInvariant();
        foreach (var obj in allPlayers)
        {
            var lower = obj.Name.ToLowerInvariant();
            if (!lower.Contains(a) && !lower.Contains(b))
            {
                obj.SetActive(false);
            }
        }
    }

    private static void HideCorners(params string[] teamNames)
    {
        foreach (var t in teamNames)
        {
            Engine.Find(SceneNames.Indicator(t))?.SetActive(false);
            Engine.Find(SceneNames.DiceCorner(t))?.SetActive(false);
        }
    }
}
