/*
 * Plays a seeded computer match in a hidden window and checks that a picture patched box by box
 * equals one drawn whole. Each frame advances the game, builds its draw list and compares that
 * list with the one last shown, which sorts the change into none, small or large. Small changes go
 * through the resting canvas as boxes and are then drawn again in full into a second texture, and
 * the bytes of the two are compared. Counts taken on the way are asserted at the end, so a run
 * that hardly used boxes can't pass.
 */
using Ludo.Desktop.Rendering;
using Ludo.Game;
using Ludo.Platform;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;

namespace Ludo.Desktop.Tests;

/// <summary>
/// The window's resting picture: where only boxes of a frame are drawn again into the kept copy, the copy must be
/// the picture a full redraw gives, byte for byte, through a match whose tanks move, dice tumble and items come and go.
/// </summary>
[Collection(MatchStateCollection.Name)]
public sealed class PartialRedrawWindowTests
{
    /// <summary>
    /// Fixed game time per frame, whatever the real speed: 700 frames of 1/15 s play about 46.7 s
    /// of the match.
    /// </summary>
    private const float Step = 1f / 15;
    private const int Frames = 700;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Frames_drawn_in_boxes_are_the_full_redraw_byte_for_byte(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flag has to be set before InitWindow, which reads it when it creates the window.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "partial redraw check");
        var dataDir = Directory.CreateTempSubdirectory("ludo-partial-").FullName;
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            Rlgl.DisableBackfaceCulling();
            var runtime = new GameRuntime(new RuntimeOptions
            {
                Seed = 5,
                Settings = SettingsStore.Open(dataDir, NullLogger.Instance),
                App = new AppEnvironment
                {
                    PersistentDataPath = dataDir,
                    AssetsPath = Path.Combine(AppContext.BaseDirectory, "Assets"),
                    ScreenWidth = width,
                    ScreenHeight = height,
                },
            });
            GameSetup.Register(runtime, autoplay: true);
            // The mode is static state shared by the process, and it is chosen before the match
            // scene loads.
            GameSelection.ApplyMode("QuickAI", null);
            runtime.LoadSceneNow(GameSetup.MatchSceneIndex);
            // The renderer and canvas are disposed when the outer try block is left, so before its
            // finally closes the window and takes the graphics context with it.
            using var renderer = new RaylibRenderer(NullLogger.Instance, runtime.App.AssetsPath, Path.Combine(AppContext.BaseDirectory, "Fonts"));
            using var canvas = new RestingCanvas();
            var full = Raylib.LoadRenderTexture(width, height);
            var (list, shown, dirty) = (new DrawList(), new ShownPicture(), new List<ScreenBox>());
            var (partial, boxes, changedSprites) = (0, 0, 0);
            try
            {
                for (var frame = 0; frame < Frames; frame++)
                {
                    runtime.Frame(Step);
                    list.Build(runtime);
                    var change = shown.Compare(list, width, height, dirty);
                    renderer.Prepare(list);
                    if (change == PictureChange.None)
                    {
                        // Skipping Shown as well leaves the last drawn list as the one the next
                        // frame is compared with.
                        continue;
                    }
                    if (change == PictureChange.Large)
                    {
                        canvas.Invalidate();
                    }
                    else
                    {
                        partial++;
                        boxes += dirty.Count;
                        // Counted before Shown takes the new list, while the items drawn last are
                        // still there to compare with.
                        changedSprites += SpriteChanges(shown, list);
                    }
                    canvas.Update(renderer, list, width, height, dirty);
                    shown.Shown(list);
                    if (change == PictureChange.Small)
                    {
                        Raylib.BeginTextureMode(full);
                        Rlgl.LoadIdentity();
                        renderer.Draw(list);
                        Raylib.EndTextureMode();
                        AssertSame(full.Texture, canvas.Texture, $"frame {frame} at {runtime.Clock.Time:0.00} s, boxes {string.Join(" ", dirty)}");
                    }
                }
            }
            finally
            {
                Raylib.UnloadRenderTexture(full);
                runtime.DestroyAll();
            }
            Assert.True(partial >= 100, $"only {partial} of {Frames} frames were drawn in boxes");
            // More boxes than frames means at least one frame had two or more: 100 frames of one
            // box each give 100 and fail.
            Assert.True(boxes > partial, $"{boxes} boxes in {partial} frames: changes apart are never kept apart");
            Assert.True(changedSprites > 0, "no sprite changed its picture in a frame drawn in boxes");
        }
        finally
        {
            Raylib.CloseWindow();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    // Items at the same place in both lists whose sprite is another one (an animation's next frame).
    private static int SpriteChanges(ShownPicture shown, DrawList list)
    {
        var before = shown.Items;
        var count = 0;
        // Items are paired by index, and only as far as the shorter list goes: with 12 before and
        // 10 now, the first 10 are compared.
        for (var i = 0; i < Math.Min(before.Count, list.Items.Count); i++)
        {
            if (before[i].Sprite != null && list.Items[i].Sprite != null && !DrawItems.SameSprite(before[i].Sprite, list.Items[i].Sprite))
            {
                count++;
            }
        }
        return count;
    }

    private static unsafe void AssertSame(Texture2D expected, Texture2D actual, string where)
    {
        // Both textures are copied back from graphics memory. The size comes from the first image
        // and is used for both, so they must share dimensions and format.
        var a = Raylib.LoadImageFromTexture(expected);
        var b = Raylib.LoadImageFromTexture(actual);
        try
        {
            var size = Raylib.GetPixelDataSize(a.Width, a.Height, a.Format);
            var left = new ReadOnlySpan<byte>(a.Data, size);
            var right = new ReadOnlySpan<byte>(b.Data, size);
            var first = left.CommonPrefixLength(right);
            if (first < size)
            {
                // Stored bottom-up: the row counted from the top is the last rows' number.
                var (x, y) = (first / 4 % a.Width, a.Height - 1 - first / 4 / a.Width);
                Assert.Fail($"{where}: the picture drawn in boxes differs from the full redraw first at ({x}, {y})");
            }
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
