/*
 * Builds a self-contained scene: a painted Ludo board with a tank, and a canvas with a title, a
 * turn panel and a button. Register offers Build to the runtime; Build creates the world objects,
 * then BuildCanvas creates the canvas and wires the button, ring, banner and hint to a
 * DemoDirector. The artwork comes from the nested Sprites class, whose callbacks paint with pixel
 * coordinates, y running down, while the objects are placed in world units with y running up. The
 * board constants serve both sides, so the tank's place follows the painted yards. The player
 * order red, green, yellow, blue is shared by colours, names and yards.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Desktop.Demo;

/// <summary>
/// A scene that shows what the window can draw while the game's own scenes are not there: a board and a
/// tank painted by code, a tween, an animation with an event, text and a button.
/// </summary>
public static class DemoScene
{
    /// <summary>The scene's name in the scene list.</summary>
    public const string Name = "Demo";

    /// <summary>Colour behind everything (it shows in the window's corners).</summary>
    public static readonly Color Background = Color.FromHex("#0F2A3D");

    /// <summary>The board's playing cells.</summary>
    public static readonly Color Cell = Color.FromHex("#FBF8F0");

    /// <summary>The four players' colours: red, green, yellow, blue.</summary>
    public static readonly IReadOnlyList<Color> Players = [Color.FromHex("#E5484D"), Color.FromHex("#30A46C"), Color.FromHex("#F5C542"), Color.FromHex("#3E7BFA")];

    /// <summary>
    /// Indexed with the same player number as Players, so the two lists must keep the same order
    /// and length.
    /// </summary>
    internal static readonly string[] PlayerNames = ["Red", "Green", "Yellow", "Blue"];

    private const float BoardUnits = 4.6f;
    private const int BoardPixels = 480;
    private const float Cells = 15f;
    private const float CellPixels = 30f;
    /// <summary>
    /// What the 15 cells of 30 pixels leave of the 480 pixel board, halved: (480 - 450) / 2 = 15
    /// pixels on each side.
    /// </summary>
    private const float Margin = (BoardPixels - Cells * CellPixels) / 2;

    /// <summary>
    /// Board, board shadow and yard centres are all measured from this point, so moving it moves
    /// them together.
    /// </summary>
    private static readonly Vector3 BoardCentre = new(0, 0.3f, 0);

    /// <summary>Adds the demonstration to the scene list, unless another scene is there already.</summary>
    public static void Register(GameRuntime runtime)
    {
        // Any scene already listed keeps the demonstration out, so the game's scenes must be added
        // before this call if they are to win.
        if (runtime.SceneList.Count == 0)
        {
            runtime.AddScene(Name, Build);
        }
    }

    /// <summary>Builds the scene's objects.</summary>
    public static void Build(GameRuntime runtime)
    {
        var cam = runtime.CreateObject("Main Camera");
        cam.AddComponent(new Camera { OrthographicSize = 5f, Background = Background });

        // Pixels per world unit, 480 / 4.6 or about 104.3, which makes the painted board 4.6 units
        // wide.
        var ppu = BoardPixels / BoardUnits;
        var shadow = runtime.CreateObject("Board Shadow");
        shadow.Position = BoardCentre + new Vector3(0.05f, -0.09f, 0);
        shadow.AddComponent(new SpriteRenderer { Sprite = Sprites.BoardShadow(ppu), Color = new Color(0, 0, 0, 0.35f), SortingOrder = -1 });

        var board = runtime.CreateObject("Board");
        board.Position = BoardCentre;
        board.AddComponent(new SpriteRenderer { Sprite = Sprites.Board(ppu) });

        var tank = runtime.CreateObject("Tank");
        // Player 0 matches the tint Players[0] below and the zero DemoDirector starts from.
        tank.Position = YardCentre(0);
        tank.Rotation = 0;
        var tankRenderer = tank.AddComponent(new SpriteRenderer { Sprite = Sprites.Tank(), Color = Players[0], SortingOrder = 10 });
        // The shadow is not a child: it keeps its offset in the world, down and right, however the tank turns.
        var tankShadow = runtime.CreateObject("Tank Shadow");
        // Order 9 lies between the board and the tank's 10, so the shadow falls on the board and
        // under the tank.
        tankShadow.AddComponent(new SpriteRenderer { Sprite = Sprites.TankShadow(), Color = new Color(0, 0, 0, 0.3f), SortingOrder = 9 });
        var driver = tank.AddComponent<DemoTankDriver>();
        driver.Shadow = tankShadow;

        BuildCanvas(runtime, tankRenderer);
    }

    /// <summary>Centre of a player's yard in the world (0 red top left, then clockwise).</summary>
    internal static Vector3 YardCentre(int player)
    {
        // A yard is 6 cells wide, so its centre is 3 cells in from the margin: 15 + 90 = 105
        // pixels, which is 135 from the board's middle at 240. Divided by the pixels per unit that
        // gives about 1.29, so the red yard's centre is at x -1.29 and y 0.3 + 1.29 = 1.59.
        var offset = (BoardPixels / 2f - (Margin + 3 * CellPixels)) / (BoardPixels / BoardUnits);
        // The remainder makes player 4 land on yard 0 again; the last arm takes player 3. Upper
        // yards have a positive y here although their painted rows are the low ones.
        var (x, y) = (player % 4) switch
        {
            0 => (-offset, offset),
            1 => (offset, offset),
            2 => (offset, -offset),
            _ => (-offset, -offset),
        };
        return BoardCentre + new Vector3(x, y, 0);
    }

    private static void BuildCanvas(GameRuntime runtime, SpriteRenderer tank)
    {
        var canvasObject = runtime.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        AddText(runtime, canvasObject, "Title", "LUDO TANKS", new Vector2(0, 0.5f), new Vector3(0, -150, 0), 124, Color.FromHex("#F4F1E8"), bold: true, outline: Color.FromHex("#081724"));
        AddText(runtime, canvasObject, "Subtitle", "window check", new Vector2(0, 0.5f), new Vector3(0, -250, 0), 46, Color.FromHex("#7FD1C7"), bold: false);

        // The turn panel: a timer ring and a pulsing label.
        var panel = runtime.CreateObject("Turn Panel", canvasObject);
        // The 164 by 30 sprite is enlarged five times in both directions, so its corners keep
        // their shape; a size of other proportions would distort them.
        panel.AddComponent(new Image { Size = new Vector2(820, 150), Sprite = Sprites.Panel(), Color = Color.FromHex("#173B54") });
        panel.LocalPosition = new Vector3(0, -520, 0);

        var ringBack = runtime.CreateObject("Timer Back", panel);
        // The same ring at the same place, faint and full, so the part the countdown has used up
        // stays visible behind the coloured one.
        ringBack.AddComponent(new Image { Size = new Vector2(104, 104), Sprite = Sprites.TimerRing(), Color = new Color(1, 1, 1, 0.14f) });
        ringBack.LocalPosition = new Vector3(-320, 0, 0);
        var ring = runtime.CreateObject("Timer", panel);
        // Starts full and in red to agree with player 0; afterwards DemoDirector sets both colour
        // and fill.
        var ringImage = ring.AddComponent(new Image { Size = new Vector2(104, 104), Sprite = Sprites.TimerRing(), Color = Players[0], FillMethod = FillMethod.Radial, FillAmount = 1 });
        ring.LocalPosition = new Vector3(-320, 0, 0);

        var banner = AddText(runtime, panel, "Banner", "Red to move", Vector2.Zero, new Vector3(50, 0, 0), 64, Color.White, bold: true);
        // Replaces the 1000 wide box from AddText, which is wider than the 820 panel.
        banner.GameObject.GetComponent<Text>()!.Size = new Vector2(640, 110);
        // Has to sit on the banner's own object: Flash looks for the Text there, and the animator
        // that raises the event is on the same object.
        banner.GameObject.AddComponent<DemoBannerFlash>();
        var animator = banner.GameObject.AddComponent<Animator>();
        animator.Controller = BannerController();

        // The button: an amber face over a darker lip, so it reads as something to press.
        var buttonObject = runtime.CreateObject("Colour Button", canvasObject);
        buttonObject.LocalPosition = new Vector3(0, -730, 0);
        buttonObject.AddComponent(new Image { Size = new Vector2(600, 150), Sprite = Sprites.Button() });
        var button = buttonObject.AddComponent<Button>();
        AddText(runtime, buttonObject, "Label", "CHANGE COLOUR", Vector2.Zero, new Vector3(0, 5, 0), 54, Color.FromHex("#3D2300"), bold: true);

        var hint = AddText(runtime, canvasObject, "Hint", "Click the button  ·  Esc goes back", new Vector2(0, -0.5f), new Vector3(0, 90, 0), 34, Color.FromHex("#8FA9BC"), bold: false);

        var director = canvasObject.AddComponent<DemoDirector>();
        // Comes after the ring, banner, animator and hint are made, as the director only reaches
        // what it is given here; without a timer its countdown would not start.
        director.Connect(tank, ringImage, banner, animator, hint);
        // The countdown's end calls the same method, so a click does just what running out of time
        // does.
        button.OnClick.AddListener(director.NextPlayer);
    }

    /// <summary>
    /// Creates a text under the parent with a box 1000 wide and 1.4 times the font size high, so
    /// size 124 gets 173.6. A caller needing another box changes Size afterwards, as the banner
    /// does.
    /// </summary>
    private static Text AddText(GameRuntime runtime, SceneObject parent, string name, string value, Vector2 anchor, Vector3 position, float size, Color color, bool bold, Color outline = default)
    {
        var o = runtime.CreateObject(name, parent);
        o.LocalPosition = position;
        return o.AddComponent(new Text
        {
            Value = value,
            Anchor = anchor,
            Size = new Vector2(1000, size * 1.4f),
            FontSize = size,
            Color = color,
            Bold = bold,
            Outline = outline,
        });
    }

    private static AnimatorController BannerController()
    {
        // One swell in 1.6 seconds, from 1 to 1.06 and back; starting and ending at the same scale
        // keeps the loop from jumping. The event falls on the peak at 0.8, so the text changes
        // colour once per round. The nameof keeps the event in step if Flash is renamed.
        var pulse = new AnimClip("Pulse", 1.6f, loop: true)
            .Track("", AnimProperty.Scale, new Key(0, 1), new Key(0.8f, 1.06f), new Key(1.6f, 1))
            .Event(0.8f, nameof(DemoBannerFlash.Flash));
        // A quick jump to 1.25 that ends at scale 1, where Pulse begins, so the return is smooth.
        var pop = new AnimClip("Pop", 0.4f)
            .Track("", AnimProperty.Scale, new Key(0, 1), new Key(0.12f, 1.25f), new Key(0.4f, 1));
        // "Changed" must equal the trigger name DemoDirector sets. It leads to Pop from any state,
        // and Pop's end leads back to Pulse.
        return new AnimatorController("Banner", "Pulse")
            .State("Pulse", pulse)
            .State("Pop", pop)
            .OnTrigger(AnimTransition.AnyState, "Changed", "Pop")
            .AtEnd("Pop", "Pulse");
    }

    /// <summary>The demonstration's artwork, painted by code.</summary>
    private static class Sprites
    {
        private static readonly Color Plate = Color.FromHex("#E4DCC6");
        private static readonly Color Line = Color.FromHex("#B9AE92");

        public static Sprite Board(float ppu) => new("demo-board", BoardPixels, BoardPixels, ppu, PaintBoard);

        public static Sprite BoardShadow(float ppu) => new("demo-board-shadow", BoardPixels, BoardPixels, ppu, p => p.FillRoundedRect(0, 0, BoardPixels, BoardPixels, 28, Color.White));

        /// <summary>
        /// At 180 pixels per unit the tank is 120 / 180 = 0.67 units wide and 0.78 high.
        /// </summary>
        public static Sprite Tank() => new("demo-tank", 120, 140, 180, PaintTank);

        /// <summary>
        /// Has the tank's picture size and scale, so the two shapes line up when their objects
        /// share a position and rotation. It is white because the renderer's colour makes it a
        /// translucent black.
        /// </summary>
        public static Sprite TankShadow() => new("demo-tank-shadow", 120, 140, 180, p => p.FillRoundedRect(8, 16, 104, 116, 18, Color.White));

        /// <summary>
        /// The outer radius 62 around the centre 64 leaves 2 pixels free at the edge. White lets
        /// the image's colour show unchanged.
        /// </summary>
        public static Sprite TimerRing() => new("demo-timer-ring", 128, 128, 100, p => p.FillRing(64, 64, 46, 62, 0, 360, Color.White));

        public static Sprite Panel() => new("demo-panel", 164, 30, 100, p => p.FillRoundedRect(0, 0, 164, 30, 15, Color.White));

        public static Sprite Button() => new("demo-button", 600, 150, 100, p =>
        {
            // Painted from the bottom layer up. The lip reaches down to 150 and the face over it
            // only to 136, so 14 pixels of the darker colour stay visible below; the lighter
            // layers follow on the face.
            p.FillRoundedRect(0, 10, 600, 140, 44, Color.FromHex("#A85F0C"));
            p.FillRoundedRect(0, 0, 600, 136, 44, Color.FromHex("#F29A1F"));
            p.FillRoundedRect(6, 4, 588, 110, 40, Color.FromHex("#FFB845"));
            p.FillRoundedRect(40, 12, 520, 30, 15, Color.FromHex("#FFD68A").WithAlpha(0.7f));
        });

        private static void PaintBoard(IPainter p)
        {
            p.FillRoundedRect(0, 0, BoardPixels, BoardPixels, 28, Plate);
            p.StrokeRoundedRect(3, 3, BoardPixels - 6, BoardPixels - 6, 25, 3, Line);

            // Left edge of a column in pixels: X(0) = 15, X(6) = 195, X(9) = 285. It is used for
            // rows as well, which works because the board is square with the same margin on both
            // sides.
            float X(float col) => Margin + col * CellPixels;

            // The cross of the track: grid lines behind, cells on top.
            p.FillRect(X(6), X(0), 3 * CellPixels, Cells * CellPixels, Line);
            p.FillRect(X(0), X(6), Cells * CellPixels, 3 * CellPixels, Line);
            for (var row = 0; row < 15; row++)
            {
                for (var col = 0; col < 15; col++)
                {
                    // The "!=" is an exclusive or: row 7, column 2 lies on an arm, while row 7,
                    // column 7 is in the middle block and row 2, column 2 in a yard, and both are
                    // left out.
                    var onArm = (row is >= 6 and <= 8) != (col is >= 6 and <= 8);
                    if (onArm)
                    {
                        // One pixel less on each side leaves a 2 pixel line of the colour behind
                        // between neighbouring cells.
                        p.FillRect(X(col) + 1, X(row) + 1, CellPixels - 2, CellPixels - 2, CellColour(row, col));
                    }
                }
            }

            // The yards in the corners, each with four parking spots.
            (int Row, int Col)[] yards = [(0, 0), (0, 9), (9, 9), (9, 0)];
            // The yards run clockwise from the top left, named by their first cell, so that index
            // i fits both Players and YardCentre.
            for (var i = 0; i < 4; i++)
            {
                var (row, col) = yards[i];
                var c = Players[i];
                p.FillRoundedRect(X(col), X(row), 6 * CellPixels, 6 * CellPixels, 16, c);
                p.FillRoundedRect(X(col + 1), X(row + 1), 4 * CellPixels, 4 * CellPixels, 12, Cell);
                for (var k = 0; k < 4; k++)
                {
                    // k % 2 picks the column and k / 2 the row. The spots lie 2 and 4 cells from
                    // the yard's edge, evenly around its centre: for red at 75 and 135 pixels,
                    // with the centre at 105.
                    var cx = X(col + 2 + (k % 2) * 2);
                    var cy = X(row + 2 + (k / 2) * 2);
                    // The darker circle has a radius of 18.6 pixels and the one on top 13.8, which
                    // leaves a rim of 4.8.
                    p.FillCircle(cx, cy, CellPixels * 0.62f, c.Shade(-0.15f));
                    p.FillCircle(cx, cy, CellPixels * 0.46f, c);
                }
            }

            // Home: four triangles meeting in the middle, each pointing at its colour's column.
            var tl = new Vector2(X(6), X(6));
            var tr = new Vector2(X(9), X(6));
            var br = new Vector2(X(9), X(9));
            var bl = new Vector2(X(6), X(9));
            // Halfway between opposite corners, (195 + 285) / 2 = 240, the centre of the board.
            var mid = (tl + br) / 2;
            // Red takes the left side, green the top, yellow the right and blue the bottom, the
            // sides from which CellColour brings in their home columns.
            p.FillPolygon([tl, mid, bl], Players[0]);
            p.FillPolygon([tl, tr, mid], Players[1]);
            p.FillPolygon([tr, br, mid], Players[2]);
            p.FillPolygon([bl, mid, br], Players[3]);

            // Safe squares carry a ring.
            foreach (var (row, col) in new[] { (8, 2), (2, 6), (6, 12), (12, 8) })
            {
                // Half a cell is added to reach the cell's centre: row 8, column 2 gives x = 75 +
                // 15 = 90 and y = 255 + 15 = 270.
                p.FillRing(X(col) + CellPixels / 2, X(row) + CellPixels / 2, CellPixels * 0.22f, CellPixels * 0.34f, 0, 360, Line);
            }
        }

        /// <summary>
        /// Gives the fill of a track cell. The four tests share no cell, so their order does not
        /// matter; each is the previous one turned a quarter clockwise, so a change to one colour's
        /// cells needs the matching change in the others.
        /// </summary>
        private static Color CellColour(int row, int col)
        {
            // Home columns lead from each arm's end to the middle; start squares sit next to the yards.
            if (row == 7 && col is >= 1 and <= 5 || row == 6 && col == 1)
            {
                // Covers row 7, columns 1 to 5, and the start square at row 6, column 1. Column 0
                // of row 7 stays plain because other colours' track runs through it.
                return Players[0];
            }
            if (col == 7 && row is >= 1 and <= 5 || col == 8 && row == 1)
            {
                return Players[1];
            }
            if (row == 7 && col is >= 9 and <= 13 || row == 8 && col == 13)
            {
                return Players[2];
            }
            if (col == 7 && row is >= 9 and <= 13 || col == 6 && row == 13)
            {
                return Players[3];
            }
            // The rest of the track, including the squares that later get a ring.
            return Cell;
        }

        // Painted light so the renderer's tint gives it the player's colour; the tracks stay dark.
        private static void PaintTank(IPainter p)
        {
            var tread = Color.FromHex("#2A2F36");
            var link = Color.FromHex("#434B55");
            // Two tracks 30 wide, from 4 to 34 and from 86 to 116, mirrored about the picture's
            // middle at 60.
            foreach (var x in new[] { 4f, 86f })
            {
                p.FillRoundedRect(x, 14, 30, 120, 10, tread);
                // Nine links, at 22, 34 and so on to 118; the next, 130, fails the test.
                for (var y = 22f; y < 130; y += 12)
                {
                    p.Line(new Vector2(x + 3, y), new Vector2(x + 27, y), 4, link);
                }
            }
            // The darker body reaches down to 126 and the light one over it to 116, so a 10 pixel
            // edge shows at the rear.
            p.FillRoundedRect(22, 26, 76, 100, 16, Color.FromHex("#B8B8B8"));
            p.FillRoundedRect(22, 22, 76, 94, 16, Color.FromHex("#F4F4F4"));
            // The barrel starts at the picture's top edge, so an unturned tank points up. It has
            // to come after the body and before the turret, whose circles cover its lower end.
            p.FillRoundedRect(53, 0, 14, 62, 6, Color.FromHex("#9C9C9C"));
            p.FillRoundedRect(55, 0, 10, 58, 5, Color.FromHex("#D6D6D6"));
            p.FillCircle(60, 80, 30, Color.FromHex("#A6A6A6"));
            p.FillCircle(60, 78, 27, Color.White);
            p.FillCircle(60, 78, 10, Color.FromHex("#8A8A8A"));
        }
    }
}
