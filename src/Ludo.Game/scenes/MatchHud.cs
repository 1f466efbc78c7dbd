/*
 * Builds the match's on-screen controls and holds the references through which other code changes
 * them. Build creates the canvas with its buttons, panels and notices and returns the filled
 * MatchHud; the buttons do nothing until Wire binds them to a GameVariables. Children made later
 * lie over earlier ones, so the exit panel and then the removal pop-up come last. Panels and
 * notices start inactive, and showing them is left to whoever holds the hud.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The match's controls on the screen: back, the three toggles, the exit panel and the notices.</summary>
public sealed class MatchHud
{
    /// <summary>The departure notice's text until a name is known.</summary>
    public const string OpponentLeftText = "An opponent left the match";

    /// <summary>
    /// The fields are null until Build fills them, in spite of their non-nullable types, so an
    /// instance should come from Build and not from the constructor.
    /// </summary>
    public SceneObject BackButton = null!;
    /// <summary>
    /// Kept as images so that a toggle's look can be changed by giving it another of the sprites
    /// below.
    /// </summary>
    public Image Sfx = null!, Music = null!, Speed = null!;
    public Sprite SfxOn = null!, SfxOff = null!, MusicOn = null!, MusicOff = null!, OneX = null!, TwoX = null!;
    public SceneObject ExitPanel = null!, VictoryPanel = null!, RateUs = null!;
    public SceneObject InactivePopUp = null!, WaitingForConnection = null!, TimeOut = null!, OpponentLeft = null!;
    public Text WaitingText = null!, ExitBody = null!;
    /// <summary>
    /// Kept from Build for Wire, which adds their listeners.
    /// </summary>
    private Button yes = null!, no = null!, back = null!, sfx = null!, music = null!, speed = null!, home = null!;

    /// <summary>Builds the canvas and its controls.</summary>
    public static MatchHud Build(GameRuntime rt)
    {
        var hud = new MatchHud();
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent(new Canvas { SortingOrder = 10 });
        // Belongs on the same object as the Canvas, because it looks the Canvas up there to set
        // its bottom inset.
        canvas.AddComponent(new KeepClearOfBanner());

        // Anchored to the top left corner, with the offset pointing inwards: a button 112 wide
        // centred 100 from the side leaves 44 units to the edge.
        hud.BackButton = IconButton(rt, canvas, "backBtn", new Vector2(-0.5f, 0.5f), new Vector2(100, -110), Icons.Back(), out hud.back);
        // The sprites come before the buttons because three of them are the toggles' first look:
        // sound on, music on and 1x.
        hud.SfxOn = Icons.Sound(true);
        hud.SfxOff = Icons.Sound(false);
        hud.MusicOn = Icons.Music(true);
        hud.MusicOff = Icons.Music(false);
        hud.OneX = Icons.Speed("1x");
        hud.TwoX = Icons.Speed("2x");
        // The toggles go leftwards from the top right corner at -100, -240 and -380. Steps of 140
        // leave 28 units between buttons 112 wide.
        hud.Sfx = IconButton(rt, canvas, "SfxButton", new Vector2(0.5f, 0.5f), new Vector2(-100, -110), hud.SfxOn, out hud.sfx).GetComponent<Image>()!;
        hud.Music = IconButton(rt, canvas, "MusicButton", new Vector2(0.5f, 0.5f), new Vector2(-240, -110), hud.MusicOn, out hud.music).GetComponent<Image>()!;
        hud.Speed = IconButton(rt, canvas, "SpeedButton", new Vector2(0.5f, 0.5f), new Vector2(-380, -110), hud.OneX, out hud.speed).GetComponent<Image>()!;

        // The panel and the empty rateUs object are both made here and handed to the builder;
        // rateUs is a sibling made later, so it lies over the panel.
        hud.VictoryPanel = Overlay(rt, canvas, "VictoryPanel");
        hud.RateUs = Hidden(rt, canvas, "rateUs");
        VictoryPanelBuilder.Build(rt, hud.VictoryPanel, hud.RateUs);
        hud.WaitingForConnection = Notice(rt, canvas, "waitingForConnection", "Connection lost: waiting for the network…");
        // This notice holds two lines, so it grows from the usual 200 to 260 high, its message
        // moves up to 50 and the countdown goes to -50. The lookup depends on the name Message
        // given in Notice.
        hud.WaitingForConnection.GetComponent<Image>()!.Size = new Vector2(900, 260);
        hud.WaitingForConnection.FindChild("Message")!.LocalPosition = new Vector3(0, 50, 0);
        hud.WaitingText = Label(rt, hud.WaitingForConnection, "Countdown", "", 64, new Vector2(0, -50));
        hud.WaitingText.Color = Palette.Yellow;
        hud.TimeOut = Notice(rt, canvas, "timeOut", "Time is up: the turn was played for you");
        hud.OpponentLeft = Notice(rt, canvas, "opponentLeft", OpponentLeftText);
        // A departure or a time-out may come with the result: these two keep off its buttons.
        hud.TimeOut.AddComponent(new ResultNoticePlace());
        hud.OpponentLeft.AddComponent(new ResultNoticePlace());
        var waitingFor = Notice(rt, canvas, "waitingForPlayer", "");
        // OpponentWait sits on the canvas, which stays active, and is handed the hidden notice and
        // its text to work with.
        canvas.AddComponent(new OpponentWait { Notice = waitingFor, Message = waitingFor.FindChild("Message")!.GetComponent<Text>() });

        QuickEmotes.Build(rt, canvas);
        FirstMatchTip.Build(rt, canvas);

        // Last, so it is drawn over everything and takes the taps: the back key brings it up (and stops
        // the clock) over the podium too, where only its answers can start the clock again.
        hud.ExitPanel = Overlay(rt, canvas, "exitPanel");
        var dialog = Panel(rt, hud.ExitPanel, "Dialog", new Vector2(820, 520));
        Label(rt, dialog, "Title", "Leave the match?", 64, new Vector2(0, 120));
        // Kept in a field so that the warning can be replaced with other words; this is the text
        // until then.
        hud.ExitBody = Label(rt, dialog, "Body", "Your progress in this match will be lost.", 38, new Vector2(0, 30));
        hud.ExitBody.Color = new Color(0.85f, 0.9f, 0.95f);
        TextButton(rt, dialog, "YesButton", "Leave", Palette.Red, new Vector2(-190, -130), out hud.yes);
        TextButton(rt, dialog, "NoButton", "Stay", Palette.Green, new Vector2(190, -130), out hud.no);

        // Over the exit panel too: once out of the match, home is the only way on.
        hud.InactivePopUp = Overlay(rt, canvas, "inactivePopUp");
        var removed = Panel(rt, hud.InactivePopUp, "Dialog", new Vector2(820, 520));
        Label(rt, removed, "Title", "Out of the match", 64, new Vector2(0, 120));
        var why = Label(rt, removed, "Body", "You were offline too long or missed three turns.", 36, new Vector2(0, 30));
        why.Color = new Color(0.85f, 0.9f, 0.95f);
        TextButton(rt, removed, "HomeButton", "Home", Palette.Green, new Vector2(0, -130), out hud.home);
        return hud;
    }

    /// <summary>Binds the controls to the match's state object.</summary>
    public void Wire(GameVariables gv)
    {
        // Call this once per hud: listeners are added, not replaced, so a second call would make
        // each tap act twice.
        back.OnClick.AddListener(gv.showExitPanel);
        sfx.OnClick.AddListener(gv.SfxClicked);
        music.OnClick.AddListener(gv.MusicClicked);
        speed.OnClick.AddListener(gv.forwardClicked);
        yes.OnClick.AddListener(gv.onYesClick);
        no.OnClick.AddListener(gv.onNoClick);
        // The dice controller is looked up when the button is tapped, not when it is wired, so it
        // may be created later; with no instance the tap does nothing.
        home.OnClick.AddListener(() => DiceController.Instance?.OnHomeBtnClick());
    }

    /// <summary>
    /// The anchor is a fraction of the canvas measured from its centre, so 0.5 is the right or top
    /// edge, and the offset is counted from there. Image and button share size and anchor,
    /// otherwise the tap area would part from the picture.
    /// </summary>
    private static SceneObject IconButton(GameRuntime rt, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Sprite icon, out Button button)
    {
        var o = rt.CreateObject(name, parent);
        o.LocalPosition = new Vector3(offset, 0);
        o.AddComponent(new Image { Sprite = icon, Size = new Vector2(112, 112), Anchor = anchor });
        button = o.AddComponent(new Button { Size = new Vector2(112, 112), Anchor = anchor });
        return o;
    }

    /// <summary>
    /// The button is returned through the out parameter for Wire. Its object name also goes to
    /// Art.ButtonFace along with the colour.
    /// </summary>
    private static SceneObject TextButton(GameRuntime rt, SceneObject parent, string name, string label, Color colour, Vector2 at, out Button button)
    {
        var o = rt.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        o.AddComponent(new Image { Sprite = Art.ButtonFace(name, colour), Size = new Vector2(320, 140) });
        button = o.AddComponent(new Button { Size = new Vector2(320, 140) });
        Label(rt, o, "Label", label, 56, new Vector2(0, 6));
        return o;
    }

    /// <summary>
    /// The text box is 760 wide, which fits the 820 wide dialogs, and 1.4 times the font size high:
    /// about 90 for size 64.
    /// </summary>
    private static Text Label(GameRuntime rt, SceneObject parent, string name, string text, float size, Vector2 at)
    {
        var o = rt.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        return o.AddComponent(new Text { Value = text, FontSize = size, Size = new Vector2(760, size * 1.4f) });
    }

    /// <summary>
    /// The dark sheet is far larger than the controls' layout and is a raycast target, so taps
    /// beside the dialog stop here instead of reaching the match's buttons.
    /// </summary>
    private static SceneObject Overlay(GameRuntime rt, SceneObject parent, string name)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent(new Image { Color = Color.Black.WithAlpha(0.55f), Size = new Vector2(4000, 4000), RaycastTarget = true });
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Starts active, unlike the overlay it is put in, so the dialog shows and hides with its
    /// parent.
    /// </summary>
    private static SceneObject Panel(GameRuntime rt, SceneObject parent, string name, Vector2 size)
    {
        var o = rt.CreateObject(name, parent);
        o.AddComponent(new Image { Sprite = Art.PanelFace(), Size = size, RaycastTarget = true });
        return o;
    }

    private static SceneObject Hidden(GameRuntime rt, SceneObject parent, string name)
    {
        var o = rt.CreateObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// A hidden message strip 600 below the centre. The child's name, Message, is what Build
    /// searches for when it moves or rewrites the text.
    /// </summary>
    private static SceneObject Notice(GameRuntime rt, SceneObject parent, string name, string message)
    {
        var o = rt.CreateObject(name, parent);
        o.LocalPosition = new Vector3(0, -600, 0);
        o.AddComponent(new Image { Sprite = Art.PanelFace(), Size = new Vector2(900, 200) });
        Label(rt, o, "Message", message, 42, Vector2.Zero);
        o.SetActive(false);
        return o;
    }
}
