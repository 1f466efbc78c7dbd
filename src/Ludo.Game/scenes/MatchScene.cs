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
                o.AddComponent(new SpriteRenderer { Sprite = Art.Glow(team, colour.Shade(0.3f)), SortingOrder = 3 });
                o.AddComponent(new Animator { Controller = Clips.Pulse() });
                return o;
            });
            rt.RegisterTemplate(team + "_Indicator", r =>
            {
                var o = r.CreateObject(team + "_Indicator");
                o.Tag = "Indicator";
                o.AddComponent(new SpriteRenderer { Sprite = Art.Ring("marker-" + team, Color.White, 12), Color = colour.Shade(0.4f), SortingOrder = 95, Size = new Vector2(1.05f, 1.05f) });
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

        var board = rt.CreateObject("GameContainer");
        board.AddComponent(new SpriteRenderer { Sprite = Art.Board(), SortingOrder = -10 });

        foreach (var sq in BoardLayout.Squares)
        {
            var o = rt.CreateObject(sq.Name, board);
            o.Tag = "Blocks";
            o.LocalPosition = new Vector3(sq.Position, 0);
            var fill = sq.HomeColumnOf != null ? Palette.Of(sq.HomeColumnOf) : sq.StartOf != null ? Palette.Of(sq.StartOf) : Palette.Track;
            var isHome = sq.Name.Contains("57_");
            o.AddComponent(new SpriteRenderer
            {
                Sprite = Art.Square(fill, sq.Safe),
                SortingOrder = -5,
                Size = Vector2.One,
                Color = isHome ? Color.Clear : Color.White,
            });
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
            ring.AddComponent(new SpriteRenderer { Sprite = Art.Ring("indicator-" + team, Color.White, 10), Color = Palette.Of(team).Shade(0.5f), SortingOrder = 1, Size = new Vector2(2.1f, 2.1f) });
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
        timer.AddComponent(new SpriteRenderer { Sprite = Art.Ring("timer", Color.White, 10), Color = Palette.Green, SortingOrder = 21, Size = new Vector2(1.9f, 1.9f) });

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
                body.AddComponent(new SpriteRenderer { Sprite = Art.TankBody(team), SortingOrder = 0 });
                body.AddComponent(new Animator { Controller = Clips.TankBody() });
                body.AddComponent(new playerAnimationScript());
                var gun = rt.CreateObject("Gun", token);
                gun.AddComponent(new SpriteRenderer { Sprite = Art.TankGun(team), SortingOrder = 1 });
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
            var tank = rt.CreateObject("Tank", spawn);
            tank.AddComponent(new SpriteRenderer { Sprite = Art.TankBody(team), SortingOrder = 12 });
            spawn.AddComponent(new Animator { Controller = Clips.SpawnClip() });
            spawn.AddComponent(new TankSpawnAnimation());
            spawns[team] = spawn;
        }

        var blasts = new List<SceneObject>();
        foreach (var team in TeamOrder)
        {
            var blast = rt.CreateObject(team + "Blast");
            blast.AddComponent(new SpriteRenderer { Sprite = Art.Blast(), SortingOrder = 120 });
            blast.AddComponent(new Animator { Controller = Clips.BlastClip() });
            blast.AddComponent(new BlastAnimation { blast = blast });
            blasts.Add(blast);
        }

        var explosion = rt.CreateObject("Explosion_Tank");
        var burst = explosion.AddComponent(new ParticleSystem
        {
            Sprite = Art.Puff(), Burst = 36, Duration = 0.6f, Lifetime = new Vector2(0.4f, 0.9f), Speed = new Vector2(1.5f, 4.5f),
            SizeOverLife = new Vector2(0.45f, 0.1f), StartColor = Color.FromHex("#FFB74D"), EndColor = Color.FromHex("#5D4037").WithAlpha(0),
            SortingOrder = 121,
        });

        var smoke = rt.CreateObject("Smoke");
        smoke.AddComponent(new ParticleSystem
        {
            Sprite = Art.Puff(), Burst = 3, RatePerSecond = 18, Duration = 0.4f, Loop = true, Lifetime = new Vector2(0.4f, 0.7f),
            Speed = new Vector2(0.1f, 0.5f), SizeOverLife = new Vector2(0.25f, 0.5f), StartColor = new Color(0.8f, 0.8f, 0.8f, 0.5f),
            EndColor = new Color(0.7f, 0.7f, 0.7f, 0), SortingOrder = 9, Radius = 0.15f,
        });
        smoke.AddComponent(new PlayOnEnable());

        var marker = rt.CreateObject("ShootCounter");
        marker.AddComponent(new SpriteRenderer { Sprite = Art.Crosshair(), SortingOrder = 105 });
        marker.AddComponent(new Animator { Controller = Clips.Pulse() });

        var bullet = rt.CreateObject("Bullet");
        bullet.AddComponent(new SpriteRenderer { Sprite = Art.Shell(), SortingOrder = 110 });

        var black = rt.CreateObject("BlackScreen");
        black.AddComponent(new SpriteRenderer { Sprite = Art.Solid(), Color = Color.Black.WithAlpha(0.45f), SortingOrder = 80, Size = new Vector2(60, 60) });

        var flags = new Dictionary<string, SceneObject>();
        foreach (var team in TeamOrder)
        {
            var flag = rt.CreateObject(team + "_Flag");
            flag.LocalPosition = new Vector3(BoardLayout.YardCenter(team), 0);
            flag.AddComponent(new SpriteRenderer { Sprite = Art.Flag(team), SortingOrder = 15 });
            flags[team] = flag;
        }

        var delay = rt.CreateObject("AddDelay");
        delay.AddComponent(new AddDelay());
        delay.AddComponent(new CameraShaker());

        // The music of menus and match; the home scene's copy of this object is the one that lives on.
        var music = rt.CreateObject("MusicGameObject");
        music.AddComponent(new AudioSource { Clip = rt.Audio.Load("menu music loop"), Loop = true });
        music.AddComponent(new AudioSource());
        music.AddComponent(new AudioSource { Clip = rt.Audio.Load("match music loop"), Loop = true, Volume = 0.7f });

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
    }
}
