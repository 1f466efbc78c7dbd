namespace Ludo.Desktop.Rendering;

/// <summary>A box of whole screen pixels, from its top left (included) to its bottom right (excluded).</summary>
internal readonly record struct ScreenBox(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public long Area => (long)Width * Height;

    public bool Empty => X1 <= X0 || Y1 <= Y0;

    /// <summary>The smallest box holding both.</summary>
    public ScreenBox Union(in ScreenBox other) => new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    /// <summary>Whether the two share a pixel or touch.</summary>
    public bool Touches(in ScreenBox other) => X0 <= other.X1 && other.X0 <= X1 && Y0 <= other.Y1 && other.Y0 <= Y1;

    /// <summary>Whether a box of real coordinates reaches into this one.</summary>
    public bool Meets(float x0, float y0, float x1, float y1) => x1 >= X0 && x0 <= X1 && y1 >= Y0 && y0 <= Y1;

    /// <summary>The box of whole pixels round a box of real coordinates, widened by <paramref name="margin"/> and kept on a screen of that size.</summary>
    public static ScreenBox Round(float x0, float y0, float x1, float y1, int margin, int width, int height) =>
        new(Math.Clamp((int)MathF.Floor(x0) - margin, 0, width), Math.Clamp((int)MathF.Floor(y0) - margin, 0, height),
            Math.Clamp((int)MathF.Ceiling(x1) + margin, 0, width), Math.Clamp((int)MathF.Ceiling(y1) + margin, 0, height));
}
