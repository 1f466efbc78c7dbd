using System.Numerics;
using Ludo.Platform;
using Ludo.Platform.Online;
using Ludo.Protocol.Match;

namespace Ludo.Game;

/// <summary>
/// Quick reactions in an online match: six fixed ones (no free text, so nothing to moderate), picked from the
/// React control, each shown for 2 s in a bubble by the sender's base on every phone. A player reacts at most
/// once every 3 s; a phone shows no quicker ones whatever the wire says. A tap on another player's name plate
/// mutes them (their plate dims) or unmutes them.
/// </summary>
public sealed class QuickEmotes : Component
{
    /// <summary>Seconds a bubble stays.</summary>
    public const float BubbleSeconds = 2;

    // The wire's reactions may come a little closer than they were sent.
    private const float ArrivalSlack = 0.5f;

    private readonly Dictionary<int, double> lastFrom = new();
    private readonly Dictionary<string, (SceneObject Bubble, Text Text, double Until)> bubbles = new(StringComparer.Ordinal);
    private readonly HashSet<int> muted = new();
    private IRoomService? rooms;
    private SceneObject? group;
    private SceneObject? picker;
    private Button? react;
    private double sentAt = double.NegativeInfinity;

    /// <summary>Builds the React control and its picker on the match's canvas, and a bubble and a mute control on every name plate.</summary>
    public static void Build(GameRuntime rt, SceneObject hud)
    {
        var view = new QuickEmotes();
        view.group = MenuUi.Group(rt, hud, "EmoteGroup", new Vector2(300, -110), new Vector2(-0.5f, 0.5f));
        view.react = MenuUi.PillButton(rt, view.group, "EmoteBtn", "React", Palette.Accent.Shade(-0.1f), Vector2.Zero, new Vector2(220, 104), 44);
        view.react.OnClick.AddListener(view.TogglePicker);
        view.picker = MenuUi.Card(rt, view.group, "EmotePicker", new Vector2(640, 300), new Vector2(200, -240));
        for (var i = 0; i < EmoteEvent.Reactions.Count; i++)
        {
            var reaction = i;
            var at = new Vector2(-205 + i % 3 * 205, 62 - i / 3 * 124);
            MenuUi.PillButton(rt, view.picker, "Emote" + i, EmoteEvent.Reactions[i], Palette.Blue, at, new Vector2(196, 106), 34)
                .OnClick.AddListener(() => view.Send(reaction));
        }
        view.picker.SetActive(false);
        view.group.SetActive(false);
        hud.AddComponent(view);
    }

    /// <summary>Whether reactions from an actor are hidden on this phone.</summary>
    public bool IsMuted(int actor) => muted.Contains(actor);

    /// <summary>The reaction shown by a colour's base now, if any.</summary>
    public string? BubbleOf(string team) => bubbles.TryGetValue(team, out var b) && b.Bubble.ActiveSelf ? b.Text.Value : null;

    /// <inheritdoc />
    protected override void Start()
    {
        if (!JoinOrCreateRoom.IsOnline || Runtime.Rooms is not { } service)
        {
            return;
        }
        rooms = service;
        service.EventReceived += OnEvent;
        group?.SetActive(true);
        var overlay = Runtime.Find(BoardOverlay.Name);
        foreach (var team in Teams.All.Select(t => t.Name))
        {
            if (overlay?.FindChild(team + "_Label") is not { } root)
            {
                continue;
            }
            var bubble = MenuUi.Picture(Runtime, root, "Emote", MenuArt.Pill("emote-bubble", Color.White, 300, 80), new Vector2(0, 78), new Vector2(300, 80)).GameObject;
            var text = MenuUi.Label(Runtime, bubble, "Text", "", 38, new Vector2(0, 2), Palette.Ink, 290);
            bubble.SetActive(false);
            bubbles[team] = (bubble, text, 0);
            var plate = root.GetComponent<Image>();
            var button = root.AddComponent(new Button { Size = plate?.Size ?? new Vector2(230, 64) });
            var colour = team;
            button.OnClick.AddListener(() => ToggleMute(colour));
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (rooms is { } service)
        {
            service.EventReceived -= OnEvent;
            rooms = null;
        }
    }

    /// <summary>Offline there are no reactions.</summary>
    protected override bool UpdateIsIdle => rooms == null;

    /// <inheritdoc />
    protected override void Update()
    {
        if (rooms == null)
        {
            return;
        }
        var now = Runtime.Clock.UnscaledTime;
        foreach (var (team, (bubble, _, until)) in bubbles)
        {
            if (bubble.ActiveSelf && now >= until)
            {
                bubble.SetActive(false);
            }
            if (bubble.Parent is { } root && root.GetComponent<Button>() is { } button && root.GetComponent<Image>() is { } plate)
            {
                button.Size = plate.Size;
                plate.Color = Color.White.WithAlpha(ActorOf(team) is var a && muted.Contains(a) ? 0.45f : 1f);
            }
        }
        if (react != null)
        {
            react.Interactable = now - sentAt >= EmoteEvent.MinSecondsApart;
        }
        // The result covers the board: the control would stand over its title.
        var over = GameVariables.Instance?.VictoryPanel is { ActiveSelf: true };
        if (group != null && group.ActiveSelf == over)
        {
            group.SetActive(!over);
        }
    }

    private void TogglePicker()
    {
        UISoundController.ButtonSound();
        picker?.SetActive(!picker.ActiveSelf);
    }

    /// <summary>Sends a reaction and shows it by this player's own base.</summary>
    public void Send(int reaction)
    {
        var now = Runtime.Clock.UnscaledTime;
        picker?.SetActive(false);
        if (rooms?.LocalPlayer is not { } me || now - sentAt < EmoteEvent.MinSecondsApart)
        {
            return;
        }
        sentAt = now;
        rooms.RaiseEvent(MatchEventCode.Emote, new EmoteEvent(reaction).ToPayload());
        Show(me.ActorNumber, reaction);
    }

    private void OnEvent(RoomEventData e)
    {
        if (e.Code != MatchEventCode.Emote)
        {
            return;
        }
        if (!EmoteEvent.TryRead(e.Payload, out var emote))
        {
            Engine.Log("A reaction was refused: not one of the six");
            return;
        }
        var now = Runtime.Clock.UnscaledTime;
        if (lastFrom.TryGetValue(e.SenderActorNumber, out var last) && now - last < EmoteEvent.MinSecondsApart - ArrivalSlack)
        {
            Engine.Log("A reaction was refused: less than 3 s after the sender's last");
            return;
        }
        lastFrom[e.SenderActorNumber] = now;
        if (!muted.Contains(e.SenderActorNumber))
        {
            Show(e.SenderActorNumber, emote.Reaction);
        }
    }

    private void Show(int actor, int reaction)
    {
        if (TeamOf(actor) is not { } team || !bubbles.TryGetValue(team, out var b))
        {
            return;
        }
        b.Text.Value = EmoteEvent.Reactions[reaction];
        b.Bubble.SetActive(true);
        bubbles[team] = (b.Bubble, b.Text, Runtime.Clock.UnscaledTime + BubbleSeconds);
    }

    /// <summary>Mutes or unmutes the player of a colour; this player's own plate does nothing.</summary>
    public void ToggleMute(string team)
    {
        var actor = ActorOf(team);
        if (actor == 0 || actor == rooms?.LocalPlayer?.ActorNumber)
        {
            return;
        }
        if (!muted.Remove(actor))
        {
            muted.Add(actor);
            if (bubbles.TryGetValue(team, out var b))
            {
                b.Bubble.SetActive(false);
            }
        }
    }

    private string? TeamOf(int actor) => VictoryStandings.Labels(Runtime)?.TeamOfActor(actor);

    private int ActorOf(string team) => VictoryStandings.Labels(Runtime)?.ActorOfTeam(team) ?? 0;
}
