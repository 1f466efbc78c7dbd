using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// A new player's first match opens with three short steps on how to roll, move and capture, once; Skip
/// ends it at any step. The match waits while it is up. Shown only to a player at the window (the consent
/// page answered, no autoplay), offline, and never again once it has been skipped or read to its end; a
/// simulated match draws nothing and never sees it.
/// </summary>
[LooksOnly]
public sealed class FirstMatchTip : Component
{
    /// <summary>The three steps.</summary>
    public static readonly IReadOnlyList<string> Steps =
    [
        "Tap the dice in your corner to roll.",
        "Tap a glowing tank to move it. A 6 brings a tank out.",
        "End a move on a lone enemy tank to blast it home.",
    ];

    /// <summary>The name of the tip's layer.</summary>
    public const string Name = "FirstMatchTip";

    private SceneObject? layer;
    private Text? step;
    private Text? count;
    private Text? next;
    private int index;

    /// <summary>Builds the hidden tip over the match's controls.</summary>
    public static void Build(GameRuntime rt, SceneObject canvas)
    {
        var layer = rt.CreateObject(Name, canvas);
        layer.AddComponent(new Image { Color = Color.Black.WithAlpha(0.6f), Size = new Vector2(4000, 4000), RaycastTarget = true });
        var card = MenuUi.Card(rt, layer, "TipCard", new Vector2(900, 560), Vector2.Zero);
        MenuUi.Label(rt, card, "Title", "How to play", MenuUi.Heading, new Vector2(0, 190));
        var view = new FirstMatchTip { layer = layer };
        view.count = MenuUi.Label(rt, card, "Count", "", MenuUi.Small, new Vector2(0, 120), MenuArt.Gold, 840);
        view.step = MenuUi.Label(rt, card, "Step", "", MenuUi.Body, new Vector2(0, 30), Color.White, 840, bold: false);
        view.step.Wrap = true;
        view.step.Size = new Vector2(820, 130);
        MenuUi.PillButton(rt, card, "TipSkipBtn", "Skip", MenuArt.PanelLight.Shade(0.1f), new Vector2(-200, -170), new Vector2(340, 140)).OnClick.AddListener(view.Close);
        var nextButton = MenuUi.PillButton(rt, card, "TipNextBtn", "Next", Palette.Green, new Vector2(200, -170), new Vector2(340, 140));
        nextButton.OnClick.AddListener(view.Next);
        view.next = nextButton.GameObject.FindChild("Label")!.GetComponent<Text>();
        layer.SetActive(false);
        canvas.AddComponent(view);
    }

    /// <summary>Whether the tip is for this match: a person at the window who has not seen it, offline.</summary>
    public static bool IsDue(GameRuntime rt) =>
        rt.Settings.HasKey(SettingsKeys.FirstOpen) && !rt.Settings.HasKey(SettingsKeys.FirstMatchTipSeen)
        && !JoinOrCreateRoom.IsOnline && rt.FindComponents<AutoPlayer>().Count == 0;

    /// <summary>The step on show, from 0; −1 when the tip is not up.</summary>
    public int Shown => layer is { ActiveSelf: true } ? index : -1;

    /// <summary>Game seconds into the match before the tip opens: the yards have rolled their tanks out.</summary>
    public const float OpenAfterSeconds = 1.2f;

    private bool due;
    private double openAt;

    /// <inheritdoc />
    protected override void Start()
    {
        due = layer != null && IsDue(Runtime);
        openAt = Runtime.Clock.Time + OpenAfterSeconds;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (due && Runtime.Clock.Time >= openAt)
        {
            due = false;
            index = 0;
            layer!.SetActive(true);
            ShowStep();
        }
        // The match waits for the tip; the exit panel's answers may have started the clock again.
        if (layer is { ActiveSelf: true } && GameVariables.Instance?.exitPanel is not { ActiveSelf: true } && Runtime.Clock.TimeScale != 0)
        {
            Runtime.Clock.TimeScale = 0;
        }
    }

    /// <summary>The next step, or the end after the last.</summary>
    public void Next()
    {
        UISoundController.ButtonSound();
        if (++index >= Steps.Count)
        {
            Close();
            return;
        }
        ShowStep();
    }

    /// <summary>Skip, or the end: never shown again, and the match goes on.</summary>
    public void Close()
    {
        if (layer is not { ActiveSelf: true })
        {
            return;
        }
        layer.SetActive(false);
        Runtime.Settings.SetInt(SettingsKeys.FirstMatchTipSeen, 1);
        Runtime.Settings.Save();
        MatchPace.Resume(Runtime);
    }

    private void ShowStep()
    {
        Runtime.Clock.TimeScale = 0;
        if (step != null)
        {
            step.Value = Steps[index];
        }
        if (count != null)
        {
            count.Value = (index + 1) + " of " + Steps.Count;
        }
        if (next != null)
        {
            next.Value = index == Steps.Count - 1 ? "Got it" : "Next";
        }
    }
}
