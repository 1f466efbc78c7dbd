using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Where the match puts its dice corners: in strips above and below the board on a tall window, in strips
/// beside it on a wide one, so a landscape window shows the board at its full height with the controls at
/// its sides instead of a small board between cut strips.
/// </summary>
public static class MatchLayout
{
    /// <summary>
    /// Whether a window of that many pixels gets the side strips: from 3:2 on, where the board at full height
    /// leaves room beside the cross for the strips and for the match's row of toggles at the top. A squarer
    /// window keeps the strips above and below, which leave that room at its sides.
    /// </summary>
    public static bool IsWide(float screenWidth, float screenHeight) => screenWidth >= WideAspect * screenHeight;

    /// <summary>The narrowest width to height of a window with side strips.</summary>
    public const float WideAspect = 1.45f;

    /// <summary>
    /// Width and height of the board picture, strips included, in board units. The wide one has a margin
    /// above and below the frame, so the frame's rounded corners do not touch the window's edges.
    /// </summary>
    public static Vector2 BoardSize(bool wide) => wide ? new Vector2(Art.BoardSize.Y, Art.BoardSize.X + 2 * WideMargin) : Art.BoardSize;

    /// <summary>Board units between the frame and the top and bottom of a wide window.</summary>
    public const float WideMargin = 0.25f;

    /// <summary>
    /// A colour's dice corner: above or below its yard on a tall window; on a wide one beside its yard, at
    /// the height of the yard's middle.
    /// </summary>
    public static Vector2 DiceCorner(string team, bool wide)
    {
        var tall = BoardLayout.DiceCorner(team);
        if (!wide)
        {
            return tall;
        }
        var yard = BoardLayout.YardCenter(team);
        return new Vector2(MathF.Sign(tall.X) * MathF.Abs(tall.Y), yard.Y);
    }

    /// <summary>Canvas units from the top of the screen to the foot of the match's row of toggles.</summary>
    public const float ToolbarFoot = 110 + 56;

    /// <summary>Canvas units from the right edge of the screen to the far side of that row.</summary>
    public const float ToolbarReach = 380 + 56;

    /// <summary>As <see cref="FitSize(float, float, float)"/> without a banner.</summary>
    public static float FitSize(float screenWidth, float screenHeight) => FitSize(screenWidth, screenHeight, screenHeight);

    /// <summary>
    /// The camera's orthographic size that shows the whole board picture of the layout a window gets, in the
    /// <paramref name="viewHeight"/> pixels above the banner. On a squarish window, where the board at full
    /// height would put its top dice corners under the row of toggles, the board shrinks until they clear it.
    /// </summary>
    public static float FitSize(float screenWidth, float screenHeight, float viewHeight)
    {
        var wide = IsWide(screenWidth, screenHeight);
        var size = BoardSize(wide);
        var fit = CameraSizeHandler.FitSize(size.X, size.Y, screenWidth, viewHeight);
        if (wide)
        {
            return fit;
        }
        var canvas = MathF.Min(screenWidth / 1080f, screenHeight / 1920f);
        var ppu = viewHeight / (2 * fit);
        if (screenWidth - ToolbarReach * canvas >= screenWidth / 2 + size.X / 2 * ppu)
        {
            return fit; // the row stands beside the board
        }
        // The docks' tops, DockTop units over the middle, must lie under the row's foot.
        var foot = ToolbarFoot * canvas;
        return MathF.Max(fit, DockTop / MathF.Max(0.1f, 1 - 2 * foot / viewHeight));
    }

    /// <summary>Board units from the middle to the top of the top strip's dice docks.</summary>
    private const float DockTop = 8.7f + 0.9f;

    /// <summary>
    /// Moves the dice corners, their turn rings, and the dice and the turn timer where they stand on a
    /// corner, to the layout's places, and gives the board the picture with the layout's strips.
    /// </summary>
    public static void Apply(GameRuntime rt, SpriteRenderer board, bool wide)
    {
        board.Sprite = Art.Board(wide);
        var dice = rt.Find(SceneNames.Dice);
        var timer = rt.Find(SceneNames.TurnTimer);
        foreach (var team in Teams.All.Select(t => t.Name))
        {
            var corner = rt.Find(SceneNames.DiceCorner(team));
            if (corner == null)
            {
                continue;
            }
            var from = new Vector2(corner.Position.X, corner.Position.Y);
            var to = DiceCorner(team, wide);
            if (from == to)
            {
                continue;
            }
            MoveTo(corner, to);
            if (rt.Find(SceneNames.Indicator(team)) is { } ring)
            {
                MoveTo(ring, to);
            }
            foreach (var rider in new[] { dice, timer })
            {
                if (rider != null && Vector2.Distance(new Vector2(rider.Position.X, rider.Position.Y), from) < 0.01f)
                {
                    MoveTo(rider, to);
                }
            }
        }
    }

    private static void MoveTo(SceneObject o, Vector2 at) => o.Position = new Vector3(at, o.Position.Z);
}
