/*
 * Builds three hidden panels on the given canvas and wires them to two components on one lobby
 * object. Build creates those components first, because the panel methods bind button handlers to
 * them and store controls in their fields. Each panel method lays out a card, hides the panel and
 * returns it, and Build hands the result to the component that uses it. Nothing here shows a panel
 * or runs a match; that is left to the handlers. Positions are offsets from the parent's centre,
 * with y growing upwards.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The online lobby's panels on the home canvas, over the mode panel: the room choice (random room,
/// private room, join by code), the waiting panel with its close and share controls, and the no-internet
/// pop-up; and the lobby object with <see cref="JoinOrCreateRoom"/> and <see cref="VerifyInternet"/>.
/// </summary>
public static class LobbyPanels
{
    /// <summary>Longest text the code field takes: a five-digit code with room for stray blanks.</summary>
    public const int CodeFieldLimit = 12;

    /// <summary>
    /// Shared by the room choice and waiting cards; the no-internet card sets its own, narrower
    /// width.
    /// </summary>
    private const float CardWidth = 900;

    /// <summary>Builds the panels, hidden, and the lobby that drives them.</summary>
    public static void Build(GameRuntime rt, SceneObject canvas)
    {
        // Both components sit on this object rather than on a panel, so hiding a panel does not
        // deactivate them.
        var holder = rt.CreateObject(SceneNames.Lobby);
        var lobby = holder.AddComponent(new JoinOrCreateRoom());
        var check = holder.AddComponent(new VerifyInternet());

        // The panels are returned hidden, so these fields are the components' way to reach them
        // later.
        check.joinOrCreateRoomPanel = RoomChoice(rt, canvas, lobby, check);
        lobby.waitingStatusPanel = Waiting(rt, canvas, lobby);
        check.noInternetPopUp = NoInternet(rt, canvas, check);
    }

    /// <summary>
    /// Lays out the card from top to bottom: title and seats, quick match, then creating or joining
    /// a private room. The handlers go to lobby, except the close button's, which goes to check.
    /// </summary>
    private static SceneObject RoomChoice(GameRuntime rt, SceneObject canvas, JoinOrCreateRoom lobby, VerifyInternet check)
    {
        var panel = MenuUi.Overlay(rt, canvas, SceneNames.RoomChoicePanel, 0.65f);
        var card = MenuUi.Card(rt, panel, "RoomChoiceCard", new Vector2(CardWidth, 1160), Vector2.Zero);
        MenuUi.Label(rt, card, "Title", "Play online", MenuUi.Heading, new Vector2(0, 480));
        // Created empty; the LobbySeatsLabel on the same object is there to supply the text.
        var seats = MenuUi.Label(rt, card, "Seats", "", MenuUi.Small, new Vector2(0, 405), MenuArt.Muted, 800);
        seats.GameObject.AddComponent(new LobbySeatsLabel());
        MenuUi.IconButton(rt, card, SceneNames.RoomChoiceClose, MenuArt.Close(), new Vector2(385, 515), 110)
            .OnClick.AddListener(() => check.OnCrossBtnClick(panel));

        Section(rt, card, "QuickSection", "QUICK MATCH", 300);
        Control(rt, card, SceneNames.RandomRoomButton, "Random room", Palette.Green, new Vector2(0, 175), new Vector2(700, 150), lobby.JoinPublicRoom);
        MenuUi.Label(rt, card, "RandomHint", "Meet players who are waiting now", MenuUi.Small, new Vector2(0, 70), MenuArt.Muted, 800, bold: false);

        Section(rt, card, "PrivateSection", "PRIVATE ROOM", -40);
        Control(rt, card, SceneNames.CreateRoomButton, "Create room", Palette.Blue, new Vector2(0, -165), new Vector2(700, 150), lobby.CreatePrivateRoom);
        MenuUi.Label(rt, card, "JoinHint", "Got a code from a friend? Type it in:", MenuUi.Small, new Vector2(0, -275), MenuArt.Muted, 800, bold: false);
        var field = rt.CreateObject(SceneNames.RoomCodeField, card);
        field.LocalPosition = new Vector3(-130, -395, 0);
        // The lobby keeps the field itself, not its text, so it can read what was typed when Join
        // is pressed. The field spans x from -350 to 90 and the Join button from 115 to 335,
        // leaving 25 between them; widening either one means moving the other.
        lobby.privateRoomId = field.AddComponent(new InputField { Size = new Vector2(440, 130), Placeholder = "Room code", CharacterLimit = CodeFieldLimit });
        Control(rt, card, SceneNames.JoinRoomButton, "Join", Palette.Accent.Shade(-0.05f), new Vector2(225, -390), new Vector2(220, 140), lobby.JoinPrivateRoom);
        MenuUi.Label(rt, card, "CodeHint", "Room codes have five digits.", MenuUi.Small, new Vector2(0, -505), MenuArt.Muted.WithAlpha(0.7f), 800, bold: false);

        // Hidden only after the whole card is in place, so the caller receives a finished panel.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the waiting card and fills the lobby's fields for the parts it has to reach: close
    /// button, status text, room code, share group and share button. A control left out here would
    /// leave its field unset.
    /// </summary>
    private static SceneObject Waiting(GameRuntime rt, SceneObject canvas, JoinOrCreateRoom lobby)
    {
        var panel = MenuUi.Overlay(rt, canvas, SceneNames.WaitingPanel, 0.65f);
        var card = MenuUi.Card(rt, panel, "WaitingCard", new Vector2(CardWidth, 1160), Vector2.Zero);
        MenuUi.Label(rt, card, "Title", "Waiting room", MenuUi.Heading, new Vector2(0, 480));
        var close = MenuUi.IconButton(rt, card, SceneNames.WaitingClose, MenuArt.Close(), new Vector2(385, 515), 110);
        // Closing calls the lobby's OnLeaveRoom instead of the plain cross handler the other
        // panels use, since a room is involved.
        close.OnClick.AddListener(lobby.OnLeaveRoom);
        lobby.closeBtn = close.GameObject;

        var dish = MenuUi.Picture(rt, card, "Radar", MenuArt.RadarDish(), new Vector2(0, 300), new Vector2(210, 210)).GameObject;
        // A child of the dish with no offset and the same size, so it turns about the dish's
        // centre and moves along with it.
        var sweep = MenuUi.Picture(rt, dish, "Sweep", MenuArt.RadarSweep(), Vector2.Zero, new Vector2(210, 210)).GameObject;
        sweep.AddComponent(new Animator { Controller = MenuClips.Spin(2.4f) });

        var row = MenuUi.Group(rt, card, "Seats", new Vector2(0, 115));
        var seats = new WaitingSeats();
        // One picture for each team, in the order of Teams.All. All are created at the row's
        // centre, so the spacing has to come from elsewhere. The array is set before the component
        // is attached.
        seats.seats = Teams.All.Select(t => MenuUi.Picture(rt, row, "Seat" + t.Name, MenuArt.SideTank(t.Name), Vector2.Zero, new Vector2(156, 120))).ToArray();
        row.AddComponent(seats);

        var status = MenuUi.Label(rt, card, SceneNames.WaitingStatusText, "", MenuUi.Body, new Vector2(0, -70), Color.White, 800, bold: false);
        // Wrapping lets a long status run over several lines within the 800 width.
        status.Wrap = true;
        lobby.waitingStatusText = status;

        // The share text: the code on its plate, for a private room.
        var share = MenuUi.Group(rt, card, SceneNames.ShareText, new Vector2(0, -300));
        MenuUi.Label(rt, share, "Caption", "ROOM CODE", MenuUi.Small, new Vector2(0, 50), Palette.Accent, 800);
        MenuUi.Picture(rt, share, "Plate", MenuArt.CodePlate(440, 120), new Vector2(0, -30), new Vector2(440, 120));
        lobby.roomCodeText = MenuUi.Label(rt, share, SceneNames.RoomCodeLabel, "", 84, new Vector2(0, -25), Color.White, 420);
        lobby.roomCodeText.Outline = Palette.Ink;
        // Caption, plate and code hang under this one group, so the lobby can show or hide them
        // together.
        lobby.ShareTxt = share;
        var hint = MenuUi.Label(rt, card, "FullRoomHint", "The match starts as soon as the room is full.", MenuUi.Small, new Vector2(0, -250), MenuArt.Muted, 800, bold: false);
        // The hint sits at y = -250, and so does the group's caption (-300 + 50), so the two would
        // overlap if shown together. The component gets the share group so that it can go by its
        // state.
        hint.GameObject.AddComponent(new WaitingHint { shareText = share });

        var shareButton = MenuUi.PillButton(rt, card, SceneNames.ShareButton, "Share code", Palette.Blue, new Vector2(0, -470), new Vector2(480, 130));
        shareButton.OnClick.AddListener(lobby.OnShare);
        // The button is a child of the card, not of the share group, so the lobby needs this
        // separate reference to switch it.
        lobby.shareBtn = shareButton.GameObject;

        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The cross and the OK button run the same handler with this panel as the argument, so both
    /// dismiss it in the same way. The handler also serves the room choice panel; the argument
    /// tells it which one is meant.
    /// </summary>
    private static SceneObject NoInternet(GameRuntime rt, SceneObject canvas, VerifyInternet check)
    {
        var panel = MenuUi.Overlay(rt, canvas, SceneNames.NoInternetPopUp, 0.65f);
        var card = MenuUi.Card(rt, panel, "NoInternetCard", new Vector2(860, 820), Vector2.Zero);
        MenuUi.IconButton(rt, card, SceneNames.NoInternetClose, MenuArt.Close(), new Vector2(365, 355), 110)
            .OnClick.AddListener(() => check.OnCrossBtnClick(panel));
        MenuUi.Picture(rt, card, "Signal", MenuArt.NoSignal(), new Vector2(0, 215), new Vector2(220, 220));
        MenuUi.Label(rt, card, "Title", "No internet", MenuUi.Heading, new Vector2(0, 45));
        MenuUi.Label(rt, card, "Body0", "Online play needs a connection.", MenuUi.Body, new Vector2(0, -50), MenuArt.Muted, 800, bold: false);
        MenuUi.Label(rt, card, "Body1", "Check your network and try again.", MenuUi.Body, new Vector2(0, -110), MenuArt.Muted, 800, bold: false);
        MenuUi.PillButton(rt, card, SceneNames.NoInternetOk, "OK", Palette.Green, new Vector2(0, -270), new Vector2(400, 150))
            .OnClick.AddListener(() => check.OnCrossBtnClick(panel));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a pill button that plays the click sound and then acts. The sound listener is added
    /// before the action, and buttons made directly through MenuUi do not get it here.
    /// </summary>
    private static void Control(GameRuntime rt, SceneObject card, string name, string label, Color colour, Vector2 at, Vector2 size, Action click)
    {
        var button = MenuUi.PillButton(rt, card, name, label, colour, at, size);
        button.OnClick.AddListener(UISoundController.ButtonSound);
        button.OnClick.AddListener(click);
    }

    // The mode panel's section heading: a faint rule with the name on a band.
    private static void Section(GameRuntime rt, SceneObject card, string name, string text, float y)
    {
        // Drawn first, so that the band and then the text lie on top of it.
        MenuUi.Picture(rt, card, name + "Rule", MenuArt.Strip("rule", Color.White.WithAlpha(0.08f), 820, 6), new Vector2(0, y), new Vector2(820, 6));
        // Estimates the text's width at 22 per character plus 40 of padding: "QUICK MATCH" has 11
        // characters and gives 282. The band has the panel's colour and so cuts a gap in the rule
        // behind the words; a larger font would need a larger factor.
        var bandWidth = 40 + text.Length * 22;
        // The width is part of the strip's name, so headings of different lengths do not share
        // one.
        MenuUi.Picture(rt, card, name + "Band", MenuArt.Strip("band-" + bandWidth, Palette.Panel, bandWidth, 56), new Vector2(0, y), new Vector2(bandWidth, 56));
        MenuUi.Label(rt, card, name, text, MenuUi.Small, new Vector2(0, y + 2), Palette.Accent, 800);
    }
}
