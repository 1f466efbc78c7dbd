namespace Ludo.Rules;

/// <summary>The four colours, numbered in the cyclic order of travel: each start is 13 squares after the previous one.</summary>
public enum Colour
{
    Red = 0,
    Blue = 1,
    Yellow = 2,
    Green = 3,
}
