using System.Collections.Immutable;

namespace Ludo.Rules;

/// <summary>What a mode races: how many colours, in which turn order, and which of them the computer plays.</summary>
public sealed record ModeRow(int RaceSize, ImmutableArray<Colour> Teams, ImmutableArray<Colour> Computer);
