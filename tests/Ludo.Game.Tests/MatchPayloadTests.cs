/*
 * Checks that match events survive the trip through ToPayload and TryRead, and that TryRead
 * returns false for arrays whose count, kinds or order do not fit. One list of malformed arrays is
 * run against the four event types in turn. A separate theory, which needs no payload, checks the
 * options of the lobby's random and private rooms.
 */
using System.Numerics;
using Ludo.Protocol.Match;
using Ludo.Protocol.Rooms;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>The match events' payloads read back as they were written, and a payload of another shape is refused whole.</summary>
public class MatchPayloadTests
{
    [Fact]
    public void Each_event_reads_back_what_it_wrote()
    {
        Assert.True(RollEvent.TryRead(new RollEvent(6).ToPayload(), out var roll));
        Assert.Equal(6, roll.DiceValue);
        Assert.True(TokenEvent.TryRead(new TokenEvent("redCharacter2").ToPayload(), out var token));
        Assert.Equal("redCharacter2", token.TokenName);
        Assert.True(TimeOutEvent.TryRead(new TimeOutEvent(2).ToPayload(), out var timeOut));
        Assert.Equal(2, timeOut.RemainingTimeOuts);
        var sent = new SnapshotEvent("AAEAAAD/////", "AAEAAAD", new Vector3(-5.5f, 5.5f, 0), true, 12.5f, "Blue", 4, 4);
        Assert.True(SnapshotEvent.TryRead(sent.ToPayload(), out var snapshot));
        // Reading back builds another instance, so this comparison rests on SnapshotEvent having
        // value equality.
        Assert.Equal(sent, snapshot);
    }

    /// <summary>
    /// In order: no value, a string where a roll needs a number, one value too many, a float in
    /// place of an int, and a value of the invalid kind.
    /// </summary>
    public static IEnumerable<object[]> WrongShapes() => new[]
    {
        new object[] { Array.Empty<EventValue>() },
        new object[] { new EventValue[] { "6" } },
        new object[] { new EventValue[] { 6, 1 } },
        new object[] { new EventValue[] { 6.0f } },
        new object[] { new EventValue[] { EventValue.Invalid } },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_payload_of_another_shape_is_refused(EventValue[] payload)
    {
        Assert.False(RollEvent.TryRead(payload, out _));
        Assert.False(TimeOutEvent.TryRead(payload, out _));
        // The row holding the single string "6" is a well-formed token payload, so true is
        // expected there and false for the other four rows.
        Assert.Equal(payload is [{ Kind: EventValueKind.String }], TokenEvent.TryRead(payload, out _));
        Assert.False(SnapshotEvent.TryRead(payload, out _));
    }

    [Fact]
    public void A_snapshot_with_its_values_out_of_order_is_refused()
    {
        // The count stays right and two neighbours trade places, so the refusal has to come from
        // checking the kind at each position.
        var payload = new SnapshotEvent("a", "b", Vector3.Zero, false, 0, "Red", 0, 1).ToPayload();
        (payload[3], payload[4]) = (payload[4], payload[3]);
        Assert.False(SnapshotEvent.TryRead(payload, out var snapshot));
        Assert.Null(snapshot);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_lobby_s_rooms_are_open_with_no_rejoin_while_they_fill(int seats)
    {
        var random = LobbyRooms.Random(seats);
        var code = LobbyRooms.Private(seats);
        Assert.Equal((byte)seats, random.MaxPlayers);
        Assert.True(random.IsListed);
        Assert.False(code.IsListed);
        Assert.All(new[] { random, code }, o => Assert.True(o.IsOpen && o.PlayerTtlMs == 0 && o.IsValid()));
        Assert.Equal("0.1", LobbyRooms.GameVersion);
    }
}
