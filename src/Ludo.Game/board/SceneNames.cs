namespace Ludo.Game;

/// <summary>
/// Every name, path, tag and template that the match code looks up in its scene. The code builds its
/// lookups here, and a test walks <see cref="MatchLookups"/> against the built scene, so a misspelt
/// name fails a test instead of a match.
/// </summary>
public static class SceneNames
{
    public const string Dice = "Dice";
    public const string Board = "GameContainer";
    public const string Music = "MusicGameObject";
    public const string PlayerTag = "Player";
    public const string BlocksTag = "Blocks";
    public const string IndicatorTag = "Indicator";

    public static string DiceCorner(string team) => "Dice_" + team;

    public static string Indicator(string team) => team + "_indicator";

    public static string IndicatorChild(string team) => team + "_indicator/GameObject";

    public static string SpawnPoint(string team) => team + "HomeAnim";

    public static string GlowTemplate(string team) => team + "_Glow";

    public static string MarkerTemplate(string team) => team + "_Indicator";

    /// <summary>What a lookup is: an object by name or path, a tag, or a template.</summary>
    public enum Kind
    {
        Object,
        Tag,
        Template,
    }

    /// <summary>Every lookup of the match scene.</summary>
    public static IEnumerable<(Kind Kind, string Name)> MatchLookups()
    {
        yield return (Kind.Object, Dice);
        yield return (Kind.Object, Board);
        yield return (Kind.Object, Music);
        yield return (Kind.Tag, PlayerTag);
        yield return (Kind.Tag, BlocksTag);
        foreach (var t in Teams.All)
        {
            yield return (Kind.Object, DiceCorner(t.Name));
            yield return (Kind.Object, Indicator(t.Name));
            yield return (Kind.Object, IndicatorChild(t.Name));
            yield return (Kind.Object, SpawnPoint(t.Name));
            yield return (Kind.Template, GlowTemplate(t.Name));
            yield return (Kind.Template, MarkerTemplate(t.Name));
        }
    }
}
