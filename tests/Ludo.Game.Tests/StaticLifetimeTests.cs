using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Ludo.Game.Tests.Phones;
using Xunit;

namespace Ludo.Game.Tests;

public class StaticLifetimeTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Static fields that hold state: writable ones, and read-only ones holding a collection that changes.</summary>
    internal static IEnumerable<FieldInfo> StateFields(Assembly game) =>
        game.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && (IsAutoPropertyField(f) || !f.IsDefined(typeof(CompilerGeneratedAttribute), false)))
            .Where(f => !f.IsInitOnly || IsChangingCollection(f.FieldType));

    // Read by name: a phone's copy of the game has its own attribute type.
    private static Lifetime? LifetimeOf(FieldInfo f) =>
        f.CustomAttributes.FirstOrDefault(a => a.AttributeType.FullName == typeof(LivesForAttribute).FullName) is { } a
            ? (Lifetime)(int)a.ConstructorArguments[0].Value!
            : null;

    // A static auto-property keeps its value in a generated field; it is marked with [field: LivesFor(...)].
    private static bool IsAutoPropertyField(FieldInfo f) => f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal);

    private static bool IsChangingCollection(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() is var g
        && (g == typeof(List<>) || g == typeof(Dictionary<,>) || g == typeof(HashSet<>) || g == typeof(Queue<>) || g == typeof(Stack<>));

    [Fact]
    public void Every_static_that_holds_state_says_how_long_it_lives()
    {
        var unmarked = StateFields(typeof(GameSetup).Assembly)
            .Where(f => LifetimeOf(f) == null)
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}")
            .ToList();
        Assert.True(unmarked.Count == 0, "Static fields without [LivesFor]: " + string.Join(", ", unmarked));
    }

    [Theory]
    [InlineData("Quick4", null, 5UL)]
    [InlineData("QuickAI", "Yellow", 3UL)]
    [InlineData("Quick2", null, 8UL)]
    public void The_match_start_reset_puts_every_match_static_back_to_its_start_value(string mode, string? color, ulong seed)
    {
        using var harness = new PhoneHarness();
        var phone = harness.Add("reset", seed, autoplay: true);
        var matchFields = StateFields(phone.Game)
            .Where(f => LifetimeOf(f) == Lifetime.Match)
            .ToList();
        Assert.NotEmpty(matchFields);
        foreach (var type in matchFields.Select(f => f.DeclaringType!).Distinct())
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }
        phone.Call("GameVariables", "InitAllVariables");
        var fresh = matchFields.ToDictionary(f => f, f => Describe(f.GetValue(null)));

        // A match well under way: tokens out, captures, a colour on turn, a dice value.
        phone.StartMatch(mode, color);
        harness.Step(3000);
        phone.Call("GameVariables", "InitAllVariables");

        var left = matchFields
            .Where(f => Describe(f.GetValue(null)) != fresh[f])
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name} = {Describe(f.GetValue(null))} (start: {fresh[f]})")
            .ToList();
        Assert.True(left.Count == 0, "Not reset by the match start: " + string.Join("; ", left));
    }

    /// <summary>A value as text: collections by their elements, scene objects and components by being there.</summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => '"' + s + '"',
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Describe)) + "]",
        _ => value.GetType().Name,
    };
}
