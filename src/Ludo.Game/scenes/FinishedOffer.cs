using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// When the person's colour has finished while computer colours still race, says their place at once and
/// offers the result now (the computers play the rest out at high speed) or watching. Leaving then loses
/// nothing, so the exit panel stops saying it does.
/// </summary>
public sealed class FinishedOffer : Component
{
    /// <summary>The exit panel's text once the person's place is settled.</summary>
    public const string PlaceKept = "Your place is settled: the computers are racing for the rest.";

    /// <summary>The exit panel's text on the result, every place decided.</summary>
    public const string MatchOver = "The match is over: every place is decided.";

    /// <summary>Canvas units of the card laid out in a row, for the strip under a tall window's board.</summary>
    public static readonly Vector2 RowSize = new(1000, 270);

    /// <summary>Canvas units of the card laid out in a column, for the strip beside the board.</summary>
    public static readonly Vector2 ColumnSize = new(480, 520);

    /// <summary>Board units either side of the board's middle that a side strip keeps free of labels and dice corners.</summary>
    public const float SideBand = 2.6f;

    /// <summary>Canvas units between the card and the window's edge or the board picture.</summary>
    private const float Margin = 16;

    private SceneObject? card;
    private Image? face;
    private Sprite? rowFace, columnFace;
    private Text? title;
    private SceneObject? seeResult, watch;
    private bool offered;
    private Text? exitBody;

    /// <summary>The offer's card, hidden, on the overlay.</summary>
    public static void Build(GameRuntime rt, SceneObject overlay, Text exitBody)
    {
        var view = new FinishedOffer { exitBody = exitBody };
        var card = MenuUi.Card(rt, overlay, "FinishedOffer", RowSize, Vector2.Zero);
        view.face = card.GetComponent<Image>();
        view.rowFace = view.face!.Sprite;
        view.columnFace = MenuArt.Card("FinishedOfferColumn", (int)ColumnSize.X, (int)ColumnSize.Y);
        view.title = MenuUi.Label(rt, card, "Title", "", MenuUi.Heading, new Vector2(0, 62), MenuArt.Gold, 960);
        view.title.Outline = Palette.Ink;
        var see = MenuUi.PillButton(rt, card, "SeeResultBtn", "See result", Palette.Green, new Vector2(-235, -55), new Vector2(430, 120), 48);
        see.OnClick.AddListener(view.SeeResult);
        var watch = MenuUi.PillButton(rt, card, "WatchBtn", "Watch", Palette.Blue, new Vector2(235, -55), new Vector2(430, 120), 48);
        watch.OnClick.AddListener(view.Watch);
        view.seeResult = see.GameObject;
        view.watch = watch.GameObject;
        card.SetActive(false);
        view.card = card;
        overlay.AddComponent(view);
    }

    /// <summary>The person's colour, when the match is against the computer and that colour has finished; else none.</summary>
    public static string? FinishedPerson()
    {
        if (!GameSelection.isComputer)
        {
            return null;
        }
        return GameController.quickWinners.FirstOrDefault(t => !GameSelection.IsComputerColor(t));
    }

    /// <summary>The rest of the match runs at high speed to its result.</summary>
    public void SeeResult()
    {
        UISoundController.ButtonSound();
        MatchPace.hurrying = true;
        MatchPace.Apply(Runtime);
        card?.SetActive(false);
    }

    /// <summary>The person watches the computers at the match's pace.</summary>
    public void Watch()
    {
        UISoundController.ButtonSound();
        card?.SetActive(false);
    }

    /// <inheritdoc />
    /// <remarks>Only placing the card would be left to do, and that is drawn only.</remarks>
    protected override bool UpdateIsIdle =>
        IsOver() ? !MatchPace.hurrying && card is not { ActiveSelf: true } : offered || FinishedPerson() == null;

    private static bool IsOver() => GameController.winningTeam != null || (GameVariables.Instance?.VictoryPanel?.ActiveSelf ?? false);

    /// <inheritdoc />
    protected override void Update()
    {
        var over = IsOver();
        if (over)
        {
            if (MatchPace.hurrying)
            {
                // The result itself plays at the match's pace.
                MatchPace.hurrying = false;
                MatchPace.Apply(Runtime);
            }
            if (card is { ActiveSelf: true })
            {
                card.SetActive(false);
            }
            // Nobody is racing any more: leaving loses nothing.
            if (exitBody != null && exitBody.Value != MatchOver)
            {
                exitBody.Value = MatchOver;
            }
            return;
        }
        if (offered || FinishedPerson() is not { } person)
        {
            Place();
            return;
        }
        offered = true;
        var place = GameController.quickWinners.IndexOf(person) + 1;
        if (title != null)
        {
            title.Value = "You finished " + BaseLabels.Ordinal(place);
        }
        card?.SetActive(true);
        Place();
        if (exitBody != null)
        {
            exitBody.Value = PlaceKept;
        }
    }

    /// <summary>
    /// Where the card covers no square: in a row under the board's picture, or in a column in the strip beside
    /// the board (the person's side) between the labels of the two bases there, whichever shows it larger.
    /// </summary>
    private void Place()
    {
        if (card is not { ActiveSelf: true } || GameObject.GetComponent<Canvas>() is not { } canvas || Runtime.MainCamera is null)
        {
            return;
        }
        var wide = MatchLayout.IsWide(Runtime.App.ScreenWidth, Runtime.App.ScreenHeight);
        var picture = MatchLayout.BoardSize(wide) / 2;
        var visible = canvas.VisibleSize / 2;
        var pictureFoot = BoardOverlay.CanvasPoint(canvas, Runtime, new Vector2(0, -picture.Y)).Y;
        var frameSide = BoardOverlay.CanvasPoint(canvas, Runtime, new Vector2(Art.BoardSize.X / 2, 0)).X;
        var band = BoardOverlay.CanvasPoint(canvas, Runtime, new Vector2(0, SideBand)).Y - BoardOverlay.CanvasPoint(canvas, Runtime, Vector2.Zero).Y;

        var below = pictureFoot + visible.Y - Margin;
        var rowScale = MathF.Min(1, MathF.Min(below / RowSize.Y, (2 * visible.X - 2 * Margin) / RowSize.X));
        // On a wide window the strip beside the board holds the dice corners; a tall one's holds nothing.
        var beside = visible.X - frameSide - 2 * Margin;
        var height = wide ? 2 * band : 2 * visible.Y - 2 * MatchLayout.ToolbarFoot;
        var columnScale = MathF.Min(1, MathF.Min(beside / ColumnSize.X, height / ColumnSize.Y));

        var column = wide || columnScale > rowScale;
        Arrange(column);
        if (column)
        {
            var side = FinishedPerson() is { } person && MatchLayout.DiceCorner(person, wide).X > 0 ? 1 : -1;
            card.LocalScale = new Vector3(columnScale, columnScale, 1);
            card.LocalPosition = new Vector3(side * (frameSide + Margin + beside / 2), 0, 0);
        }
        else
        {
            card.LocalScale = new Vector3(rowScale, rowScale, 1);
            card.LocalPosition = new Vector3(0, -visible.Y + Margin + RowSize.Y / 2 * rowScale, 0);
        }
    }

    /// <summary>The title over the two buttons side by side, or over them stacked.</summary>
    private void Arrange(bool column)
    {
        if (face == null || title == null || seeResult == null || watch == null)
        {
            return;
        }
        face.Sprite = column ? columnFace : rowFace;
        face.Size = column ? ColumnSize : RowSize;
        title.Wrap = column;
        title.Size = column ? new Vector2(ColumnSize.X - 40, MenuUi.Heading * 2.6f) : new Vector2(960, MenuUi.Heading * 1.4f);
        title.GameObject.LocalPosition = new Vector3(0, column ? 165 : 62, 0);
        seeResult.LocalPosition = new Vector3(column ? new Vector2(0, 0) : new Vector2(-235, -55), 0);
        watch.LocalPosition = new Vector3(column ? new Vector2(0, -150) : new Vector2(235, -55), 0);
    }
}
