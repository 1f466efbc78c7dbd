using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Color = Ludo.Platform.Color;
using Image = Ludo.Platform.Image;

namespace Ludo.Desktop;

/// <summary>
/// Paints the cross-promotion catalogue's pictures with the game's own renderer and tank artwork: for each
/// promoted app a square thumbnail and the frames of a short video (a tank rolls in, fires, the title
/// comes up), saved as PNG files for ffmpeg to encode.
/// </summary>
internal sealed class PromoFrames(ILogger logger)
{
    /// <summary>Frames a second of the videos.</summary>
    public const int FrameRate = 25;

    /// <summary>Size of the videos' frames.</summary>
    public const int VideoWidth = 480, VideoHeight = 270;

    /// <summary>Size of the thumbnails.</summary>
    public const int ThumbSide = 256;

    /// <summary>The promoted apps: file stem, title and tank colour.</summary>
    public static readonly (string Stem, string Title, string Team)[] Apps =
    [
        ("treadclash", "Tread Clash", "Red"),
        ("pawnstorm", "Pawn Storm", "Blue"),
        ("turretrally", "Turret Rally", "Green"),
    ];

    private const float Seconds = 3.2f;

    /// <summary>Writes DIR/STEM.png and DIR/STEM/frame-NNNN.png for every app; returns the exit code.</summary>
    public int Render(string folder)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Ludo Tanks promo");
        if (!Raylib.IsWindowReady())
        {
            logger.LogError("Could not open a window to paint in (is DISPLAY set?)");
            return 1;
        }
        try
        {
            using var renderer = new Rendering.RaylibRenderer(logger, Path.Combine(AppContext.BaseDirectory, "Assets"), Path.Combine(AppContext.BaseDirectory, "Fonts"));
            foreach (var (stem, title, team) in Apps)
            {
                Directory.CreateDirectory(Path.Combine(folder, stem));
                Paint(renderer, ThumbSide, ThumbSide, rt => Thumbnail(rt, title, team), 1, _ => Path.Combine(folder, stem + ".png"));
                var frames = (int)(Seconds * FrameRate);
                Paint(renderer, VideoWidth, VideoHeight, rt => Video(rt, title, team), frames, i => Path.Combine(folder, stem, $"frame-{i + 1:0000}.png"));
            }
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Paint(Rendering.RaylibRenderer renderer, int width, int height, Action<GameRuntime> build, int frames, Func<int, string> file)
    {
        var runtime = new GameRuntime(new RuntimeOptions { App = new AppEnvironment { ScreenWidth = width, ScreenHeight = height } });
        runtime.AddScene("Promo", build);
        runtime.LoadSceneNow(0);
        var list = new DrawList();
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            for (var i = 0; i < frames; i++)
            {
                runtime.Frame(1f / FrameRate);
                list.Build(runtime);
                renderer.Prepare(list);
                Raylib.BeginTextureMode(target);
                renderer.Draw(list);
                Raylib.EndTextureMode();
                var image = Raylib.LoadImageFromTexture(target.Texture);
                Raylib.ImageFlipVertical(ref image);
                Raylib.ExportImage(image, file(i));
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static SceneObject Canvas(GameRuntime rt, string team, int width, int height)
    {
        var camera = rt.CreateObject("Camera");
        camera.AddComponent(new Camera { Background = Palette.Of(team).Shade(-0.6f) });
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent(new Ludo.Platform.Canvas { ReferenceSize = new Vector2(width, height) });
        var backdrop = rt.CreateObject("Backdrop", canvas);
        backdrop.AddComponent(new Image { Sprite = Backdrop(team, width, height), Size = new Vector2(width, height) });
        return canvas;
    }

    /// <summary>A square icon: the tank on its colour, the title under it.</summary>
    private static void Thumbnail(GameRuntime rt, string title, string team)
    {
        var canvas = Canvas(rt, team, ThumbSide, ThumbSide);
        MenuUi.Picture(rt, canvas, "Tank", MenuArt.SideTank(team), new Vector2(0, 22), new Vector2(208, 160));
        var label = MenuUi.Label(rt, canvas, "Title", title.ToUpperInvariant(), 30, new Vector2(0, -92), Color.White, 250);
        label.Outline = Palette.Ink;
    }

    /// <summary>The video: the tank rolls in from the left, fires, and the title and a call to play come up.</summary>
    private static void Video(GameRuntime rt, string title, string team)
    {
        var canvas = Canvas(rt, team, VideoWidth, VideoHeight);
        var tank = MenuUi.Picture(rt, canvas, "Tank", MenuArt.SideTank(team), new Vector2(-330, -40), new Vector2(182, 140)).GameObject;
        var flash = MenuUi.Picture(rt, canvas, "Flash", Art.Glow("promo-flash", Palette.FlameCore), new Vector2(0, 0), new Vector2(90, 90)).GameObject;
        var label = MenuUi.Label(rt, canvas, "Title", title.ToUpperInvariant(), 38, new Vector2(100, 50), Color.White, 300);
        label.Outline = Palette.Ink;
        var call = MenuUi.Label(rt, canvas, "Call", "Play free now", 24, new Vector2(100, 8), Palette.Accent, 300);
        rt.CreateObject("Director").AddComponent(new PromoDirector { Tank = tank, Flash = flash, Title = label, Call = call });
    }

    private static Sprite Backdrop(string team, int width, int height) => new("promo-backdrop-" + team + "-" + width + "x" + height, width, height, 1, p =>
    {
        var c = Palette.Of(team);
        p.FillRectGradient(0, 0, width, height, c.Shade(-0.25f), c.Shade(-0.65f));
        // The board's cross, faint, and a ground line for the tank.
        p.FillRect(width * 0.38f, 0, width * 0.24f, height, Color.White.WithAlpha(0.05f));
        p.FillRect(0, height * 0.38f, width, height * 0.24f, Color.White.WithAlpha(0.05f));
        p.FillRect(0, height * 0.76f, width, height * 0.24f, Color.Black.WithAlpha(0.18f));
    });
}
