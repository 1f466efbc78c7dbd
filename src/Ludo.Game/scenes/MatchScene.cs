using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Builds the match scene: the board, tokens, dice, effects and the match's controls.</summary>
public static class MatchScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Scene3_GamePlay_Quick";

    private static readonly string[] TeamOrder = { "Red", "Blue", "Yellow", "Green" };

    // The sides of the pictures the templates below show, in world units: the match paints them ahead at these.
    private const float GlowSide = 1.1f, ChoiceRingSide = 1.3f, ArrowSide = 0.62f;

    /// <summary>Registers the templates the match creates at run time.</summary>
    public static void RegisterTemplates(GameRuntime rt)
    {
        foreach (var team in TeamOrder)
        {
            var colour = Palette.Of(team);
            rt.RegisterTemplate(team + "_Glow", r =>
            {
                var o = r.CreateObject(team + "_Glow");
                o.AddComponent(new SpriteRenderer { Sprite = Art.Glow(team, colour.Shade(0.35f)), SortingOrder = 3, Size = new Vector2(GlowSide) });
                o.AddComponent(new Animator { Controller = Clips.GlowPulse() });
                return o;
            });
            rt.RegisterTemplate(team + "_Indicator", r =>
            {
                var o = r.CreateObject(team + "_Indicator");
                o.Tag = "Indicator";
                o.AddComponent(new SpriteRenderer { Sprite = Art.ChoiceRing(team), SortingOrder = 95, Size = new Vector2(ChoiceRingSide) });
                o.AddComponent(new Animator { Controller = Clips.Pulse() });
                // An arrow hops over the tank, so a tank that may move reads at a glance on any square.
                var arrow = r.CreateObject("Arrow", o);
                arrow.LocalPosition = new Vector3(0, 0.78f, 0);
                arrow.AddComponent(new SpriteRenderer { Sprite = Art.ChoiceArrow(), SortingOrder = 96, Size = new Vector2(ArrowSide) });
                arrow.AddComponent(new Animator { Controller = BoardClips.Bounce() });
                return o;
            });
        }
    }

    /// <summary>Builds the scene's objects.</summary>
    /// <remarks>
    /// The order of the steps is the order of creation, which lookups by name depend on: a find returns
    /// the first object made. The match's state object is filled as its parts are made and joins the
    /// scene after the controls.
    /// </remarks>
    public static void Build(GameRuntime rt)
    {
        var gv = new GameVariables();
        BuildCamera(rt);
        var board = BuildBoard(rt);
        BuildSquares(rt, board);
        BuildHomes(rt);
        BuildCorners(rt);
        BuildDice(rt);
        gv.timerGameObject = BuildTimer(rt);
        BuildTokens(rt);
        BuildSpawns(rt, gv);
        gv.allBlastObjects = BuildBlasts(rt);
        gv.Explosion_Tank = BuildExplosion(rt);
        gv.Smoke = BuildSmoke(rt);
        gv.ShootCounter = BuildAimMarker(rt);
        gv.Bullet = BuildBullet(rt);
        gv.BlackScreen = BuildBlackScreen(rt, board);
        BuildFlags(rt, gv);
        BuildReadingAids(rt);
        BuildServices(rt);
        var ui = MatchHud.Build(rt);
        BindHud(gv, ui);
        BuildOverlay(rt, ui);
        rt.CreateObject("GameVariables").AddComponent(gv);
        ui.Wire(gv);
        BuildPrewarm(rt, ui);
    }

    private static void BuildCamera(GameRuntime rt)
    {
        var camera = rt.CreateObject("Main Camera");
        camera.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent(new Camera { Background = Palette.Background, OrthographicSize = 10 });
        camera.AddComponent(new CameraSizeHandler { camera = cam });
        camera.AddComponent(new KeepBoardInView());
    }

    private static SceneObject BuildBoard(GameRuntime rt)
    {
        var board = rt.CreateObject("GameContainer");
        board.AddComponent(new SpriteRenderer { Sprite = Art.Board(), SortingOrder = -10 });
        return board;
    }

    private static void BuildSquares(GameRuntime rt, SceneObject board)
    {
        foreach (var sq in BoardLayout.Squares)
        {
            var o = rt.CreateObject(sq.Name, board);
            o.Tag = "Blocks";
            o.LocalPosition = new Vector3(sq.Position, 0);
            var fill = sq.HomeColumnOf != null ? Palette.Of(sq.HomeColumnOf) : sq.StartOf != null ? Palette.Of(sq.StartOf) : Palette.Track;
            // The board picture paints every square; a square keeps its sprite for its bounds, undrawn.
            var picture = o.AddComponent(new SpriteRenderer { Sprite = Art.Square(fill, sq.Safe), SortingOrder = -5, Size = Vector2.One });
            picture.Enabled = false;
        }
    }

    /// <summary>The home squares at the end of the home columns, and the controller that knows them.</summary>
    private static void BuildHomes(GameRuntime rt)
    {
        var homeReach = rt.CreateObject("HomeController").AddComponent(new TankHomeReach());
        foreach (var team in TeamOrder)
        {
            var code = Teams.ByName(team)!.Code;
            var square = BoardLayout.Squares.First(s => s.HomeColumnOf == team && s.Name.Contains(code + "57_"));
            var home = rt.CreateObject(team + "Home");
            home.LocalPosition = new Vector3(square.Position, 0);
            var frames = Art.HomeFrames(team);
            home.AddComponent(new SpriteRenderer { Sprite = frames[0], Frames = frames, SortingOrder = -4, Size = new Vector2(0.85f, 0.85f) });
            home.AddComponent(new Animator { Controller = Clips.HomeSquare() });
            home.AddComponent(new TankHomeStop());
            homeReach.SetHome(team, home);
        }
    }

    /// <summary>Each colour's dice corner: its turn indicator, then its dice tray.</summary>
    private static void BuildCorners(GameRuntime rt)
    {
        foreach (var team in TeamOrder)
        {
            var at = BoardLayout.DiceCorner(team);
            BuildTurnIndicator(rt, team, at);
            BuildDicePad(rt, team, at);
        }
    }

    private static void BuildTurnIndicator(GameRuntime rt, string team, Vector2 at)
    {
        var indicator = rt.CreateObject(team + "_indicator");
        indicator.LocalPosition = new Vector3(at, 0);
        var ring = rt.CreateObject("GameObject", indicator);
        ring.AddComponent(new SpriteRenderer { Sprite = Art.Glow("turn-" + team, Palette.Of(team).Shade(0.45f)), SortingOrder = 1, Size = new Vector2(2.35f, 2.35f) });
        var dashes = rt.CreateObject(Clips.DashesChild, ring);
        dashes.AddComponent(new SpriteRenderer { Sprite = Art.TurnRing(), Color = Palette.Of(team).Shade(0.55f), SortingOrder = 3, Size = new Vector2(1.92f, 1.92f) });
        var badge = rt.CreateObject(Clips.BadgeChild, ring);
        badge.LocalPosition = new Vector3(0.7f, 0.7f, 0);
        // Online the calm ring marks another phone's player, a person: no robot there.
        badge.AddComponent(new SpriteRenderer { Sprite = Art.RobotBadge(), SortingOrder = 24, Size = new Vector2(0.62f, 0.62f), Enabled = !JoinOrCreateRoom.IsOnline });
        ring.AddComponent(new Animator { Controller = Clips.Indicator() });
    }

    private static void BuildDicePad(GameRuntime rt, string team, Vector2 at)
    {
        var corner = rt.CreateObject("Dice_" + team);
        corner.LocalPosition = new Vector3(at, 0);
        corner.AddComponent(new SpriteRenderer { Sprite = Art.DicePad(team), SortingOrder = 2, Size = new Vector2(1.5f, 1.5f) });
    }

    private static void BuildDice(GameRuntime rt)
    {
        var dice = rt.CreateObject("Dice");
        dice.LocalPosition = new Vector3(BoardLayout.DiceCorner("Red"), -1);
        var faces = Art.DiceFaces();
        dice.AddComponent(new SpriteRenderer { Sprite = faces[0], Frames = faces, SortingOrder = 20, Size = new Vector2(1.2f, 1.2f) });
        dice.AddComponent(new TapArea { Size = new Vector2(1.6f, 1.6f) });
        dice.AddComponent(new Animator { Controller = Clips.Dice() });
        dice.AddComponent(new DiceController());
        dice.AddComponent(new DiceFace());
    }

    /// <summary>The online turn timer's ring.</summary>
    private static SceneObject BuildTimer(GameRuntime rt)
    {
        var timer = rt.CreateObject(SceneNames.TurnTimer);
        var timerFrames = Art.TimerFrames();
        timer.AddComponent(new SpriteRenderer { Sprite = timerFrames[^1], Frames = timerFrames, Frame = timerFrames.Length - 1, SortingOrder = 21, Size = new Vector2(1.9f, 1.9f) });
        timer.AddComponent(new TurnTimerRing());
        return timer;
    }

    /// <summary>Four tanks a colour, in their yard.</summary>
    private static void BuildTokens(GameRuntime rt)
    {
        foreach (var team in TeamOrder)
        {
            var info = Teams.ByName(team)!;
            // A waiting tank stands on a bay, so a player counts filled bays alone.
            var yard = BoardLayout.FrontBay(team);
            for (var i = 1; i <= 4; i++)
            {
                BuildToken(rt, team, info.CharacterWord + i, yard);
            }
        }
    }

    /// <summary>One tank: the token with its body, and the gun with its barrel and muzzle flash.</summary>
    private static void BuildToken(GameRuntime rt, string team, string name, Vector2 yard)
    {
        var token = rt.CreateObject(name);
        token.Tag = "Player";
        token.LocalPosition = new Vector3(yard, 0);
        token.AddComponent(new SortingGroup { SortingOrder = 10 });
        token.AddComponent(new TapArea { Size = new Vector2(0.95f, 0.95f) });
        var body = rt.CreateObject("Body", token);
        var treads = Art.TankBodyFrames(team);
        body.AddComponent(new SpriteRenderer { Sprite = treads[0], Frames = treads, SortingOrder = 0 });
        var bodyAnimator = body.AddComponent(new Animator { Controller = Clips.TankBody() });
        body.AddComponent(new playerAnimationScript());
        var gun = rt.CreateObject("Gun", token);
        gun.AddComponent(new SpriteRenderer { Sprite = Art.TankTurret(team), SortingOrder = 2 });
        var barrel = rt.CreateObject("Barrel", gun);
        barrel.AddComponent(new SpriteRenderer { Sprite = Art.TankBarrel(team), SortingOrder = 1 });
        var flash = rt.CreateObject("Flash", gun);
        flash.AddComponent(new SpriteRenderer { Sprite = Art.MuzzleFlash(), SortingOrder = 3 });
        flash.SetActive(false);
        gun.AddComponent(new GunRecoil { Body = bodyAnimator, Barrel = barrel, Flash = flash });
        token.AddComponent(new PlayerScript { CommonShoot = gun });
    }

    /// <summary>Each yard's roll-out: a bay door opens and the next tank pulls out onto its bay.</summary>
    private static void BuildSpawns(GameRuntime rt, GameVariables gv)
    {
        var spawns = new Dictionary<string, SceneObject>();
        foreach (var team in TeamOrder)
        {
            var spawn = rt.CreateObject(team + "HomeAnim");
            spawn.LocalPosition = new Vector3(BoardLayout.YardCenter(team), 0);
            spawn.LocalRotation = Teams.ByName(team)!.Facing;
            var fromBay = BoardLayout.Rotate(new Vector2(-1, 1), BoardLayout.QuarterTurns(team));
            var door = rt.CreateObject(Clips.DoorChild, spawn);
            door.Position = new Vector3(BoardLayout.YardCenter(team) + fromBay, 0);
            door.AddComponent(new SpriteRenderer { Sprite = Art.BayDoor(), SortingOrder = 11, Size = new Vector2(1.05f, 1.05f) });
            var tank = rt.CreateObject("Tank", spawn);
            var whole = Art.TankWholeFrames(team);
            tank.AddComponent(new SpriteRenderer { Sprite = whole[0], Frames = whole, SortingOrder = 12 });
            spawn.AddComponent(new Animator { Controller = Clips.SpawnClip(fromBay) });
            spawn.AddComponent(new TankSpawnAnimation());
            spawns[team] = spawn;
        }
        gv.greenPHomeComing = spawns["Green"];
        gv.redPHomeComing = spawns["Red"];
        gv.bluePHomeComing = spawns["Blue"];
        gv.yellowPHomeComing = spawns["Yellow"];
    }

    /// <summary>One blast a colour, each with its shock wave.</summary>
    private static List<SceneObject> BuildBlasts(GameRuntime rt)
    {
        var blasts = new List<SceneObject>();
        foreach (var team in TeamOrder)
        {
            var blast = rt.CreateObject(team + "Blast");
            var stages = Art.BlastFrameSprites();
            blast.AddComponent(new SpriteRenderer { Sprite = stages[0], Frames = stages, SortingOrder = 120, Size = new Vector2(2.4f, 2.4f) });
            var shock = rt.CreateObject(Clips.ShockChild, blast);
            shock.AddComponent(new SpriteRenderer { Sprite = Art.ShockRing(), SortingOrder = 119, Size = new Vector2(1.5f, 1.5f) });
            blast.AddComponent(new Animator { Controller = Clips.BlastClip() });
            blast.AddComponent(new BlastAnimation { blast = blast });
            blasts.Add(blast);
        }
        return blasts;
    }

    /// <summary>The burst of sparks of a hit tank.</summary>
    private static ParticleSystem BuildExplosion(GameRuntime rt)
    {
        var explosion = rt.CreateObject("Explosion_Tank");
        return explosion.AddComponent(new ParticleSystem
        {
            Sprite = Art.Puff(), Burst = 40, Duration = 0.6f, Lifetime = new Vector2(0.35f, 0.9f), Speed = new Vector2(1.2f, 4.8f),
            SizeOverLife = new Vector2(0.55f, 0.12f), StartColor = Color.FromHex("#FFE082"), EndColor = Color.FromHex("#4E342E").WithAlpha(0),
            Gravity = new Vector2(0, -1.5f), SortingOrder = 121,
        });
    }

    /// <summary>The smoke that follows a tank while it is shown.</summary>
    private static SceneObject BuildSmoke(GameRuntime rt)
    {
        var smoke = rt.CreateObject("Smoke");
        smoke.AddComponent(new ParticleSystem
        {
            Sprite = Art.Puff(), Burst = 3, RatePerSecond = 20, Duration = 0.4f, Loop = true, Lifetime = new Vector2(0.45f, 0.8f),
            Speed = new Vector2(0.1f, 0.45f), SizeOverLife = new Vector2(0.22f, 0.6f), StartColor = new Color(0.86f, 0.84f, 0.8f, 0.65f),
            EndColor = new Color(0.62f, 0.62f, 0.62f, 0), SortingOrder = 9, Radius = 0.15f,
        });
        smoke.AddComponent(new PlayOnEnable());
        return smoke;
    }

    private static SceneObject BuildAimMarker(GameRuntime rt)
    {
        var marker = rt.CreateObject("ShootCounter");
        marker.AddComponent(new SpriteRenderer { Sprite = Art.Crosshair(), SortingOrder = 105, Size = new Vector2(1.1f, 1.1f) });
        marker.AddComponent(new Animator { Controller = Clips.Aim() });
        return marker;
    }

    private static SceneObject BuildBullet(GameRuntime rt)
    {
        var bullet = rt.CreateObject("Bullet");
        bullet.AddComponent(new SpriteRenderer { Sprite = Art.Shell(), SortingOrder = 110 });
        return bullet;
    }

    private static SceneObject BuildBlackScreen(GameRuntime rt, SceneObject board)
    {
        var black = rt.CreateObject("BlackScreen");
        // The dark overlay darkens the board's own picture: a veil blended over it would cost a second
        // board's worth of pixels on every frame of a capture.
        black.AddComponent(new BoardDimmer { Board = board.GetComponent<SpriteRenderer>() });
        return black;
    }

    /// <summary>The flag each colour raises in its yard when it has finished.</summary>
    private static void BuildFlags(GameRuntime rt, GameVariables gv)
    {
        var flags = new Dictionary<string, SceneObject>();
        foreach (var team in TeamOrder)
        {
            var flag = rt.CreateObject(team + "_Flag");
            flag.LocalPosition = new Vector3(BoardLayout.YardCenter(team), 0);
            var cloth = Art.FlagFrames(team);
            flag.AddComponent(new SpriteRenderer { Sprite = cloth[0], Frames = cloth, SortingOrder = 15, Size = new Vector2(2.3f, 2.3f) });
            flag.AddComponent(new Animator { Controller = Clips.FlagWave() });
            flags[team] = flag;
        }
        gv.Green_Flag = flags["Green"];
        gv.Red_Flag = flags["Red"];
        gv.Yellow_Flag = flags["Yellow"];
        gv.Blue_Flag = flags["Blue"];
    }

    /// <summary>What lets a player find their tanks: waiting tanks, finished tanks, a hit tank's way home, a forgiving tap.</summary>
    private static void BuildReadingAids(GameRuntime rt)
    {
        YardSilhouettes.Build(rt);
        LastRolls.Build(rt);
        CaptureTrail.Build(rt);
        ChoiceTapAssist.Build(rt);
    }

    /// <summary>Texts on places of the board: the bases' names, crowd counts, arrivals home, the finished person's offer.</summary>
    private static void BuildOverlay(GameRuntime rt, MatchHud ui)
    {
        var overlay = BoardOverlay.Build(rt);
        BaseLabels.Build(rt, overlay);
        CrowdBadges.Build(rt, overlay);
        HomeTrophies.Build(rt, overlay);
        FinishedOffer.Build(rt, overlay, ui.ExitBody);
    }

    /// <summary>The match's delays and camera shake, the music, and the sound effects.</summary>
    private static void BuildServices(GameRuntime rt)
    {
        var delay = rt.CreateObject("AddDelay");
        delay.AddComponent(new AddDelay());
        delay.AddComponent(new CameraShaker());

        // The music of menus and match; the first scene's copy of this object is the one that lives on.
        UISoundController.BuildSoundObject(rt);

        var sfx = rt.CreateObject("SFXController");
        sfx.AddComponent(new AudioSource());
        sfx.AddComponent(new AudioSource());
        sfx.AddComponent(new SFXController());
    }

    /// <summary>Hands the controls' objects and pictures to the match's state object.</summary>
    private static void BindHud(GameVariables gv, MatchHud ui)
    {
        gv.VictoryPanel = ui.VictoryPanel;
        gv.rateUs = ui.RateUs;
        gv.exitPanel = ui.ExitPanel;
        gv.backBtn = ui.BackButton;
        gv.SfxSprite = ui.Sfx;
        gv.MusicSprite = ui.Music;
        gv.forwardSprite = ui.Speed;
        gv.SfxOn = ui.SfxOn;
        gv.SfxOff = ui.SfxOff;
        gv.MusicOn = ui.MusicOn;
        gv.MusicOff = ui.MusicOff;
        gv.oneX = ui.OneX;
        gv.twoX = ui.TwoX;
        gv.inactivePopUp = ui.InactivePopUp;
        gv.waitingForConnection = ui.WaitingForConnection;
        gv.waitingForConnectionText = ui.WaitingText;
        gv.timeOut = ui.TimeOut;
        gv.opponentLeft = ui.OpponentLeft;
    }

    /// <summary>Shows every picture of the scene once, unseen, with those only shown later in the match, each when it may be near.</summary>
    private static void BuildPrewarm(GameRuntime rt, MatchHud ui)
    {
        if (!rt.RunsLooks)
        {
            return; // PERF: a runtime that draws nothing (the simulator) has no textures to warm
        }
        var unseen = new List<(Sprite, Vector2)> { (Art.ChoiceArrow(), new Vector2(ArrowSide)) };
        foreach (var team in TeamOrder)
        {
            unseen.Add((Art.Glow(team, Palette.Of(team).Shade(0.35f)), new Vector2(GlowSide)));
            unseen.Add((Art.ChoiceRing(team), new Vector2(ChoiceRingSide)));
        }
        (Sprite, Image)[] swaps = [(ui.SfxOff, ui.Sfx), (ui.MusicOff, ui.Music), (ui.TwoX, ui.Speed)];
        // PERF: the result's pictures (some 40 MB of textures at 1080x1920) are painted once the end may be near, and
        // the dialogs that only some matches show only in those.
        PrewarmGroup[] groups =
        [
            new(ui.VictoryPanel, ResultNear),
            new(ui.RateUs, ResultNear),
            new(rt.FindIncludingHidden("FinishedOffer")!, ResultNear),
            new(rt.FindIncludingHidden(FirstMatchTip.Name)!, () => FirstMatchTip.IsDue(rt)),
            new(rt.FindIncludingHidden("EmoteGroup")!, () => JoinOrCreateRoom.IsOnline),
        ];
        TexturePrewarm.Build(rt, rt.CreateObject("TexturePrewarm"), unseen, swaps, groups);
    }

    /// <summary>
    /// Whether the result may come up soon: it comes when a colour brings its last token home, or online when a
    /// room is left with one colour, so it is near once a colour has one token left out or an online room is down to two.
    /// </summary>
    private static bool ResultNear()
    {
        var s = SceneMatch.Capture();
        if (s.Online && s.Teams.Length - s.Departed.Length <= 2)
        {
            return true;
        }
        foreach (var colour in s.Teams)
        {
            var left = 0;
            foreach (var t in s.Tokens)
            {
                left += t.Colour == colour && !t.IsHome ? 1 : 0;
            }
            if (left == 1)
            {
                return true;
            }
        }
        return false;
    }
}
