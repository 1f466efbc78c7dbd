using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Builds the match scene: the board, tokens, dice, effects and the match's controls.</summary>
public static class MatchScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Scene3_GamePlay_Quick";

    private static readonly string[] TeamOrder = { "Red", "Blue", "Yellow", "Green" };

    /// <summary>Registers the templates the match creates at run time.</summary>
    public static void RegisterTemplates(GameRuntime rt)
    {
        foreach (var team in TeamOrder)
        {
            var colour = Palette.Of(team);
            rt.RegisterTemplate(team + "_Glow", r =>
            {
                var o = r.CreateObject(team + "_Glow");
                o.AddComponent(new SpriteRenderer { Sprite = Art.Glow(team, colour.Shade(0.35f)), SortingOrder = 3, Size = new Vector2(1.1f, 1.1f) });
                o.AddComponent(new Animator { Controller = Clips.GlowPulse() });
                return o;
            });
            rt.RegisterTemplate(team + "_Indicator", r =>
            {
                var o = r.CreateObject(team + "_Indicator");
                o.Tag = "Indicator";
                o.AddComponent(new SpriteRenderer { Sprite = Art.MovableMarker(team), SortingOrder = 95, Size = new Vector2(1.12f, 1.12f) });
                o.AddComponent(new Animator { Controller = Clips.Pulse() });
                return o;
            });
        }
    }

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(GameRuntime rt)
    {
        var camera = rt.CreateObject("Main Camera");
        camera.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent(new Camera { Background = Palette.Background, OrthographicSize = 10 });
        camera.AddComponent(new CameraSizeHandler { camera = cam });
        camera.AddComponent(new KeepBoardInView());

        var board = rt.CreateObject("GameContainer");
        board.AddComponent(new SpriteRenderer { Sprite = Art.Board(), SortingOrder = -10 });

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
            switch (team)
            {
                case "Red": homeReach.RedHome = home; break;
                case "Blue": homeReach.BlueHome = home; break;
                case "Yellow": homeReach.YellowHome = home; break;
                default: homeReach.GreenHome = home; break;
            }
        }

        foreach (var team in TeamOrder)
        {
            var at = BoardLayout.DiceCorner(team);
            var indicator = rt.CreateObject(team + "_indicator");
            indicator.LocalPosition = new Vector3(at, 0);
            var ring = rt.CreateObject("GameObject", indicator);
            ring.AddComponent(new SpriteRenderer { Sprite = Art.Glow("turn-" + team, Palette.Of(team).Shade(0.45f)), SortingOrder = 1, Size = new Vector2(2.35f, 2.35f) });
            var dashes = rt.CreateObject(Clips.DashesChild, ring);
            dashes.AddComponent(new SpriteRenderer { Sprite = Art.TurnRing(), Color = Palette.Of(team).Shade(0.55f), SortingOrder = 3, Size = new Vector2(1.92f, 1.92f) });
            var badge = rt.CreateObject(Clips.BadgeChild, ring);
            badge.LocalPosition = new Vector3(0.7f, 0.7f, 0);
            badge.AddComponent(new SpriteRenderer { Sprite = Art.RobotBadge(), SortingOrder = 24, Size = new Vector2(0.62f, 0.62f) });
            ring.AddComponent(new Animator { Controller = Clips.Indicator() });

            var corner = rt.CreateObject("Dice_" + team);
            corner.LocalPosition = new Vector3(at, 0);
            corner.AddComponent(new SpriteRenderer { Sprite = Art.DicePad(team), SortingOrder = 2, Size = new Vector2(1.6f, 1.6f) });
        }

        var dice = rt.CreateObject("Dice");
        dice.LocalPosition = new Vector3(BoardLayout.DiceCorner("Red"), -1);
        var faces = Art.DiceFaces();
        dice.AddComponent(new SpriteRenderer { Sprite = faces[0], Frames = faces, SortingOrder = 20, Size = new Vector2(1.2f, 1.2f) });
        dice.AddComponent(new TapArea { Size = new Vector2(1.6f, 1.6f) });
        dice.AddComponent(new Animator { Controller = Clips.Dice() });
        dice.AddComponent(new DiceController());
        dice.AddComponent(new DiceFace());

        var timer = rt.CreateObject("Timer");
        var timerFrames = Art.TimerFrames();
        timer.AddComponent(new SpriteRenderer { Sprite = timerFrames[^1], Frames = timerFrames, Frame = timerFrames.Length - 1, SortingOrder = 21, Size = new Vector2(1.9f, 1.9f) });
        timer.AddComponent(new TurnTimerRing());

        var tokens = new List<SceneObject>();
        foreach (var team in TeamOrder)
        {
            var info = Teams.ByName(team)!;
            var yard = BoardLayout.YardCenter(team);
            for (var i = 1; i <= 4; i++)
            {
                var token = rt.CreateObject(info.CharacterWord + i);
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
                tokens.Add(token);
            }
        }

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

        var explosion = rt.CreateObject("Explosion_Tank");
        var burst = explosion.AddComponent(new ParticleSystem
        {
            Sprite = Art.Puff(), Burst = 40, Duration = 0.6f, Lifetime = new Vector2(0.35f, 0.9f), Speed = new Vector2(1.2f, 4.8f),
            SizeOverLife = new Vector2(0.55f, 0.12f), StartColor = Color.FromHex("#FFE082"), EndColor = Color.FromHex("#4E342E").WithAlpha(0),
            Gravity = new Vector2(0, -1.5f), SortingOrder = 121,
        });

        var smoke = rt.CreateObject("Smoke");
        smoke.AddComponent(new ParticleSystem
        {
            Sprite = Art.Puff(), Burst = 3, RatePerSecond = 20, Duration = 0.4f, Loop = true, Lifetime = new Vector2(0.45f, 0.8f),
            Speed = new Vector2(0.1f, 0.45f), SizeOverLife = new Vector2(0.22f, 0.6f), StartColor = new Color(0.86f, 0.84f, 0.8f, 0.65f),
            EndColor = new Color(0.62f, 0.62f, 0.62f, 0), SortingOrder = 9, Radius = 0.15f,
        });
        smoke.AddComponent(new PlayOnEnable());

        var marker = rt.CreateObject("ShootCounter");
        marker.AddComponent(new SpriteRenderer { Sprite = Art.Crosshair(), SortingOrder = 105, Size = new Vector2(1.1f, 1.1f) });
        marker.AddComponent(new Animator { Controller = Clips.Aim() });

        var bullet = rt.CreateObject("Bullet");
        bullet.AddComponent(new SpriteRenderer { Sprite = Art.Shell(), SortingOrder = 110 });

        var black = rt.CreateObject("BlackScreen");
        // The dark overlay darkens the board's own picture: a veil blended over it would cost a second
        // board's worth of pixels on every frame of a capture.
        black.AddComponent(new BoardDimmer { Board = board.GetComponent<SpriteRenderer>() });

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

        var delay = rt.CreateObject("AddDelay");
        delay.AddComponent(new AddDelay());
        delay.AddComponent(new CameraShaker());

        // The music of menus and match; the first scene's copy of this object is the one that lives on.
        UISoundController.BuildSoundObject(rt);

        var sfx = rt.CreateObject("SFXController");
        sfx.AddComponent(new AudioSource());
        sfx.AddComponent(new AudioSource());
        sfx.AddComponent(new SFXController());

        var ui = MatchHud.Build(rt);

        var gvObject = rt.CreateObject("GameVariables");
        var gv = new GameVariables
        {
            allBlastObjects = blasts,
            greenPHomeComing = spawns["Green"],
            redPHomeComing = spawns["Red"],
            bluePHomeComing = spawns["Blue"],
            yellowPHomeComing = spawns["Yellow"],
            ShootCounter = marker,
            BlackScreen = black,
            Bullet = bullet,
            Explosion_Tank = burst,
            Green_Flag = flags["Green"],
            Red_Flag = flags["Red"],
            Yellow_Flag = flags["Yellow"],
            Blue_Flag = flags["Blue"],
            Smoke = smoke,
            timerGameObject = timer,
            VictoryPanel = ui.VictoryPanel,
            rateUs = ui.RateUs,
            exitPanel = ui.ExitPanel,
            backBtn = ui.BackButton,
            SfxSprite = ui.Sfx,
            MusicSprite = ui.Music,
            forwardSprite = ui.Speed,
            SfxOn = ui.SfxOn,
            SfxOff = ui.SfxOff,
            MusicOn = ui.MusicOn,
            MusicOff = ui.MusicOff,
            oneX = ui.OneX,
            twoX = ui.TwoX,
            inactivePopUp = ui.InactivePopUp,
            waitingForConnection = ui.WaitingForConnection,
            waitingForConnectionText = ui.WaitingText,
            timeOut = ui.TimeOut,
            opponentLeft = ui.OpponentLeft,
        };
        gvObject.AddComponent(gv);
        ui.Wire(gv);

        var unseen = new List<Sprite> { ui.SfxOff, ui.MusicOff, ui.TwoX };
        foreach (var team in TeamOrder)
        {
            unseen.Add(Art.Glow(team, Palette.Of(team).Shade(0.35f)));
            unseen.Add(Art.MovableMarker(team));
        }
        TexturePrewarm.Build(rt, rt.CreateObject("TexturePrewarm"), unseen);
    }
}
