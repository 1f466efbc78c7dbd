using System.Numerics;
using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

// Textured quads, rectangles and partly filled shapes.
internal sealed partial class RaylibRenderer
{
    // PERF: an opaque picture is drawn with blending off: the software renderer then writes its pixels
    // without reading the frame back, which for the board is most of a frame's fill cost.
    private void DrawOpaque(SpriteTexture st, in DrawItem item)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawTextured(st.Texture, st.FlippedY, item);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void DrawTextured(Texture2D tex, bool flippedY, in DrawItem item)
    {
        if (item.Fill <= 0 || item.Size.X <= 0 || item.Size.Y <= 0 || item.Color.A <= 0)
        {
            return;
        }
        UsePremultiplied(true);
        var tint = Shapes.Premultiplied(item.Color);
        if (item.Fill >= 1)
        {
            // A render texture is stored bottom-up; a negative source height turns it the right way.
            var source = new Rectangle(0, 0, tex.Width, flippedY ? -tex.Height : tex.Height);
            var dest = new Rectangle(item.Position.X, item.Position.Y, item.Size.X, item.Size.Y);
            Raylib.DrawTexturePro(tex, source, dest, item.Size / 2, item.Rotation, tint);
            return;
        }
        FillGeometry.Polygon(item.FillMethod, item.Fill, fillPolygon);
        DrawUnitPolygon(tex.Id, flippedY, item, tint);
    }

    private void DrawRect(in DrawItem item)
    {
        if (item.Fill <= 0 || item.Size.X <= 0 || item.Size.Y <= 0 || item.Color.A <= 0)
        {
            return;
        }
        UsePremultiplied(false);
        var color = Shapes.ToRaylib(item.Color);
        if (item.Fill < 1)
        {
            FillGeometry.Polygon(item.FillMethod, item.Fill, fillPolygon);
            DrawUnitPolygon(Rlgl.GetTextureIdDefault(), false, item, color);
            return;
        }
        var radius = Math.Clamp(item.Radius, 0, MathF.Min(item.Size.X, item.Size.Y) / 2);
        Rlgl.PushMatrix();
        Rlgl.Translatef(item.Position.X, item.Position.Y, 0);
        if (item.Rotation != 0)
        {
            Rlgl.Rotatef(item.Rotation, 0, 0, 1);
        }
        var rect = new Rectangle(-item.Size.X / 2, -item.Size.Y / 2, item.Size.X, item.Size.Y);
        if (radius > 0.5f)
        {
            Raylib.DrawRectangleRounded(rect, radius / MathF.Min(item.Size.X, item.Size.Y) * 2, Shapes.SegmentsFor(radius * MathF.PI / 2, 4), color);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, color);
        }
        Rlgl.PopMatrix();
    }

    /// <summary>Draws the fill polygon (unit square coordinates) mapped onto the item's box, textured.</summary>
    private void DrawUnitPolygon(uint textureId, bool flippedY, in DrawItem item, Raylib_cs.Color tint)
    {
        var pts = fillPolygon;
        if (pts.Count < 3)
        {
            return;
        }
        var (sin, cos) = MathF.SinCos(item.Rotation * MathF.PI / 180f);
        var size = item.Size;
        var pos = item.Position;
        Vector2 ToScreen(Vector2 uv)
        {
            var local = (uv - new Vector2(0.5f)) * size;
            // Positive rotation turns clockwise on a y-down screen.
            return pos + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        }
        void Emit(Vector2 uv)
        {
            Rlgl.TexCoord2f(uv.X, flippedY ? 1 - uv.Y : uv.Y);
            var p = ToScreen(uv);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        Rlgl.CheckRenderBatchLimit((pts.Count - 2) * 3);
        // The texture is set after Begin, which resets it when the drawing mode changes.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 1; i + 1 < pts.Count; i++)
        {
            var a = pts[0];
            var b = pts[i];
            var c = pts[i + 1];
            if (Shapes.Cross(ToScreen(a), ToScreen(b), ToScreen(c)) > 0)
            {
                (b, c) = (c, b);
            }
            Emit(a);
            Emit(b);
            Emit(c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
