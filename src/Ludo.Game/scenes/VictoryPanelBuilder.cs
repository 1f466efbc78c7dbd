using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Fills the match's victory panel — podium frames for 2, 3 and 4 places, the victory tanks, light rays,
/// per-place effects, confetti, replay and home — and the rating prompt shown with it.
/// </summary>
public static class VictoryPanelBuilder
{
    /// <summary>
    /// Canvas units per podium unit. The podium is laid out in units the size of a board square's
    /// neighbourhood, so the offsets the victory screen works with (rays 1.5 above a place, confetti 3
    /// above the cup) keep their proportions on the canvas.
    /// </summary>
    public const float Unit = 100;

    /// <summary>Where each frame's places stand, first place first (podium units, relative to the frame).</summary>
    public static readonly IReadOnlyDictionary<int, Vector2[]> Slots = new Dictionary<int, Vector2[]>
    {
        [2] = new[] { new Vector2(0, 2.1f) },
        [3] = new[] { new Vector2(-1.5f, 2.1f), new Vector2(1.5f, 1.1f) },
        [4] = new[] { new Vector2(0, 2.1f), new Vector2(-3.1f, 1.1f), new Vector2(3.1f, 0.6f) },
    };

    /// <summary>
    /// Indexed by place from zero; PlaceEffects makes three glows, so a fourth would need a fourth
    /// colour here.
    /// </summary>
    private static readonly Color[] Medals = { MenuArt.Gold, MenuArt.Silver, MenuArt.Bronze };

    /// <summary>Builds the panel's content into <paramref name="victoryPanel"/> and the prompt into <paramref name="rateUs"/>.</summary>
    public static void Build(GameRuntime rt, SceneObject victoryPanel, SceneObject rateUs)
    {
        if (victoryPanel.GetComponent<Image>() is { } dim)
        {
            dim.Color = Palette.Background.Shade(-0.45f).WithAlpha(0.97f);
        }
        var podium = rt.CreateObject("Podium", victoryPanel);
        podium.LocalScale = new Vector3(Unit, Unit, 1);
        Rays(rt, podium);
        var effects = PlaceEffects(rt, podium);
        foreach (var (places, slots) in Slots)
        {
            Frame(rt, podium, places, slots);
        }
        VictoryTanks(rt, podium);
        Headings(rt, podium);
        Confetti(rt, podium);
        Buttons(rt, victoryPanel, effects);
        PromoPanels.Victory(rt, victoryPanel);
        RatingPrompt(rt, rateUs);
        // Last in the rating's group, which comes up with the result: the question covers Rate us and its card too.
        RematchPrompt(rt, rateUs);
    }

    /// <summary>The online rematch's question over the result, and its vote, which listens from the match's start.</summary>
    private static void RematchPrompt(GameRuntime rt, SceneObject parent)
    {
        var vote = new RematchVote();
        var prompt = MenuUi.Overlay(rt, parent, "RematchPrompt", 0.7f);
        var card = MenuUi.Card(rt, prompt, "RematchCard", new Vector2(900, 560), Vector2.Zero);
        MenuUi.Label(rt, card, "Title", RematchVote.Question, MenuUi.Heading, new Vector2(0, 170));
        vote.Line = MenuUi.Label(rt, card, "Line", "", MenuUi.Body, new Vector2(0, 70), MenuArt.Muted, 840, bold: false);
        var answers = MenuUi.Group(rt, card, "Answers", new Vector2(0, -130));
        MenuUi.PillButton(rt, answers, "DeclineRematchBtn", "No", MenuArt.PanelLight.Shade(0.1f), new Vector2(-200, 0), new Vector2(340, 150)).OnClick.AddListener(vote.DeclineClicked);
        MenuUi.PillButton(rt, answers, "AcceptRematchBtn", "Yes", Palette.Green, new Vector2(200, 0), new Vector2(340, 150)).OnClick.AddListener(vote.AcceptClicked);
        // Once this player said yes: a way home that does not wait on the others (it tells them, as a no does).
        var leave = MenuUi.Group(rt, card, "Waiting", new Vector2(0, -130));
        MenuUi.PillButton(rt, leave, "LeaveRematchBtn", "Home", Palette.Blue, Vector2.Zero, new Vector2(340, 150)).OnClick.AddListener(vote.DeclineClicked);
        leave.SetActive(false);
        prompt.SetActive(false);
        vote.Prompt = prompt;
        vote.Answers = answers;
        vote.Leave = leave;
        rt.CreateObject("Rematch").AddComponent(vote);
    }

    /// <summary>
    /// The three ray pictures start 40 podium units down, which is 4000 canvas units below the
    /// podium's origin. Nothing in this class moves them; the "rays" tag is what they can be found
    /// by.
    /// </summary>
    private static void Rays(GameRuntime rt, SceneObject podium)
    {
        for (var i = 0; i < 3; i++)
        {
            var rays = MenuUi.Picture(rt, podium, "Rays" + (i + 1), MenuArt.Rays(), new Vector2(0, -40), new Vector2(7.5f, 7.5f)).GameObject;
            rays.Tag = "rays";
            rays.AddComponent(new Animator { Controller = MenuClips.Spin(16f) });
        }
    }

    /// <summary>The glow that pops up behind each place, in its medal's colour.</summary>
    private static List<SceneObject> PlaceEffects(GameRuntime rt, SceneObject podium)
    {
        var effects = new List<SceneObject>();
        for (var k = 0; k < 3; k++)
        {
            // Parked at the same depth as the rays. The list keeps place order, so index 0 is the
            // gold glow, 1 the silver and 2 the bronze.
            var e = MenuUi.Picture(rt, podium, "Effect" + (k + 1), Art.Glow("place-" + k, Medals[k]), new Vector2(0, -40), new Vector2(3.6f, 3.6f)).GameObject;
            e.AddComponent(new Animator { Controller = MenuClips.PopIn(0.35f) });
            effects.Add(e);
        }
        return effects;
    }

    /// <summary>
    /// Every tank starts at the podium's centre, whoever played. VictoryStandings finds the
    /// person's tank among the podium's direct children by its colour name, so neither the name nor
    /// the parent can change alone.
    /// </summary>
    private static void VictoryTanks(GameRuntime rt, SceneObject podium)
    {
        foreach (var team in new[] { "Blue", "Yellow", "Green", "Red" })
        {
            var tank = MenuUi.Picture(rt, podium, team, MenuArt.SideTank(team), Vector2.Zero, new Vector2(2.6f, 2.0f)).GameObject;
            tank.Tag = "victoryPlayer";
        }
    }

    /// <summary>The cup, the title and the headline that names the winner.</summary>
    private static void Headings(GameRuntime rt, SceneObject podium)
    {
        var cup = MenuUi.Picture(rt, podium, "gold", MenuArt.Cup(), new Vector2(0, 5.5f), new Vector2(1.9f, 1.9f)).GameObject;
        cup.AddComponent(new Animator { Controller = MenuClips.PopIn(0.5f, "StopAnimation") });
        cup.AddComponent(new VictoryAnimStop());
        var title = MenuUi.Label(rt, podium, "Title", "VICTORY!", 1.3f, new Vector2(0, 7.5f), MenuArt.Gold, 10);
        title.Outline = Palette.Ink;
        title.GameObject.AddComponent(new Animator { Controller = MenuClips.PopIn(0.45f, "StopAnimation") });
        title.GameObject.AddComponent(new VictoryAnimStop());
        // Built empty; VictoryHeadline writes the winner when it starts, and the line stays blank
        // if there is none.
        var headline = MenuUi.Label(rt, podium, "Headline", "", 0.56f, new Vector2(0, 4.05f), Color.White, 10);
        headline.GameObject.AddComponent(new VictoryHeadline());
        // Needs the title already made: against the computer, VictoryStandings replaces "VICTORY!"
        // with the person's own result.
        VictoryStandings.Build(rt, podium, title);
    }

    /// <summary>A flash and the pieces of confetti that rain down after it.</summary>
    private static void Confetti(GameRuntime rt, SceneObject podium)
    {
        var confetti = rt.CreateObject("ConfettiBlastRainbow", podium);
        var flash = MenuUi.Picture(rt, confetti, "Flash", Art.Glow("flash", Color.White), Vector2.Zero, new Vector2(4, 4)).GameObject;
        flash.AddComponent(new Animator { Controller = FlashClip() });
        flash.AddComponent(new VictoryAnimStop());
        var colours = new[] { Palette.Red, Palette.Blue, Palette.Yellow, Palette.Green, MenuArt.Gold, Color.White };
        for (var i = 0; i < 72; i++)
        {
            // The 72 pieces share six colours, twelve each. Every third piece is a square and the
            // rest are strips; as three divides six, the squares fall only on entries 0 and 3, red
            // and green.
            var piece = MenuUi.Picture(rt, confetti, "Piece" + i, Art.Solid(), Vector2.Zero, i % 3 == 0 ? new Vector2(0.16f, 0.16f) : new Vector2(0.24f, 0.12f), colours[i % colours.Length]);
            // Spreads the angles without random numbers: piece 10 gets 370 % 360 = 10. As 37 and
            // 360 have no common factor, no two of the 72 pieces share an angle.
            piece.GameObject.LocalRotation = i * 37 % 360;
        }
        confetti.AddComponent(new ConfettiRain { Floor = -22, Top = 1.5f });
    }

    /// <summary>Replay and home, and the panel's controller and sounds.</summary>
    private static void Buttons(GameRuntime rt, SceneObject victoryPanel, List<SceneObject> effects)
    {
        // One instance serves both buttons and is then attached to the panel, so the taps reach
        // the same controller that holds the glows.
        var controller = new VictoryController { effectArr = effects };
        // Low enough to leave the places line under the podium whole.
        MenuUi.PillButton(rt, victoryPanel, "ReplayBtn", "Replay", Palette.Green, new Vector2(-215, -570), new Vector2(390, 150), 56).OnClick.AddListener(controller.ReplayGame);
        MenuUi.PillButton(rt, victoryPanel, "HomeBtn", "Home", Palette.Blue, new Vector2(215, -570), new Vector2(390, 150), 56).OnClick.AddListener(controller.ReturnHome);
        victoryPanel.AddComponent(new AudioSource());
        victoryPanel.AddComponent(controller);
        victoryPanel.AddComponent(new VictorySoundController());
    }

    /// <summary>
    /// Slots are relative to the frame, which sits 2 units below the podium's origin: a first place
    /// at 2.1 ends up 0.1 above it.
    /// </summary>
    private static void Frame(GameRuntime rt, SceneObject podium, int places, Vector2[] slots)
    {
        var frame = MenuUi.Picture(rt, podium, "WinFrame" + places, MenuArt.Podium(places), new Vector2(0, -2.0f), new Vector2(9.6f, 4.2f)).GameObject;
        frame.Tag = "Tank_Victory";
        for (var k = 0; k < slots.Length; k++)
        {
            var slot = rt.CreateObject("Place" + (k + 1), frame);
            slot.LocalPosition = new Vector3(slots[k], 0);
        }
        for (var k = 0; k < slots.Length; k++)
        {
            // The rank sits on the step's medal, 2.04 units under the place.
            var rank = MenuUi.Label(rt, frame, "Rank" + (k + 1), (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 0.62f, slots[k] - new Vector2(0, 2.04f), Palette.Ink, 1);
            rank.Outline = Color.White.WithAlpha(0.6f);
        }
    }

    private static AnimatorController FlashClip()
    {
        // The flash is 4 units wide, so its scale takes it from 1.2 to 12 units while it fades
        // out. The event comes with the last keys, when it is fully transparent.
        const float t = 0.8f;
        var flash = new AnimClip("Flash", t)
            .Track("", AnimProperty.Scale, new Key(0, 0.3f), new Key(t, 3f))
            .Track("", AnimProperty.Alpha, new Key(0, 1f), new Key(t, 0f))
            .Event(t, "StopAnimationTransition");
        return new AnimatorController("Flash", "Flash").State("Flash", flash);
    }

    /// <summary>
    /// Every button here calls into the same RateUs object, which joins the scene only at the end,
    /// once its stars, pop-up and rate button are set.
    /// </summary>
    private static void RatingPrompt(GameRuntime rt, SceneObject rateUs)
    {
        var prompt = new RateUs { blankStar = MenuArt.RatingStar(false), fillStar = MenuArt.RatingStar(true) };
        var open = MenuUi.PillButton(rt, rateUs, "RateUsBtn", "Rate us", Palette.Accent.Shade(-0.1f), new Vector2(-215, -760), new Vector2(380, 120), 48);
        MenuUi.Picture(rt, open.GameObject, "Star", MenuArt.RatingStar(true), new Vector2(-135, 6), new Vector2(70, 70));
        open.OnClick.AddListener(prompt.ShowPopUp);

        var popUp = MenuUi.Overlay(rt, rateUs, "rateUsPopUp", 0.7f);
        var card = MenuUi.Card(rt, popUp, "RateCard", new Vector2(900, 820), Vector2.Zero);
        MenuUi.Picture(rt, card, "Cup", MenuArt.Cup(), new Vector2(0, 300), new Vector2(170, 170));
        MenuUi.Label(rt, card, "Title", "Enjoying Ludo Tanks?", MenuUi.Heading, new Vector2(0, 170));
        MenuUi.Label(rt, card, "Body", "Tap a star to rate your battles.", MenuUi.Body, new Vector2(0, 90), MenuArt.Muted, 840, bold: false);
        for (var i = 1; i <= 5; i++)
        {
            // A for loop has one shared variable, so a handler capturing i itself would see 6 on
            // every star; the copy keeps each star's own number.
            var number = i;
            // Steps of 155 from -310 give -310, -155, 0, 155 and 310, a row centred on the card.
            var star = MenuUi.IconButton(rt, card, "Star" + i, MenuArt.RatingStar(false), new Vector2(-310 + (i - 1) * 155, -40), 140);
            star.OnClick.AddListener(() => prompt.onStarTap(number));
            // Added in rising order, while onStarTap receives numbers that start at 1.
            prompt.allStar.Add(star.GameObject);
        }
        // Later and Rate end in the same method; only the flag tells them apart.
        MenuUi.PillButton(rt, card, "LaterBtn", "Later", MenuArt.PanelLight.Shade(0.1f), new Vector2(-190, -250), new Vector2(340, 140)).OnClick.AddListener(() => prompt.rateUsOrNot(false));
        var rateNow = MenuUi.PillButton(rt, card, "RateNow", "Rate", Palette.Green, new Vector2(190, -250), new Vector2(340, 140));
        rateNow.OnClick.AddListener(() => prompt.rateUsOrNot(true));
        prompt.rateUsPopUp = popUp;
        prompt.rateNow = rateNow.GameObject;
        rateUs.AddComponent(prompt);
    }
}
