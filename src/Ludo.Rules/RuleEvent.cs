namespace Ludo.Rules;

/// <summary>One thing a rule did: its kind, the colour concerned, and where it applies the token and the path positions.</summary>
public readonly record struct RuleEvent(EventKind Kind, Colour Colour, int Token = -1, int From = 0, int To = 0);
