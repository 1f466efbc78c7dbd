using Ludo.Desktop.Online;
using Ludo.Game.Tests.Phones;
using Ludo.Platform;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// A phone of the lobby's tests: its own copy of the game on the harness, its own room client (recorded)
/// to the given server, consent given and the intro seen, on the home screen.
/// </summary>
public sealed class OnlinePhone
{
    private OnlinePhone(Phone phone, RecordingRooms rooms)
    {
        Phone = phone;
        Rooms = rooms;
    }

    public Phone Phone { get; }

    public RecordingRooms Rooms { get; }

    public GameRuntime Runtime => Phone.Runtime;

    public string Name => Phone.Name;

    /// <summary>
    /// A phone pointed at <paramref name="server"/> (the room service and the internet check both), its player
    /// named <paramref name="playerName"/>; with <paramref name="catalogue"/>, its cross-promotion catalogue
    /// there and its data in <paramref name="app"/>'s folders.
    /// </summary>
    public static OnlinePhone Add(PhoneHarness harness, string name, string server, string appId, ulong seed, bool autoplay = false, string playerName = "", string? catalogue = null, AppEnvironment? app = null)
    {
        RecordingRooms? rooms = null;
        var phone = harness.Add(name, seed, autoplay, rt => rooms = new RecordingRooms(OnlinePlay.Rooms(server, appId, "eu", playerName)(rt)), app);
        phone.Call("ProductSettings", "UseRoomServer", server);
        if (catalogue != null)
        {
            var settings = phone.Game.GetType("Ludo.Game.ProductSettings", throwOnError: true)!.GetProperty("Current")!;
            var current = settings.GetValue(null)!;
            settings.SetValue(null, current.GetType().GetMethod("WithCatalogueAt")!.Invoke(current, [catalogue]));
            phone.Game.GetType("QuarnPlugin.AllUrls", throwOnError: true)!.GetMethod("Init")!.Invoke(null, [settings.GetValue(null)]);
        }
        phone.Set("splasScreen", "isGameStarted", true);
        phone.Runtime.Settings.SetInt(SettingsKeys.FirstOpen, 1);
        phone.Runtime.LoadSceneNow(HomeScene.Index);
        // The home screen's start, which a tap in the same frame would come before.
        phone.Host.Step();
        return new OnlinePhone(phone, rooms!);
    }

    public string? Scene => Runtime.ActiveScene?.Name;

    public SceneObject Object(string name) => Runtime.FindIncludingHidden(name) ?? throw new InvalidOperationException($"{Name} has no object {name}");

    public bool Shown(string name) => Runtime.FindIncludingHidden(name) is { ActiveInHierarchy: true };

    /// <summary>Queues a tap at the middle of a control; the next frame delivers it.</summary>
    public void Tap(string name)
    {
        var target = Object(name);
        var element = (UIElement?)target.GetComponent<Button>() ?? target.GetComponent<InputField>()
            ?? throw new InvalidOperationException($"{name} takes no taps");
        Runtime.Input.Tap(element.Canvas!.ToScreen(element.Rect.Center));
    }

    /// <summary>The lobby's status line.</summary>
    public string Status => Object(SceneNames.WaitingStatusText).GetComponent<Text>()!.Value;

    /// <summary>Whether the mode buttons take taps.</summary>
    public bool ModeButtonsUsable => Object("Local2").GetComponent<Button>()!.Interactable;

    /// <summary>The lobby's state object (this phone's own type), kept readable through its Instance.</summary>
    public object Lobby => Phone.Get("JoinOrCreateRoom", "Instance") ?? throw new InvalidOperationException($"{Name} has no lobby");

    public bool IsOnline => (bool)Phone.Member(Lobby, "isOnlineMultiplayer")!;

    public List<int> PlayerTags => (List<int>)Phone.Member(Lobby, "photonPlayerTag")!;

    public int MaxPlayersPerRoom => (int)Phone.Member(Lobby, "MaxPlayersPerRoom")!;

    public IReadOnlyList<string> Log => Runtime.Log.Lines;
}
