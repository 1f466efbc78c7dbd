namespace Ludo.Game;

/// <summary>
/// The scenes' names, and every name, path, tag and template that the game's code looks up in them. The
/// code builds its lookups here, and a test walks <see cref="Lookups"/> against each built scene, so a
/// misspelt name fails a test instead of a match.
/// </summary>
public static class SceneNames
{
    public const string SplashScene = "Splash";
    public const string HomeScene = "Scene1_HomeScreen";
    public const string MatchScene = "Scene3_GamePlay_Quick";

    // The home screen's settings control and the button it unlocks.
    public const string SettingsButton = "Settings";
    public const string MusicButton = "Music";
    public const string SfxButton = "SFX";
    public const string SettingsBg = "SettingsBg";
    public const string PlayButton = "PlayBtn";

    // The controls a player goes through to reach the online lobby (the headless phone taps them by name).
    public const string AgreeButton = "AgreeBtn";
    public const string ModePanel = "ModePanel";

    public static string OnlineButton(int seats) => "Online" + seats.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The online lobby's panels and controls.
    public const string Lobby = "Lobby";
    public const string RoomChoicePanel = "JoinOrCreateRoomPanel";
    public const string RandomRoomButton = "RandomRoomBtn";
    public const string CreateRoomButton = "CreateRoomBtn";
    public const string RoomCodeField = "PrivateRoomId";
    public const string JoinRoomButton = "JoinRoomBtn";
    public const string RoomChoiceClose = "RoomChoiceCloseBtn";
    public const string WaitingPanel = "WaitingStatusPanel";
    public const string WaitingStatusText = "WaitingStatusText";
    public const string WaitingClose = "WaitingCloseBtn";
    public const string ShareButton = "ShareBtn";
    public const string ShareText = "ShareTxt";
    public const string RoomCodeLabel = "RoomCode";
    public const string NoInternetPopUp = "NoInternetPopUp";
    public const string NoInternetOk = "NoInternetOkBtn";
    public const string NoInternetClose = "NoInternetCloseBtn";

    // The victory panel of the match, and its rating prompt.
    public const string Cup = "gold";
    public const string Confetti = "ConfettiBlastRainbow";
    public const string PodiumFrameTag = "Tank_Victory";
    public const string PodiumTankTag = "victoryPlayer";
    public const string RaysTag = "rays";
    public const string RateNow = "RateNow";

    public const string Dice = "Dice";
    public const string TurnTimer = "Timer";
    public const string Board = "GameContainer";
    public const string Music = "MusicGameObject";
    public const string PlayerTag = "Player";
    public const string BlocksTag = "Blocks";
    public const string IndicatorTag = "Indicator";

    public static string DiceCorner(string team) => "Dice_" + team;

    public static string Indicator(string team) => team + "_indicator";

    public static string IndicatorChild(string team) => team + "_indicator/GameObject";

    public static string SpawnPoint(string team) => team + "HomeAnim";

    public static string GlowTemplate(string team) => team + "_Glow";

    public static string MarkerTemplate(string team) => team + "_Indicator";

    /// <summary>What a lookup is: an object by name or path, a tag, or a template.</summary>
    public enum Kind
    {
        Object,
        Tag,
        Template,
    }

    /// <summary>Every lookup of the scene of that name.</summary>
    public static IEnumerable<(Kind Kind, string Name)> Lookups(string scene) => scene switch
    {
        SplashScene => SplashLookups(),
        HomeScene => HomeLookups(),
        MatchScene => MatchLookups(),
        _ => throw new ArgumentException($"No scene \"{scene}\".", nameof(scene)),
    };

    /// <summary>The splash: only the sound object, which every scene builds.</summary>
    public static IEnumerable<(Kind Kind, string Name)> SplashLookups()
    {
        yield return (Kind.Object, Music);
    }

    /// <summary>Every lookup of the home scene.</summary>
    public static IEnumerable<(Kind Kind, string Name)> HomeLookups()
    {
        yield return (Kind.Object, Music);
        yield return (Kind.Object, SettingsButton);
        yield return (Kind.Object, MusicButton);
        yield return (Kind.Object, SfxButton);
        yield return (Kind.Object, SettingsBg);
        yield return (Kind.Object, PlayButton);
        yield return (Kind.Object, AgreeButton);
        yield return (Kind.Object, ModePanel);
        foreach (var seats in LobbySeats)
        {
            yield return (Kind.Object, OnlineButton(seats));
        }
        foreach (var name in new[]
        {
            Lobby, RoomChoicePanel, RandomRoomButton, CreateRoomButton, RoomCodeField, JoinRoomButton, RoomChoiceClose,
            WaitingPanel, WaitingStatusText, WaitingClose, ShareButton, ShareText, RoomCodeLabel, NoInternetPopUp, NoInternetOk, NoInternetClose,
        })
        {
            yield return (Kind.Object, name);
        }
    }

    /// <summary>The room sizes the online buttons offer.</summary>
    public static readonly int[] LobbySeats = { 2, 3, 4 };

    /// <summary>Every lookup of the match scene, its victory panel included.</summary>
    public static IEnumerable<(Kind Kind, string Name)> MatchLookups()
    {
        yield return (Kind.Object, Cup);
        yield return (Kind.Object, Confetti);
        yield return (Kind.Object, RateNow);
        yield return (Kind.Tag, PodiumFrameTag);
        yield return (Kind.Tag, PodiumTankTag);
        yield return (Kind.Tag, RaysTag);
        yield return (Kind.Object, Dice);
        yield return (Kind.Object, TurnTimer);
        yield return (Kind.Object, Board);
        yield return (Kind.Object, Music);
        yield return (Kind.Tag, PlayerTag);
        yield return (Kind.Tag, BlocksTag);
        foreach (var t in Teams.All)
        {
            yield return (Kind.Object, DiceCorner(t.Name));
            yield return (Kind.Object, Indicator(t.Name));
            yield return (Kind.Object, IndicatorChild(t.Name));
            yield return (Kind.Object, SpawnPoint(t.Name));
            yield return (Kind.Template, GlowTemplate(t.Name));
            yield return (Kind.Template, MarkerTemplate(t.Name));
        }
    }
}
