using System.Numerics;
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>
/// The home screen paints the match's pictures ahead at the sizes the match draws them: smaller, and the match
/// paints them again behind its curtain; much larger, and the home screen holds detail nobody sees.
/// </summary>
public sealed class MatchPicturesTests
{
    // Room above the match's size before a painting is plainly too large for it.
    private const float Slack = 1.25f;

    [Theory]
    [InlineData("Quick4", 540, 960)]
    [InlineData("Quick4", 1280, 720)]
    [InlineData("QuickAI", 1080, 1920)]
    public void Every_picture_the_match_draws_in_its_world_is_painted_ahead_at_the_size_it_is_drawn(string mode, int width, int height)
    {
        var m = Match.Start(mode, beforeStart: rt => (rt.App.ScreenWidth, rt.App.ScreenHeight) = (width, height));
        var drawn = DrawnSizes(m.Runtime);
        var ahead = MatchPictures.All(MatchLayout.IsWide(width, height)).ToDictionary(p => p.Sprite.Name, p => p.Size);

        var missing = drawn.Keys.Where(name => !ahead.ContainsKey(name)).ToList();
        Assert.True(missing.Count == 0, "not painted ahead: " + string.Join(", ", missing));
        foreach (var (name, size) in drawn)
        {
            var declared = ahead[name];
            Assert.True(declared.X >= size.X * 0.999f && declared.Y >= size.Y * 0.999f, $"{name}: painted for {declared}, drawn at {size}");
            Assert.True(declared.X <= size.X * Slack && declared.Y <= size.Y * Slack, $"{name}: painted for {declared}, drawn only at {size}");
        }
    }

    /// <summary>The largest world size each picture of the built scene is drawn at; pictures that start shrunk to nothing are left out.</summary>
    private static Dictionary<string, Vector2> DrawnSizes(GameRuntime rt)
    {
        var sizes = new Dictionary<string, Vector2>(StringComparer.Ordinal);
        void Add(Sprite? s, Vector2 size)
        {
            if (s != null && !s.Name.StartsWith("board", StringComparison.Ordinal) && MathF.Min(size.X, size.Y) > 0.05f)
            {
                sizes[s.Name] = sizes.TryGetValue(s.Name, out var had) ? Vector2.Max(had, size) : size;
            }
        }
        foreach (var o in rt.AllObjects.Where(o => !o.Name.StartsWith("Prewarm", StringComparison.Ordinal)))
        {
            var scale = new Vector2(MathF.Abs(o.WorldScale.X), MathF.Abs(o.WorldScale.Y));
            foreach (var c in o.Components)
            {
                // The squares' own renderers stay off: the board picture paints them.
                if (c is SpriteRenderer { Enabled: true } sr)
                {
                    Add(sr.Sprite, sr.Size * scale);
                    foreach (var f in sr.Frames ?? Array.Empty<Sprite>())
                    {
                        Add(f, sr.Size * scale);
                    }
                }
                else if (c is ParticleSystem ps)
                {
                    Add(ps.Sprite, new Vector2(MathF.Max(ps.SizeOverLife.X, ps.SizeOverLife.Y)));
                }
            }
        }
        return sizes;
    }
}
