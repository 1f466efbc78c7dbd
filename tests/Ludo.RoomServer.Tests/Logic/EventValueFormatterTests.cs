/*
 * Pins the bytes an EventValue takes in MessagePack, in both directions. WireForms feeds the round
 * trip, while the other reading tests build their bytes from hex to cover shapes that the
 * formatter does not write itself. On the wire a wrong shape becomes EventValue.Invalid; in code,
 * a wrong type throws.
 */
using System.Numerics;
using Ludo.Protocol.Rooms;
using MessagePack;

namespace Ludo.RoomServer.Tests.Logic;

/// <summary>The payload's wire form: plain MessagePack values, and anything else read as invalid without failing the message.</summary>
public sealed class EventValueFormatterTests
{
    private static readonly MessagePackSerializerOptions Options = MessagePackSerializerOptions.Standard.WithSecurity(MessagePackSecurity.UntrustedData);

    /// <summary>
    /// Integers take their shortest form: 42 is the single byte 2A, while 100,000 needs more than
    /// 16 bits and becomes CE with 000186A0. A Vector3 is an array of three (93) whose items are
    /// float32 (CA).
    /// </summary>
    public static TheoryData<EventValue, string> WireForms => new()
    {
        { 42, "2A" },
        { -1, "FF" },
        { 100_000, "CE000186A0" },
        { 1.5f, "CA3FC00000" },
        { true, "C3" },
        { "ab", "A26162" },
        { new Vector3(1, 2, 3), "93CA3F800000CA40000000CA40400000" },
    };

    [Theory]
    [MemberData(nameof(WireForms))]
    public void Values_are_written_as_plain_messagepack_and_read_back(EventValue value, string hex)
    {
        var bytes = MessagePackSerializer.Serialize(value, Options);

        Assert.Equal(hex, Convert.ToHexString(bytes));
        Assert.Equal(value, MessagePackSerializer.Deserialize<EventValue>(bytes, Options));
    }

    /// <summary>
    /// Some cases are near misses: 93010203 has the length of a Vector3 but holds integers.
    /// </summary>
    [Theory]
    [InlineData("C0")] // nil
    [InlineData("CB3FF8000000000000")] // float64
    [InlineData("CF0000010000000000")] // uint64
    [InlineData("D3FFFFFF0000000000")] // int64 below the 32-bit range
    [InlineData("C4020102")] // binary
    [InlineData("81A17801")] // map
    [InlineData("92CA3F800000CA40000000")] // two floats
    [InlineData("93010203")] // three ints
    [InlineData("D60100000000")] // extension
    public void Foreign_shapes_read_as_invalid_and_the_rest_of_the_array_still_reads(string hex)
    {
        // 93 opens an array of three: the foreign value, 07 for 7, and A178 for "x". If the
        // formatter skipped too few or too many bytes, the last two would be misread.
        var bytes = Convert.FromHexString("93" + hex + "07" + "A178");

        var values = MessagePackSerializer.Deserialize<EventValue[]>(bytes, Options);

        Assert.Equal([EventValue.Invalid, 7, "x"], values);
    }

    [Fact]
    public void A_64_bit_integer_within_the_32_bit_range_is_an_int32()
    {
        // D3 marks a 64-bit integer, here -2. The value decides the type, not the width it was
        // sent in.
        var bytes = Convert.FromHexString("D3FFFFFFFFFFFFFFFE");

        Assert.Equal(-2, MessagePackSerializer.Deserialize<EventValue>(bytes, Options).AsInt32());
    }

    [Fact]
    public void Reading_a_value_as_another_type_throws()
    {
        EventValue v = "Red";

        Assert.Throws<InvalidOperationException>(() => v.AsInt32());
        // 2.0 is a double, which is not accepted, unlike the float in WireForms.
        Assert.Throws<ArgumentException>(() => EventValue.FromObject(2.0));
        Assert.Equal(EventValue.FromString("Red"), EventValue.FromObject("Red"));
    }
}
