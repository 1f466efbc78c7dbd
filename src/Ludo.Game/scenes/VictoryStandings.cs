using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Tells the person what happened to them. Against the computer and online the title says "You won!" or
/// "You finished 2nd", a tag marks the person's tank on the podium, and a line lists every place, the last
/// included, by the players' names; when people share one window it lists them by their labels under "VICTORY!".
/// </summary>
public sealed class VictoryStandings : Component
{
    private Text? title;
    private Text? line;
    private SceneObject? youTag;
    private SceneObject? podium;
    private string? person;

    /// <summary>Builds the places line and the person's tag on the podium.</summary>
    public static void Build(GameRuntime rt, SceneObject podium, Text title)
    {
        var line = MenuUi.Label(rt, podium, "Standings", "", 0.44f, new Vector2(0, -4.45f), Color.White, 10.4f);
        line.Outline = Palette.Ink;
        var tag = MenuUi.Picture(rt, podium, "YouTag", Art.NamePlate("you", MenuArt.Gold.Shade(-0.2f)), Vector2.Zero, new Vector2(1.5f, 0.5f)).GameObject;
        var text = MenuUi.Label(rt, tag, "Label", "YOU", 0.36f, new Vector2(0, 0.02f), Color.White, 1.4f);
        text.Outline = Palette.Ink;
        tag.SetActive(false);
        line.GameObject.AddComponent(new VictoryStandings { title = title, line = line, youTag = tag, podium = podium });
    }

    /// <summary>Every colour of the match in finishing order: the finishers, then those still racing at the end.</summary>
    public static List<string> Places(IReadOnlyList<string> finishers, string? winner, IReadOnlyList<string> stillRacing, int placeCount)
    {
        var order = new List<string>();
        if (placeCount == 2 && winner != null)
        {
            order.Add(winner);
        }
        foreach (var t in finishers.Concat(stillRacing))
        {
            if (!order.Contains(t))
            {
                order.Add(t);
            }
        }
        return order;
    }

    /// <summary>The title for the person's place: "You won!" for the first, else "You finished 2nd".</summary>
    public static string TitleFor(int place) => place == 1 ? "You won!" : "You finished " + BaseLabels.Ordinal(place);

    /// <summary>
    /// Who a colour is in the result: "You" for the person at this window, a player's name or label as their
    /// base shows it, and the colour for a computer (every computer's base reads "Computer").
    /// </summary>
    public static string WhoIs(BaseLabels? labels, string team, string? person)
    {
        if (team == person)
        {
            return "You";
        }
        var label = labels?.LabelFor(team);
        return label is null or "Computer" or "You" ? team : label;
    }

    /// <summary>The match's base labels, which know every colour's player.</summary>
    public static BaseLabels? Labels(GameRuntime rt) => rt.FindComponents<BaseLabels>().FirstOrDefault();

    /// <inheritdoc />
    protected override void Start()
    {
        var count = VictoryController.PlaceCount(GameSelection.game);
        var places = Places(GameController.quickWinners, GameController.winningTeam, GameVariables.teams, count);
        var labels = Labels(Runtime);
        person = labels != null ? labels.PersonTeam() : GameSelection.isComputer ? places.FirstOrDefault(t => !GameSelection.IsComputerColor(t)) : null;
        var parts = new List<string>();
        for (var i = 0; i < places.Count; i++)
        {
            parts.Add(BaseLabels.Ordinal(i + 1) + " " + WhoIs(labels, places[i], person));
        }
        if (line != null)
        {
            line.Value = string.Join("   ", parts);
        }
        if (person != null && MatchRecord.ModeOfMatch() is { } mode)
        {
            new MatchRecord(Runtime.Settings).Add(mode, places.IndexOf(person) + 1);
        }
        if (person != null && title != null)
        {
            var place = places.IndexOf(person) + 1;
            title.Value = TitleFor(place);
            title.Color = place == 1 ? MenuArt.Gold : Palette.Of(person).Shade(0.45f);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (youTag == null || podium == null || person == null)
        {
            return;
        }
        var tank = podium.Children.FirstOrDefault(c => c.Name == person && c.Tag == SceneNames.PodiumTankTag);
        var show = tank is { ActiveSelf: true };
        if (youTag.ActiveSelf != show)
        {
            youTag.SetActive(show);
        }
        if (show)
        {
            var s = tank!.LocalScale.Y;
            youTag.LocalPosition = tank.LocalPosition + new Vector3(0, 1.25f * (s == 0 ? 1 : s), 0);
        }
    }
}
