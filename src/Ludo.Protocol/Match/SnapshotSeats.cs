using System.Collections.Immutable;
using System.Globalization;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.Protocol.Match;

/// <summary>
/// What the referee appends to event 5 after its first eight values, in order: 8 the mode, 9 the room size,
/// 10 the turn order with each position's actor ("Red:3,Yellow:5"), 11 the departed colours and 12 the
/// finished colours in finishing order (each comma-separated, empty for none), 13 the referee's turn number
/// and 14 the commitment to the dice seed.
/// </summary>
public sealed record SnapshotSeats(string Mode, int RoomSize, string Seats, string Departed, string Finished, int Turn, string SeedCommitment)
{
    /// <summary>Values appended to the eight of event 5.</summary>
    public const int Count = 7;

    /// <summary>The appended values of a state's seat make-up.</summary>
    public static SnapshotSeats Of(SeatMakeUp seats, int turn, string seedCommitment)
    {
        ArgumentNullException.ThrowIfNull(seats);
        var order = string.Join(",", seats.Teams.Select((c, i) => c.Name() + ":" + seats.Seats[i].ToString(CultureInfo.InvariantCulture)));
        return new SnapshotSeats(seats.Mode, seats.RoomSize, order, string.Join(",", seats.Departed.Select(c => c.Name())),
            string.Join(",", seats.Finished.Select(c => c.Name())), turn, seedCommitment);
    }

    public EventValue[] ToPayload() => [Mode, RoomSize, Seats, Departed, Finished, Turn, SeedCommitment];

    /// <summary>The seat make-up these values carry; false with the reason when a list does not read.</summary>
    public bool TryRead(out SeatMakeUp? seats, out string error)
    {
        seats = null;
        var teams = new List<Colour>();
        var actors = new List<int>();
        foreach (var entry in Split(Seats))
        {
            var parts = entry.Split(':');
            if (parts.Length != 2 || Colours.FromName(parts[0]) is not { } colour
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var actor))
            {
                error = "seat \"" + entry + "\" is not a colour and an actor";
                return false;
            }
            teams.Add(colour);
            actors.Add(actor);
        }
        if (!TryColours(Departed, out var departed) || !TryColours(Finished, out var finished))
        {
            error = "a departed or finished colour is not a colour";
            return false;
        }
        seats = new SeatMakeUp(Mode, RoomSize, [.. teams], [.. actors], departed, finished);
        error = "";
        return true;
    }

    internal static bool TryRead(IReadOnlyList<EventValue> payload, int from, out SnapshotSeats? seats)
    {
        seats = null;
        if (payload.Count != from + Count
            || payload[from].Kind != EventValueKind.String || payload[from + 1].Kind != EventValueKind.Int32
            || payload[from + 2].Kind != EventValueKind.String || payload[from + 3].Kind != EventValueKind.String
            || payload[from + 4].Kind != EventValueKind.String || payload[from + 5].Kind != EventValueKind.Int32
            || payload[from + 6].Kind != EventValueKind.String)
        {
            return false;
        }
        seats = new SnapshotSeats(payload[from].AsString(), payload[from + 1].AsInt32(), payload[from + 2].AsString(), payload[from + 3].AsString(),
            payload[from + 4].AsString(), payload[from + 5].AsInt32(), payload[from + 6].AsString());
        return true;
    }

    private static string[] Split(string list) => list.Length == 0 ? [] : list.Split(',');

    private static bool TryColours(string list, out ImmutableArray<Colour> colours)
    {
        var read = Split(list).Select(Colours.FromName).ToList();
        colours = [.. read.Where(c => c != null).Select(c => c!.Value)];
        return read.All(c => c != null);
    }
}
