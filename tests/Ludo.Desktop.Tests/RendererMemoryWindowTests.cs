using System.Numerics;
using Ludo.Desktop.Rendering;
using Ludo.Platform;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using Color = Ludo.Platform.Color;

namespace Ludo.Desktop.Tests;

/// <summary>
/// What the window's memory holds: it lets go of the pictures that only the scenes before showed (the home screen's
/// in a match, the last match's result in the next) once the new scene has been drawn a while without them, keeping
/// what it lists, even unseen (painted ahead); and its lists count the window's own depth buffer.
/// </summary>
[Collection(MatchStateCollection.Name)]
public sealed class RendererMemoryWindowTests
{
    [WindowFact]
    public void Pictures_the_new_scene_does_not_list_are_let_go_after_its_first_frames() => InWindow(200, 200, () =>
        {
            using var renderer = NewRenderer();
            var (old, kept, ahead) = (Picture("old-scene-only"), Picture("both-scenes"), Picture("painted-ahead"));
            Prepare(renderer, (old, Color.White), (kept, Color.White), (ahead, Color.Clear));

            renderer.SceneStarted();
            for (var frame = 1; frame < RaylibRenderer.SceneSweepFrames; frame++)
            {
                Prepare(renderer, (kept, Color.White), (ahead, Color.Clear));
            }
            Assert.Contains("old-scene-only", Names(renderer));

            Prepare(renderer, (kept, Color.White));
            Assert.Equal(["both-scenes", "painted-ahead"], Names(renderer).Order());
        });

    // A picture drawn large is painted at the size it is drawn; drawn stretched (the curtain's doors), at the height
    // it is drawn too, not at its own proportions, which made the doors' textures nearly twice as high as they show.
    [WindowTheory]
    [InlineData(600, 600, "600x600")]
    [InlineData(600, 300, "600x300")]
    [InlineData(3000, 1500, "3000x1500")]
    public void A_picture_drawn_large_is_painted_at_the_size_it_is_drawn(float width, float height, string texture) => InWindow(400, 400, () =>
        {
            using var renderer = NewRenderer();
            var list = new DrawList();
            list.Items.Add(new DrawItem { Kind = DrawKind.Sprite, Sprite = Picture("door"), Position = new Vector2(200, 200), Size = new Vector2(width, height), Color = Color.White, Fill = 1 });

            renderer.Prepare(list);

            var t = Assert.Single(renderer.Textures(), t => t.Name == "door");
            Assert.Equal((texture, "painted"), ($"{t.Width}x{t.Height}", t.Kind));
        });

    // cpu-stats lists the window's own depth and stencil buffer: a software driver keeps it beside the textures.
    [WindowFact]
    public void The_windows_depth_and_stencil_buffer_is_counted_at_its_size() => InWindow(200, 120, () =>
        {
            var figure = WindowDepth.Figure(200, 120);

            Assert.NotNull(figure);
            // 24 bits of depth, and 8 of stencil where the window has them.
            Assert.Contains(figure.Bytes, new long[] { 200 * 120 * 3, 200 * 120 * 4 });
            Assert.StartsWith("target", figure.Kind, StringComparison.Ordinal);
        });

    // Runs the body with a hidden window of that size open, the GL context the renderer needs.
    private static void InWindow(int width, int height, Action body)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "renderer memory check");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            body();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static RaylibRenderer NewRenderer() => new(NullLogger.Instance, AppContext.BaseDirectory, Path.Combine(AppContext.BaseDirectory, "Fonts"));

    private static Sprite Picture(string name) => new(name, 64, 64, 64, p => p.FillCircle(32, 32, 30, Color.White));

    private static void Prepare(RaylibRenderer renderer, params (Sprite Sprite, Color Color)[] items)
    {
        var list = new DrawList();
        foreach (var (s, c) in items)
        {
            list.Items.Add(new DrawItem { Kind = DrawKind.Sprite, Sprite = s, Position = new Vector2(100, 100), Size = new Vector2(48, 48), Color = c, Fill = 1 });
        }
        renderer.Prepare(list);
    }

    private static List<string> Names(RaylibRenderer renderer) =>
        renderer.Textures().Where(t => t.Kind.StartsWith("painted", StringComparison.Ordinal)).Select(t => t.Name).ToList();
}
