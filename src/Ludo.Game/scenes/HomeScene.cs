/*
 * Builds the home screen's object tree in code. Build makes the canvas and calls one private
 * helper per piece: logo, settings drawer, mode panel, record page, consent page, exit dialog.
 * Siblings made later lie over earlier ones and get the taps first, so the order of calls in Build
 * sets what covers what. The components that answer the buttons are created early so their methods
 * can be bound, get their fields as the objects appear, and join the tree near the end of their
 * method. The clip helpers return animator controllers whose tracks find children by object name
 * and whose events name methods, so those strings must match the objects and components here.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// The home scene: the logo, Play, the settings control, rating and quit, and the dialogs over them —
/// consent, exit and the mode selection panel.
/// </summary>
public static class HomeScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Scene1_HomeScreen";

    /// <summary>The scene's number.</summary>
    public const int Index = 1;

    /// <summary>Seconds of the logo intro; Play unlocks at its end.</summary>
    public const float IntroSeconds = 2.2f;

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(GameRuntime rt)
    {
        UISoundController.BuildSoundObject(rt);
        AdObjects.Build(rt);
        Curtain.Build(rt);
        rt.CreateObject("Toast").AddComponent(new ToastScript());

        var canvas = MenuUi.Screen(rt, "Canvas");
        // Created before any control so its methods can be bound to the buttons below, but put on
        // the canvas as the last step, when its fields are filled.
        var home = new HomeScreen();

        // Two copies of the same picture at the same place: logo carries the intro animation,
        // logoBtn has no animator and answers taps with a sound. HomeScreen and the consent page
        // receive both, so neither copy can be dropped alone.
        var logo = Logo(rt, canvas, "logo");
        // The animator and logoComing sit on one object because the clip ends in events given by
        // method name, which are meant for a component beside the animator.
        logo.AddComponent(new Animator { Controller = IntroClip() });
        logo.AddComponent(new logoComing());
        var logoBtn = Logo(rt, canvas, "logoBtn");
        var logoButton = logoBtn.AddComponent(new Button { Size = new Vector2(460, 460) });
        logoButton.OnClick.AddListener(UISoundController.PlayLogoSound);

        var play = MenuUi.PillButton(rt, canvas, "PlayBtn", "PLAY", Palette.Green, new Vector2(0, -330), new Vector2(580, 200), 96);
        play.GameObject.AddComponent(new Animator { Controller = MenuClips.Breathe(1.6f, 0.035f) });
        play.OnClick.AddListener(home.PlayClicked);

        // Low enough that the mode panel, popped to 1.1, covers neither caption by half, and high enough to
        // leave the bottom strip to the toasts.
        var rate = MenuUi.IconButton(rt, canvas, "RateBtn", MenuArt.StarIcon(), new Vector2(-170, -680), 140);
        rate.OnClick.AddListener(home.RateUs);
        // The mode card is 1380 units high, so at its popped scale of 1.1 it reaches 759 below the
        // centre, 31 short of this caption's middle at -790. A taller card or a higher caption
        // breaks that fit.
        MenuUi.Label(rt, canvas, "RateCaption", "Rate us", MenuUi.Small, new Vector2(-170, -790), MenuArt.Muted, 300);
        var quit = MenuUi.IconButton(rt, canvas, "QuitBtn", MenuArt.Power(), new Vector2(170, -680), 140);
        quit.OnClick.AddListener(home.ShowExitPanel);
        MenuUi.Label(rt, canvas, "QuitCaption", "Quit", MenuUi.Small, new Vector2(170, -790), MenuArt.Muted, 300);
        // Sits between its neighbours with 30 units free on each side: it spans -70 to 70, and the
        // buttons at -170 and 170 begin at -100 and 100. Its listener is added further down,
        // because the page it opens must be built above the mode and lobby panels.
        var recordButton = MenuUi.IconButton(rt, canvas, "RecordBtn", MenuArt.RecordIcon(), new Vector2(0, -680), 140);
        MenuUi.Label(rt, canvas, "RecordCaption", "Record", MenuUi.Small, new Vector2(0, -790), MenuArt.Muted, 200);

        SettingsControl(rt, canvas);
        PromoPanels.Home(rt, canvas);

        // Takes home because the panel's close button and the area around its card both call
        // HomeScreen.CloseModePanel.
        var modePanel = ModePanel(rt, canvas, home);
        LobbyPanels.Build(rt, canvas);
        // Over every control of the screen, under the consent page and the exit dialog.
        recordButton.OnClick.AddListener(RecordPanel(rt, canvas).Open);
        // The consent page gets both logo objects as well, since its component holds references to
        // them.
        var consent = ConsentPage(rt, canvas, logo, logoBtn);
        // Over the consent page: the back key brings the dialog up there too, and it must be seen and answered.
        var exitPanel = ExitDialog(rt, canvas);

        // The references are set before the component is added, so whatever HomeScreen does on
        // joining the canvas already finds its panels, logos and Play button.
        home.modePanel = modePanel;
        home.consentPanel = consent;
        home.exitPanel = exitPanel;
        home.logo = logo;
        home.logoBtn = logoBtn;
        home.PlayButton = play.GameObject;
        canvas.AddComponent(home);
    }

    /// <summary>
    /// Builds one logo group with a transparent 460 by 460 image under the emblem and the texts.
    /// The child names Emblem, Title and Tagline are what the tracks of IntroClip look up, so
    /// renaming one here cuts it off from its animation.
    /// </summary>
    private static SceneObject Logo(GameRuntime rt, SceneObject canvas, string name)
    {
        var logo = MenuUi.Group(rt, canvas, name, new Vector2(0, 420));
        logo.AddComponent(new Image { Color = Color.Clear, Size = new Vector2(460, 460) });
        MenuUi.Picture(rt, logo, "Emblem", MenuArt.Emblem(), new Vector2(0, 90), new Vector2(440, 440));
        var title = MenuUi.Label(rt, logo, "Title", "LUDO TANKS", 128, new Vector2(0, -230), Color.White, 1000);
        title.Outline = Palette.Ink;
        MenuUi.Label(rt, logo, "Tagline", "Roll. Aim. Fire. Race home.", MenuUi.Body, new Vector2(0, -330), MenuArt.Muted);
        return logo;
    }

    /// <summary>The logo intro: the emblem drops in spinning, the title rises under it; Play unlocks at the end.</summary>
    public static AnimatorController IntroClip()
    {
        // The last moving key is at 2.0 s, so the finished logo stands still for 0.2 s before
        // stopLogoAnimation is raised at 2.2 s. Shortening IntroSeconds below 2.0 would end the
        // clip before the tagline is fully visible.
        const float t = IntroSeconds;
        // The emblem overshoots to 1.18 at 0.7 s and settles at 1 by 1.0 s, while its turn of 200
        // degrees runs out at 0.9 s. Title and tagline repeat their first value in a second key to
        // stay hidden: without the title's key at 0.9 s it would start fading in at once. The
        // title's scale track may begin as late as 0.9 s because its alpha is 0 until then.
        var intro = new AnimClip("LogoIntro", t)
            .Track("Emblem", AnimProperty.Scale, new Key(0, 0f), new Key(0.7f, 1.18f), new Key(1.0f, 1f))
            .Track("Emblem", AnimProperty.Rotation, new Key(0, 200f), new Key(0.9f, 0f))
            .Track("Title", AnimProperty.Alpha, new Key(0, 0f), new Key(0.9f, 0f), new Key(1.4f, 1f))
            .Track("Title", AnimProperty.OffsetY, new Key(0, -60f), new Key(0.9f, -60f), new Key(1.4f, 0f))
            .Track("Title", AnimProperty.Scale, new Key(0.9f, 1.3f), new Key(1.4f, 1f))
            .Track("Tagline", AnimProperty.Alpha, new Key(0, 0f), new Key(1.5f, 0f), new Key(2.0f, 1f))
            .Event(0.05f, "playSound")
            .Event(t, "stopLogoAnimation");
        // One state and no triggers: the intro starts with the animator, and this controller has
        // no transition that plays it again.
        return new AnimatorController("LogoIntro", "Intro").State("Intro", intro);
    }

    /// <summary>
    /// Builds the gear and the drawer behind it. The toggles are placed at the group's origin,
    /// where the gear also goes; being made before the gear, they start out covered by it.
    /// </summary>
    private static SceneObject SettingsControl(GameRuntime rt, SceneObject canvas)
    {
        // Hung from the top of the screen at the column's right edge, not the screen's: on a wide window the
        // gear stays beside the column it belongs to.
        var group = MenuUi.Group(rt, canvas, "SettingsGroup", new Vector2(ColumnHalfWidth - 110, -120), new Vector2(0, 0.5f));
        const float size = 130, bgHeight = 470;
        // First, so it lies under the drawer: while the drawer is open a tap anywhere else folds it.
        var outside = Outside(rt, group, "SettingsOutside");
        // Off at the start, since while active it would catch the taps meant for the rest of the
        // screen. SettingsController keeps a reference to it.
        outside.SetActive(false);
        // The centre is at -235 + 82 = -153, which puts the top edge at 82 and the bottom edge at
        // -388. The gear reaches 65 above the origin, so the pill shows 17 units above it, and 13
        // at either side (156 against 130).
        var bg = MenuUi.Picture(rt, group, "SettingsBg", MenuArt.Pill("settings-bg", Palette.Panel.Shade(-0.25f), 156, (int)bgHeight), new Vector2(0, -bgHeight / 2 + 82), new Vector2(156, bgHeight)).GameObject;
        // The same height goes to the picture and to the clip, whose offsets are computed from it;
        // with different values the top edge would drift while the drawer folds.
        bg.AddComponent(new Animator { Controller = SettingsBgClip(bgHeight) });
        bg.AddComponent(new SettingsBgController());
        var music = Toggle(rt, group, "Music", Icons.Music(true), size);
        var sfx = Toggle(rt, group, "SFX", Icons.Sound(true), size);
        var gear = MenuUi.IconButton(rt, group, "Settings", MenuArt.Gear(), Vector2.Zero, size);
        gear.GameObject.AddComponent(new Animator { Controller = GearClip() });
        // On the gear itself, so the end of the gear's animation reaches ResetButton.
        var controller = gear.GameObject.AddComponent(new SettingsController { outside = outside, nameCard = NameCard(rt, group) });
        gear.OnClick.AddListener(controller.SettingsClicked);
        // Outside puts a Button on the object it returns, so the lookup cannot come back empty.
        // The listener has to wait until here because the controller is made after the gear.
        outside.GetComponent<Button>()!.OnClick.AddListener(controller.OutsideTapped);
        music.OnClick.AddListener(controller.MusicPressed);
        sfx.OnClick.AddListener(controller.SfxPressed);
        return group;
    }

    /// <summary>The record page: a card over the dimmed home screen, closed by its button or the back key.</summary>
    private static RecordPage RecordPanel(GameRuntime rt, SceneObject canvas)
    {
        // Made first so that the loop can fill ModeLines and the close button can refer to it; it
        // joins the panel once its labels are set.
        var page = new RecordPage();
        var panel = MenuUi.Overlay(rt, canvas, "RecordPanel", 0.75f);
        var card = MenuUi.Card(rt, panel, "RecordCard", new Vector2(940, 1100), Vector2.Zero);
        MenuUi.Label(rt, card, "Title", "Your record", MenuUi.Heading, new Vector2(0, 440));
        // One empty line per recorded mode, going down from 320 in steps of 76: 320, 244, 168 and
        // so on. Five lines end at 16, clear of the streaks at -90; a sixth would stand at -60,
        // just 30 above them.
        for (var i = 0; i < MatchRecord.Modes.Count; i++)
        {
            page.ModeLines.Add(MenuUi.Label(rt, card, "Mode" + i, "", MenuUi.Body, new Vector2(0, 320 - i * 76), Color.White, 880, bold: false));
        }
        page.Streaks = MenuUi.Label(rt, card, "Streaks", "", MenuUi.Body, new Vector2(0, -90), MenuArt.Gold, 880);
        page.LastResults = MenuUi.Label(rt, card, "LastResults", "", MenuUi.Body, new Vector2(0, -190), Color.White, 880, bold: false);
        MenuUi.PillButton(rt, card, "RecordCloseBtn", "Close", Palette.Green, new Vector2(0, -400), new Vector2(420, 150)).OnClick.AddListener(() => page.Close());
        // Switched off before the page is attached, so the screen starts without it. The Record
        // button on the canvas calls the page's Open.
        panel.SetActive(false);
        page.Panel = panel;
        panel.AddComponent(page);
        return page;
    }

    /// <summary>The online name beside the open drawer, level with its toggles; hidden while the drawer is folded.</summary>
    private static SceneObject NameCard(GameRuntime rt, SceneObject group)
    {
        // Placed from the settings group's origin: 540 wide around -370, it ends at -100, which
        // leaves 22 units to the drawer's left edge at -78. From -100 to -370 in height, it stays
        // within the drawer's 82 to -388.
        var card = MenuUi.Card(rt, group, "NameCard", new Vector2(540, 270), new Vector2(-370, -235));
        MenuUi.Label(rt, card, "Title", "Your online name", MenuUi.Small, new Vector2(0, 82), Color.White, 500);
        var o = rt.CreateObject("NameField", card);
        o.LocalPosition = new Vector3(0, -2, 0);
        var field = o.AddComponent(new InputField { Size = new Vector2(470, 100) });
        var hint = MenuUi.Label(rt, card, "Hint", PlayerNameField.Shown, MenuUi.Small, new Vector2(0, -92), MenuArt.Muted, 510, bold: false);
        // The component sits on the card and gets the input field and the hint directly, so it
        // needs no search by name.
        card.AddComponent(new PlayerNameField { Field = field, Hint = hint });
        // Starts hidden, like the folded drawer; SettingsController receives the card as nameCard.
        card.SetActive(false);
        return card;
    }

    /// <summary>An invisible control over the whole screen, whatever its shape, for taps beside a panel.</summary>
    private static SceneObject Outside(GameRuntime rt, SceneObject parent, string name)
    {
        var o = rt.CreateObject(name, parent);
        // One size for picture and button, so the area that catches taps is the whole square. It
        // is centred on the parent and reaches 6000 units each way, which covers the screen even
        // from the settings group, 430 units right of the middle. The caller adds the listener.
        var whole = new Vector2(OutsideSide, OutsideSide);
        o.AddComponent(new Image { Color = Color.Clear, Size = whole });
        o.AddComponent(new Button { Size = whole });
        return o;
    }

    /// <summary>Canvas units of <see cref="Outside"/>'s side: more than twice the widest window's canvas, from any place on it.</summary>
    private const float OutsideSide = 12000;

    /// <summary>
    /// Builds an icon button with two looks, chosen by the animator triggers On and Off. The icon
    /// itself stays the same; a slash laid over it marks the off state.
    /// </summary>
    private static Button Toggle(GameRuntime rt, SceneObject parent, string name, Sprite icon, float size)
    {
        var b = MenuUi.IconButton(rt, parent, name, icon, Vector2.Zero, size);
        var off = MenuUi.Picture(rt, b.GameObject, "Off", MenuArt.Slash(), Vector2.Zero, new Vector2(size, size));
        // Hidden to agree with the controller's starting state, On.
        off.GameObject.SetActive(false);
        // The track path Off is the name of the slash child, and an empty path means the button
        // itself. The value 0 hides the slash and 1 shows it; turning off also squeezes the button
        // to 0.85 at 0.12 s and back by 0.3 s.
        var on = new AnimClip(name + "On", 0.3f).Track("Off", AnimProperty.Active, new Key(0, 0));
        var offClip = new AnimClip(name + "Off", 0.3f).Track("Off", AnimProperty.Active, new Key(0, 1))
            .Track("", AnimProperty.Scale, new Key(0, 1f), new Key(0.12f, 0.85f), new Key(0.3f, 1f));
        // The transitions start from any state, so a trigger works whichever look is showing, and
        // the caller need not know the current one.
        b.GameObject.AddComponent(new Animator
        {
            Controller = new AnimatorController(name + "Toggle", "On").State("On", on).State("Off", offClip)
                .OnTrigger(AnimTransition.AnyState, "On", "On").OnTrigger(AnimTransition.AnyState, "Off", "Off"),
        });
        return b;
    }

    private static AnimatorController GearClip()
    {
        // The drawer's background takes its length from the same constant, so gear and drawer
        // finish together.
        var s = SettingsController.MoveSeconds;
        // Half a turn to -180 on opening and the same half turn back on closing. Each clip starts
        // at the angle where the other ends, so the gear does not jump, and both raise ResetButton
        // at their last moment.
        var open = new AnimClip("GearOpen", s).Track("", AnimProperty.Rotation, new Key(0, 0), new Key(s, -180)).Event(s, "ResetButton");
        var close = new AnimClip("GearClose", s).Track("", AnimProperty.Rotation, new Key(0, -180), new Key(s, 0)).Event(s, "ResetButton");
        // Idle loops a clip without tracks. Open and Close have no automatic way back to it: the
        // Idle trigger has to be fired.
        return new AnimatorController("Gear", "Idle")
            .State("Idle", new AnimClip("GearIdle", 1, loop: true)).State("Open", open).State("Close", close)
            .OnTrigger(AnimTransition.AnyState, "Open", "Open").OnTrigger(AnimTransition.AnyState, "Close", "Close")
            .OnTrigger(AnimTransition.AnyState, "Idle", "Idle");
    }

    private static AnimatorController SettingsBgClip(float height)
    {
        var s = SettingsController.MoveSeconds;
        // Grows downwards from under the gear: the offset keeps its top edge in place while it scales.
        var top = height / 2 * (1 - 0.2f);
        // Offset and scale are tied by height / 2 * (1 - scale), which keeps the top edge fixed.
        // For 470 at scale 0.2 the offset is 188 and half the scaled height is 47, together 235,
        // the same as half the full height at offset 0. Alpha is 0 at an end whose scale is under
        // 0.5 and 1 otherwise, so opening fades in and closing fades out.
        AnimClip Fold(string name, float length, float from, float to) => new AnimClip(name, length)
            .Track("", AnimProperty.ScaleY, new Key(0, from), new Key(length, to))
            .Track("", AnimProperty.OffsetY, new Key(0, height / 2 * (1 - from)), new Key(length, height / 2 * (1 - to)))
            .Track("", AnimProperty.Alpha, new Key(0, from < 0.5f ? 0 : 1), new Key(length, to < 0.5f ? 0 : 1));
        // A resting pose equal to the last frame of Close: invisible, scale 0.2, offset 188.
        // Change it together with the fold's small scale, or the drawer jumps when it comes to
        // rest.
        var initial = new AnimClip("BgInitial", 1, loop: true).Track("", AnimProperty.Alpha, new Key(0, 0)).Track("", AnimProperty.ScaleY, new Key(0, 0.2f)).Track("", AnimProperty.OffsetY, new Key(0, top));
        // The counterpart for the open drawer, equal to the last frame of Open: full size, no
        // offset, visible.
        var final = new AnimClip("BgFinal", 1, loop: true).Track("", AnimProperty.Alpha, new Key(0, 1)).Track("", AnimProperty.ScaleY, new Key(0, 1f)).Track("", AnimProperty.OffsetY, new Key(0, 0));
        // Open and Close do not run on into the resting states. They raise SetFinalBg or
        // SetInitialBg at the end, and the Final or Initial trigger then has to be fired to enter
        // the pose.
        return new AnimatorController("SettingsBg", "Initial")
            .State("Initial", initial).State("Final", final)
            .State("Open", Fold("BgOpen", s, 0.2f, 1f).Event(s, "SetFinalBg"))
            .State("Close", Fold("BgClose", s, 1f, 0.2f).Event(s, "SetInitialBg"))
            .OnTrigger(AnimTransition.AnyState, "Open", "Open").OnTrigger(AnimTransition.AnyState, "Close", "Close")
            .OnTrigger(AnimTransition.AnyState, "Initial", "Initial").OnTrigger(AnimTransition.AnyState, "Final", "Final");
    }

    /// <summary>
    /// Builds the card on which a colour and a kind of match are picked. The taps go to a
    /// GameSelection, which gets the carousel items, the mode buttons and the arrows as arrays and
    /// fields at the end.
    /// </summary>
    private static SceneObject ModePanel(GameRuntime rt, SceneObject canvas, HomeScreen home)
    {
        var panel = MenuUi.Overlay(rt, canvas, "ModePanel", 0.55f);
        // Under the card: a tap on the dimmed screen around it closes the panel.
        Outside(rt, panel, "ModeOutside").GetComponent<Button>()!.OnClick.AddListener(home.CloseModePanel);
        var card = MenuUi.Card(rt, panel, "ModeCard", new Vector2(920, 1380), Vector2.Zero);
        MenuUi.Label(rt, card, "Title", "Choose your battle", MenuUi.Heading, new Vector2(0, 590));
        // With a size of 110 the button reaches 450 across and 680 up, 10 units inside the card's
        // corner at 460 and 690.
        var close = MenuUi.IconButton(rt, card, "CloseBtn", MenuArt.Close(), new Vector2(395, 625), 110);
        close.OnClick.AddListener(home.CloseModePanel);

        var menu = new GameSelection();
        Section(rt, card, "ComputerSection", "AGAINST THE COMPUTER", 490);
        var strip = MenuUi.Group(rt, card, "Carousel", new Vector2(0, 350));
        var items = new List<SceneObject>();
        var x = 0f;
        // Each name serves both as the object's name and as the key for the tank picture. The
        // items stand at 0, 190, 380 and 570, so red starts in the middle; at 234 wide, neighbours
        // overlap by 44 units.
        foreach (var team in new[] { "Red", "Blue", "Yellow", "Green" })
        {
            var item = MenuUi.Picture(rt, strip, team, MenuArt.SideTank(team), new Vector2(x, 0), new Vector2(234, 180)).GameObject;
            items.Add(item);
            x += CarouselSpacing;
        }
        // Half width 199.5: a little more than one spacing, so an item 190 from the middle falls
        // inside and one at 380 falls outside.
        strip.AddComponent(new CarouselWindow { HalfWidth = CarouselSpacing * 1.05f });
        var left = MenuUi.IconButton(rt, card, "leftArrow", MenuArt.Arrow(false), new Vector2(-345, 350), 110);
        var right = MenuUi.IconButton(rt, card, "rightArrow", MenuArt.Arrow(true), new Vector2(345, 350), 110);
        // Both arrows call the same method, which receives the tapped arrow's object and so can
        // tell the two apart.
        left.OnClick.AddListener(() => menu.UpdateSelectedPlayer(left.GameObject));
        right.OnClick.AddListener(() => menu.UpdateSelectedPlayer(right.GameObject));
        var picked = MenuUi.Label(rt, card, "PickedColour", "", MenuUi.Body, new Vector2(0, 215));
        picked.GameObject.AddComponent(new PickedColourLabel());

        // Filled by Mode in the order of its calls: 0 and 1 against the computer, 2 to 4 pass and
        // play, 5 to 7 online. Reordering the calls below changes what each index in
        // selectionOption means.
        var options = new List<SceneObject>();
        // Makes a mode button on the card, binds its action and records it in options; a button
        // made without this helper would be missing from selectionOption.
        Button Mode(string name, string label, Color colour, Vector2 at, Vector2 size, Action click)
        {
            var b = MenuUi.PillButton(rt, card, name, label, colour, at, size, 44);
            b.OnClick.AddListener(click);
            options.Add(b.GameObject);
            return b;
        }
        var cpu = Palette.Accent.Shade(-0.05f);
        Mode("VsComputer3", "vs 3 Computers", cpu, new Vector2(-215, 95), new Vector2(400, 130), menu.QuickAIGame);
        Mode("VsComputer1", "vs 1 Computer", cpu, new Vector2(215, 95), new Vector2(400, 130), menu.QuickAI2PGame);
        Section(rt, card, "LocalSection", "PASS AND PLAY", -45);
        Mode("Local2", "2 Players", Palette.Green, new Vector2(-285, -160), new Vector2(270, 130), menu.Quick2PGame);
        Mode("Local3", "3 Players", Palette.Green, new Vector2(0, -160), new Vector2(270, 130), menu.Quick3PGame);
        Mode("Local4", "4 Players", Palette.Green, new Vector2(285, -160), new Vector2(270, 130), menu.Quick4PGame);
        Section(rt, card, "OnlineSection", "ONLINE", -300);
        // The three online buttons share one method and differ in the room size they pass, hence
        // the lambdas.
        Mode("Online2", "2 Players", Palette.Blue, new Vector2(-285, -415), new Vector2(270, 130), () => menu.QuickOlGame(2));
        Mode("Online3", "3 Players", Palette.Blue, new Vector2(0, -415), new Vector2(270, 130), () => menu.QuickOlGame(3));
        Mode("Online4", "4 Players", Palette.Blue, new Vector2(285, -415), new Vector2(270, 130), () => menu.QuickOlGame(4));
        MenuUi.Label(rt, card, "Tip", "Tip: land on a lone enemy tank to blast it home.", MenuUi.Small, new Vector2(0, -565), MenuArt.Muted, 860, bold: false);

        // ToArray takes a copy, so this must follow the last Mode call: a button added later would
        // not reach the menu.
        menu.playerArray = items.ToArray();
        menu.selectionOption = options.ToArray();
        menu.LeftButton = left;
        menu.RightButton = right;
        panel.AddComponent(menu);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Half the width of the home screen's column of controls, in canvas units.</summary>
    public const float ColumnHalfWidth = 540;

    /// <summary>Spacing of the colour carousel's items.</summary>
    public const float CarouselSpacing = 190;

    private static void Section(GameRuntime rt, SceneObject card, string name, string text, float y)
    {
        MenuUi.Picture(rt, card, name + "Rule", MenuArt.Strip("rule", Color.White.WithAlpha(0.08f), 820, 6), new Vector2(0, y), new Vector2(820, 6));
        // An estimate from the number of characters, not a measured width: ONLINE has 6 and gets
        // 172, AGAINST THE COMPUTER has 20 and gets 480.
        var bandWidth = 40 + text.Length * 22;
        // The width is part of the strip's name, so bands of different widths go by different
        // names.
        MenuUi.Picture(rt, card, name + "Band", MenuArt.Strip("band-" + bandWidth, Palette.Panel, bandWidth, 56), new Vector2(0, y), new Vector2(bandWidth, 56));
        MenuUi.Label(rt, card, name, text, MenuUi.Small, new Vector2(0, y + 2), Palette.Accent, 800);
    }

    private static SceneObject ExitDialog(GameRuntime rt, SceneObject canvas)
    {
        var panel = MenuUi.Overlay(rt, canvas, "exitPanel");
        var card = MenuUi.Card(rt, panel, "ExitCard", new Vector2(860, 600), Vector2.Zero);
        MenuUi.Label(rt, card, "Title", "Leave the game?", MenuUi.Heading, new Vector2(0, 180));
        MenuUi.Label(rt, card, "Body", "Your tanks will wait for you.", MenuUi.Body, new Vector2(0, 70), MenuArt.Muted, 800, bold: false);
        // Created ahead of the buttons that call it and attached to the panel afterwards, as with
        // the other dialogs.
        var exit = new MenuExitUI();
        MenuUi.PillButton(rt, card, "YesBtn", "Quit", Palette.Red, new Vector2(-195, -130), new Vector2(330, 150)).OnClick.AddListener(exit.OnClick_Yes);
        MenuUi.PillButton(rt, card, "NoBtn", "Stay", Palette.Green, new Vector2(195, -130), new Vector2(330, 150)).OnClick.AddListener(exit.OnClick_No);
        panel.AddComponent(exit);
        return panel;
    }

    private static SceneObject ConsentPage(GameRuntime rt, SceneObject canvas, SceneObject logo, SceneObject logoBtn)
    {
        var panel = MenuUi.Overlay(rt, canvas, "ConsentPanel", 0.75f);
        var card = MenuUi.Card(rt, panel, "ConsentCard", new Vector2(940, 1120), new Vector2(0, -40));
        MenuUi.Picture(rt, card, "Emblem", MenuArt.Emblem(), new Vector2(0, 390), new Vector2(230, 230));
        MenuUi.Label(rt, card, "Title", "Welcome, Commander!", MenuUi.Heading, new Vector2(0, 210));
        // The sentences are broken by hand, because each entry becomes a label of its own, 880
        // wide. A longer text needs a new entry, not a longer line.
        var lines = new[]
        {
            "Ludo Tanks is free to play and shows ads.",
            "Agree: we and our partners use your",
            "device's data to show ads that suit you.",
            "Not now: you still see ads, but none",
            "chosen from your data.",
        };
        // Lines run from 100 down in steps of 58, so five end at -132. The policy link below
        // begins at -210; a sixth line, at -190, would run into it.
        for (var i = 0; i < lines.Length; i++)
        {
            MenuUi.Label(rt, card, "Body" + i, lines[i], 38, new Vector2(0, 100 - i * 58), MenuArt.Muted, 880, bold: false);
        }
        var consent = new PrivacyPolicyUI { _logoGO = logo, _logoBtnGO = logoBtn };
        // A text link put together by hand: a transparent image and a button of the same 460 by 80
        // make the tap area, larger than the words and the underline drawn in it.
        var policy = rt.CreateObject("PrivacyBtn", card);
        policy.LocalPosition = new Vector3(0, -250, 0);
        policy.AddComponent(new Image { Color = Color.Clear, Size = new Vector2(460, 80) });
        policy.AddComponent(new Button { Size = new Vector2(460, 80) }).OnClick.AddListener(consent.OnClick_PrivacyPolicy);
        MenuUi.Label(rt, policy, "Label", "Read the privacy policy", MenuUi.Body, Vector2.Zero, Palette.Accent, 460);
        MenuUi.Picture(rt, policy, "Underline", MenuArt.Strip("underline", Palette.Accent, 420, 4), new Vector2(0, -28), new Vector2(420, 4));
        MenuUi.PillButton(rt, card, "DeclineBtn", "NOT NOW", MenuArt.PanelLight.Shade(0.1f), new Vector2(-215, -410), new Vector2(400, 150), 52).OnClick.AddListener(consent.OnClick_Decline);
        MenuUi.PillButton(rt, card, "AgreeBtn", "AGREE", Palette.Green, new Vector2(215, -410), new Vector2(400, 150), 60).OnClick.AddListener(consent.OnClick_Agree);
        panel.AddComponent(consent);
        return panel;
    }
}
