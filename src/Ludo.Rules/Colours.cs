using System.Collections.Immutable;

namespace Ludo.Rules;

/// <summary>What each colour is called: its team name, its code in square names and the word in its tokens' names.</summary>
public static class Colours
{
    /// <summary>Red, Blue, Yellow, Green.</summary>
    public static readonly ImmutableArray<Colour> All = [Colour.Red, Colour.Blue, Colour.Yellow, Colour.Green];

    private static readonly string[] Names = ["Red", "Blue", "Yellow", "Green"];
    private static readonly string[] Codes = ["r", "b", "y", "g"];
    private static readonly string[] Words = ["redCharacter", "blueCharacter", "yellowCharacter", "greenCharacter"];

    /// <summary>The team name ("Red").</summary>
    public static string Name(this Colour c) => Names[(int)c];

    /// <summary>The one-letter code of square names ("r").</summary>
    public static string Code(this Colour c) => Codes[(int)c];

    /// <summary>The word its token objects' names carry ("redCharacter").</summary>
    public static string TokenWord(this Colour c) => Words[(int)c];

    /// <summary>Track index of the colour's start square.</summary>
    public static int TrackOffset(this Colour c) => 13 * (int)c;

    /// <summary>The colour of a one-letter code ("r"); none for anything else.</summary>
    public static Colour? FromCode(string? code)
    {
        var i = Array.IndexOf(Codes, code);
        return i < 0 ? null : (Colour)i;
    }

    /// <summary>The colour of a team name, compared exactly; none for anything else.</summary>
    public static Colour? FromName(string? name)
    {
        var i = Array.IndexOf(Names, name);
        return i < 0 ? null : (Colour)i;
    }
}
