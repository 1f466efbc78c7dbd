using System.Numerics;
using Ludo.Platform;
using Raylib_cs;
using PColor = Ludo.Platform.Color;

namespace Ludo.Desktop.Rendering;

// Text: the fonts, laying lines out, outlines, and fading outlined text composed in a layer.
internal sealed partial class RaylibRenderer
{
    // PERF: taken when text is first drawn or measured, so the fonts' rasterising overlaps the first painting.
    private Font Regular
    {
        get
        {
            TakeFonts();
            return regular;
        }
    }

    private Font Bold
    {
        get
        {
            TakeFonts();
            return bold;
        }
    }

    private void TakeFonts()
    {
        if (fonts is { } pending)
        {
            fonts = null;
            (regular, bold, ownsFonts) = pending.Take();
        }
    }

    private void DrawText(in DrawItem item)
    {
        if (item.FontSize < 1 || item.Color.A <= 0 && item.Outline.A <= 0)
        {
            return;
        }
        UsePremultiplied(false);
        DrawTextLines(item, Vector2.Zero, Shapes.ToRaylib(item.Color), Shapes.ToRaylib(item.Outline));
    }

    /// <summary>Draws the item's lines, each glyph run at whole pixels, shifted by <paramref name="origin"/>.</summary>
    private void DrawTextLines(in DrawItem item, Vector2 origin, Raylib_cs.Color color, Raylib_cs.Color outline)
    {
        var font = item.Bold ? Bold : Regular;
        var size = item.FontSize;
        var outlineWidth = MathF.Max(1f, size * 0.06f);
        foreach (var (line, at) in LayOut(item))
        {
            var p = at - origin;
            if (outline.A > 0)
            {
                for (var k = 0; k < 8; k++)
                {
                    var (s, c) = MathF.SinCos(k * MathF.PI / 4);
                    Raylib.DrawTextEx(font, line, p + new Vector2(c, s) * outlineWidth, size, 0, outline);
                }
            }
            if (color.A > 0)
            {
                Raylib.DrawTextEx(font, line, p, size, 0, color);
            }
        }
    }

    /// <summary>Each non-empty line of a text item with the top left of its glyph run on the screen.</summary>
    private List<(string Line, Vector2 At)> LayOut(in DrawItem item)
    {
        var font = item.Bold ? Bold : Regular;
        var size = item.FontSize;
        var lines = item.Text!.Split('\n');
        if (item.Wrap)
        {
            lines = Wrapped(lines, font, size, item.Size.X);
        }
        var lineStep = size * 1.15f;
        var total = size + lineStep * (lines.Length - 1);
        var top = item.Position.Y - total / 2;
        var left = item.Position.X - item.Size.X / 2;
        var right = item.Position.X + item.Size.X / 2;
        var laid = new List<(string, Vector2)>(lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }
            var width = Raylib.MeasureTextEx(font, line, size, 0).X;
            var x = item.Align switch
            {
                TextAlign.Left => left,
                TextAlign.Right => right - width,
                _ => item.Position.X - width / 2,
            };
            // Whole pixels keep the glyphs sharp.
            laid.Add((line, new Vector2(MathF.Round(x), MathF.Round(top + i * lineStep))));
        }
        return laid;
    }

    /// <summary>Each line broken between words so that no piece is wider than <paramref name="width"/> (a single longer word stays whole).</summary>
    private static string[] Wrapped(string[] lines, Font font, float size, float width)
    {
        var result = new List<string>(lines.Length);
        foreach (var line in lines)
        {
            var current = "";
            foreach (var word in line.Split(' '))
            {
                var joined = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Raylib.MeasureTextEx(font, joined, size, 0).X > width)
                {
                    result.Add(current);
                    current = word;
                }
                else
                {
                    current = joined;
                }
            }
            result.Add(current);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Outlined text that fades: its eight outline passes overlap, so drawn straight at the fade's opacity the
    /// outline would build up to nearly opaque. It is drawn opaque into a layer first, and the layer is then
    /// drawn at the text's opacity.
    /// </summary>
    private void ComposeFadingText(DrawList list)
    {
        composed.Clear();
        for (var index = 0; index < list.Items.Count; index++)
        {
            var item = list.Items[index];
            if (item.Kind != DrawKind.Text || string.IsNullOrEmpty(item.Text) || item.FontSize < 1
                || item.Outline.A <= 0 || item.Color.A <= 0 || item.Color.A >= 1)
            {
                continue;
            }
            var font = item.Bold ? Bold : Regular;
            var lines = LayOut(item);
            if (lines.Count == 0)
            {
                continue;
            }
            // The outline reaches its width beyond the glyphs; a little more for glyphs past their advance.
            var margin = MathF.Ceiling(MathF.Max(1f, item.FontSize * 0.06f) + item.FontSize * 0.15f) + 2;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var (line, at) in lines)
            {
                var extent = Raylib.MeasureTextEx(font, line, item.FontSize, 0);
                min = Vector2.Min(min, at);
                max = Vector2.Max(max, at + extent);
            }
            var origin = new Vector2(MathF.Floor(min.X - margin), MathF.Floor(min.Y - margin));
            var w = (int)MathF.Ceiling(max.X + margin - origin.X);
            var h = (int)MathF.Ceiling(max.Y + margin - origin.Y);
            if (w > MaxTextLayerSide || h > MaxTextLayerSide)
            {
                continue; // drawn straight: a wrong outline beats a huge layer
            }
            var layer = TextLayer(composed.Count, w, h);
            Raylib.BeginTextureMode(layer);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // As in painted sprites: colour blended with its alpha, coverage accumulated, so the layer is premultiplied.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            var opacity = item.Color.A;
            DrawTextLines(item, origin, Shapes.ToRaylib(item.Color with { A = 1 }), Shapes.ToRaylib(item.Outline with { A = Math.Clamp(item.Outline.A / opacity, 0f, 1f) }));
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            composed.Add(new ComposedText(index, composed.Count, origin, w, h));
        }
    }

    /// <summary>The scratch layer of that number, at least <paramref name="w"/> by <paramref name="h"/>; layers only grow.</summary>
    private RenderTexture2D TextLayer(int number, int w, int h)
    {
        if (number < textLayers.Count)
        {
            var have = textLayers[number];
            if (have.Texture.Width >= w && have.Texture.Height >= h)
            {
                return have;
            }
            w = Math.Max(w, have.Texture.Width);
            h = Math.Max(h, have.Texture.Height);
            Raylib.UnloadRenderTexture(have);
            textLayers[number] = ColourTarget.Load(w, h);
            return textLayers[number];
        }
        var layer = ColourTarget.Load(w, h);
        textLayers.Add(layer);
        return layer;
    }

    private void DrawComposed(in ComposedText text, in DrawItem item)
    {
        UsePremultiplied(true);
        var tex = textLayers[text.Layer].Texture;
        // A render texture is stored bottom-up: the layer's top-left region starts at the last rows.
        var source = new Rectangle(0, tex.Height - text.Height, text.Width, -text.Height);
        var dest = new Rectangle(text.Origin.X, text.Origin.Y, text.Width, text.Height);
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0, Shapes.Premultiplied(PColor.White with { A = item.Color.A }));
    }

    /// <summary>A fading outlined text drawn opaque into a layer: the draw item it stands for and the layer's region.</summary>
    private readonly record struct ComposedText(int Item, int Layer, Vector2 Origin, int Width, int Height);
}
