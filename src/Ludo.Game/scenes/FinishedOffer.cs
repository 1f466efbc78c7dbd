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

    private SceneObject? card;
    private Text? title;
    private bool offered;
    private Text? exitBody;

    /// <summary>The offer's card, hidden, at the foot of the overlay.</summary>
    public static void Build(GameRuntime rt, SceneObject overlay, Text exitBody)
    {
        var view = new FinishedOffer { exitBody = exitBody };
        var card = MenuUi.Card(rt, overlay, "FinishedOffer", new Vector2(1000, 270), Vector2.Zero);
        view.title = MenuUi.Label(rt, card, "Title", "", MenuUi.Heading, new Vector2(0, 62), MenuArt.Gold, 960);
        view.title.Outline = Palette.Ink;
        MenuUi.PillButton(rt, card, "SeeResultBtn", "See result", Palette.Green, new Vector2(-235, -55), new Vector2(430, 120), 48).OnClick.AddListener(view.SeeResult);
        MenuUi.PillButton(rt, card, "WatchBtn", "Watch", Palette.Blue, new Vector2(235, -55), new Vector2(430, 120), 48).OnClick.AddListener(view.Watch);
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

    /// <summary>At the foot of the window, in the strip under the board.</summary>
    private void Place()
    {
        if (card is { ActiveSelf: true } && GameObject.GetComponent<Canvas>() is { } canvas)
        {
            card.LocalPosition = new Vector3(0, -canvas.VisibleSize.Y / 2 + 150, 0);
        }
    }
}
