/*
 * Checks the polygons that show a partly filled image, in a unit square whose y axis points down.
 * `Polygon` collects the points for a method and fill, and the tests compare their fan area or
 * their bounds with the fill.
 */
using System.Numerics;
using Ludo.Desktop.Rendering;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

public sealed class FillGeometryTests
{
    private static List<Vector2> Polygon(FillMethod method, float fill)
    {
        var points = new List<Vector2>();
        FillGeometry.Polygon(method, fill, points);
        return points;
    }

    // Area of the fan from the first point, which is how the renderer draws it.
    private static float FanArea(List<Vector2> p)
    {
        var area = 0f;
        // Two triangles make up a full square, 0.5 + 0.5 = 1; fewer than three points give 0.
        for (var i = 1; i + 1 < p.Count; i++)
        {
            var a = p[i] - p[0];
            var b = p[i + 1] - p[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2;
        }
        return area;
    }

    /// <summary>
    /// Radial cases sit on eighths of a turn, where area equals fill by symmetry: 0.125 is the
    /// triangle (0.5, 0.5), (0.5, 0), (1, 0), of area 0.125. At 0.3 the area would be about 0.291.
    /// A fill of 1.5 must stop at the full square.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.7f, 0.7f)]
    [InlineData(FillMethod.Radial, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial, 0.875f, 0.875f)]
    [InlineData(FillMethod.Radial, 1f, 1f)]
    [InlineData(FillMethod.Radial, 1.5f, 1f)]
    public void The_visible_area_matches_the_fill(FillMethod method, float fill, float area)
    {
        Assert.Equal(area, FanArea(Polygon(method, fill)), 4);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial)]
    public void Nothing_shows_at_zero(FillMethod method)
    {
        Assert.Empty(Polygon(method, 0));
        Assert.Empty(Polygon(method, -1));
    }

    [Fact]
    public void A_radial_quarter_is_the_top_right_quarter()
    {
        // Clockwise from the top on a y-down image: the first quarter is right of centre and above it.
        var points = Polygon(FillMethod.Radial, 0.25f);

        // The 1e-5 slack absorbs float rounding on the centre lines.
        Assert.All(points, p => Assert.True(p.X >= 0.5f - 1e-5f && p.Y <= 0.5f + 1e-5f, $"{p} is outside the top-right quarter"));
    }

    [Fact]
    public void Horizontal_fills_from_the_left_and_vertical_from_the_bottom()
    {
        Assert.All(Polygon(FillMethod.Horizontal, 0.4f), p => Assert.InRange(p.X, 0f, 0.4f));
        // With y down, the bottom 0.4 runs from 0.6 to 1.
        Assert.All(Polygon(FillMethod.Vertical, 0.4f), p => Assert.InRange(p.Y, 0.6f, 1f));
    }
}
