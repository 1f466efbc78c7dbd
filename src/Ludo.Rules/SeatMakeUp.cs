using System.Collections.Immutable;

namespace Ludo.Rules;

/// <summary>
/// Who still plays an online match, for a phone that was away: the mode and room size, the turn order with
/// each position's actor, the colours whose players left for good and the colours that finished, in order.
/// A phone that missed a departure or a finish cannot rebuild these from the token list alone.
/// </summary>
public sealed record SeatMakeUp(string Mode, int RoomSize, ImmutableArray<Colour> Teams, ImmutableArray<int> Seats, ImmutableArray<Colour> Departed, ImmutableArray<Colour> Finished)
{
    /// <summary>The make-up of a state.</summary>
    public static SeatMakeUp Of(MatchState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var departed = state.Departed.Where(p => p >= 0 && p < state.Teams.Length).Select(p => state.Teams[p]).ToImmutableArray();
        return new SeatMakeUp(state.Mode, state.RoomSize, state.Teams, state.Seats, departed, state.Finished);
    }

    /// <summary>Why this make-up cannot be applied to <paramref name="state"/>, or null when it can.</summary>
    public string? Refusal(MatchState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var inPlay = state.Teams.Concat(state.Finished).ToHashSet();
        if (Teams.IsDefaultOrEmpty || Teams.Distinct().Count() != Teams.Length)
        {
            return "no turn order";
        }
        if (Seats.IsDefault || Seats.Length != Teams.Length)
        {
            return $"{(Seats.IsDefault ? 0 : Seats.Length)} seats for {Teams.Length} colours";
        }
        if (Finished.IsDefault || Finished.Distinct().Count() != Finished.Length || Finished.Any(Teams.Contains))
        {
            return "a finished colour is still in the turn order";
        }
        if (Teams.Concat(Finished).Any(c => !inPlay.Contains(c)))
        {
            return "a colour that is not in this match";
        }
        if (Departed.IsDefault || Departed.Any(c => !Teams.Contains(c)))
        {
            return "a departed colour is not in the turn order";
        }
        if (RoomSize is < 0 or > 4 || string.IsNullOrEmpty(Mode))
        {
            return "no mode or room size";
        }
        return null;
    }

    /// <summary>
    /// The state as the make-up and the match state sent with it have it: seats, turn order, departures and
    /// finishes first (the time-out counts follow the turn order), then the tokens and the turn, then every
    /// colour that is gone taken off the board as a departure takes it.
    /// </summary>
    public MatchState ApplyWith(MatchState state, MatchSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (Refusal(state) is { } why)
        {
            throw new ArgumentException("The seat make-up cannot be applied: " + why + ".", nameof(state));
        }
        var seated = state with
        {
            Mode = Mode,
            RoomSize = RoomSize,
            Teams = Teams,
            Seats = Seats,
            Finished = Finished,
            Departed = [.. Departed.Select(c => Teams.IndexOf(c))],
            TimeOuts = snapshot.TimeOuts,
            Away = [.. Teams.Select(_ => false)],
        };
        var s = snapshot.ApplyTo(seated);
        var yards = s.Yards;
        var tokens = s.Tokens.ToBuilder();
        foreach (var colour in Departed.Concat(Finished))
        {
            yards = yards.SetItem((int)colour, []);
            if (!Departed.Contains(colour))
            {
                continue;
            }
            for (var i = 0; i < tokens.Count; i++)
            {
                if (tokens[i].Colour == colour)
                {
                    tokens[i] = tokens[i] with { Place = 0, Shown = false };
                }
            }
        }
        return s with { Tokens = tokens.ToImmutable(), Yards = yards };
    }
}
