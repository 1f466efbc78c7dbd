using Ludo.Protocol.Match;
using Xunit;

namespace Ludo.Game.Tests.Online;

/// <summary>The snapshot's two serialised lists: the bytes they are made of, their round trip, and the texts they refuse.</summary>
public sealed class SnapshotListsTests
{
    private const string PlayerDataType = "Ludo.Protocol.Match.PlayerData";

    private static PlayerData Token(string name, string block, bool active) => new() { playerName = name, playerBlock = block, isActive = active };

    private static byte[] Bytes(string base64) => Convert.FromBase64String(base64);

    private static string Text(IEnumerable<byte> bytes) => Convert.ToBase64String(bytes.ToArray());

    [Fact]
    public void An_int_list_is_written_record_by_record_as_the_format_lays_it_out()
    {
        byte[] expected =
        [
            // SerializationHeader: record type 0, root object 1, header id -1, format version 1.0.
            0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0,
            // SystemClassWithMembersAndTypes: record type 4, object 1, the list's type name (126 bytes).
            0x04, 1, 0, 0, 0,
            126, .. "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]"u8,
            //   three members: _items, _size, _version.
            3, 0, 0, 0, 6, .. "_items"u8, 5, .. "_size"u8, 8, .. "_version"u8,
            //   their types: primitive array, primitive, primitive; then each one's primitive type, Int32 (8).
            7, 0, 0, 8, 8, 8,
            //   values: _items is a reference to object 2, _size 3, _version 3 (three adds).
            0x09, 2, 0, 0, 0, 3, 0, 0, 0, 3, 0, 0, 0,
            // ArraySinglePrimitive: record type 15, object 2, length 4 (the capacity of a list grown to 3), Int32.
            0x0F, 2, 0, 0, 0, 4, 0, 0, 0, 8,
            //   3, 3, 2 and the spare slot's default 0.
            3, 0, 0, 0, 3, 0, 0, 0, 2, 0, 0, 0, 0, 0, 0, 0,
            // MessageEnd: record type 11.
            0x0B,
        ];

        Assert.Equal(expected, Bytes(SnapshotLists.EncodeInts([3, 3, 2])));
    }

    [Fact]
    public void A_token_list_is_written_record_by_record_as_the_format_lays_it_out()
    {
        byte[] expected =
        [
            // SerializationHeader: record type 0, root object 1, header id -1, format version 1.0.
            0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0,
            // BinaryLibrary: record type 12, library 2, its name (68 bytes).
            0x0C, 2, 0, 0, 0, 68, .. "Ludo.Protocol, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null"u8,
            // SystemClassWithMembersAndTypes: record type 4, object 1, the list's type name (137 bytes: two-byte length).
            0x04, 1, 0, 0, 0,
            0x89, 0x01, .. "System.Collections.Generic.List`1[[Ludo.Protocol.Match.PlayerData, Ludo.Protocol, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null]]"u8,
            //   three members: _items, _size, _version.
            3, 0, 0, 0, 6, .. "_items"u8, 5, .. "_size"u8, 8, .. "_version"u8,
            //   their types: class, primitive, primitive; the class is PlayerData[] of library 2, the primitives Int32.
            4, 0, 0, 32, .. "Ludo.Protocol.Match.PlayerData[]"u8, 2, 0, 0, 0, 8, 8,
            //   values: _items is a reference to object 3, _size 2, _version 2.
            0x09, 3, 0, 0, 0, 2, 0, 0, 0, 2, 0, 0, 0,
            // BinaryArray: record type 7, object 3, single (0), rank 1, length 4, of class PlayerData from library 2.
            0x07, 3, 0, 0, 0, 0, 1, 0, 0, 0, 4, 0, 0, 0, 4, 30, .. "Ludo.Protocol.Match.PlayerData"u8, 2, 0, 0, 0,
            //   elements: references to objects 4 and 5, then ObjectNullMultiple256 (13) for the 2 spare slots.
            0x09, 4, 0, 0, 0, 0x09, 5, 0, 0, 0, 0x0D, 2,
            // ClassWithMembersAndTypes: record type 5, object 4, PlayerData.
            0x05, 4, 0, 0, 0, 30, .. "Ludo.Protocol.Match.PlayerData"u8,
            //   three members: playerName, playerBlock, isActive.
            3, 0, 0, 0, 10, .. "playerName"u8, 11, .. "playerBlock"u8, 8, .. "isActive"u8,
            //   their types: string, string, primitive Boolean (1); library 2.
            1, 1, 0, 1, 2, 0, 0, 0,
            //   values: BinaryObjectString (6) object 6, BinaryObjectString object 7, true.
            0x06, 6, 0, 0, 0, 14, .. "blueCharacter1"u8, 0x06, 7, 0, 0, 0, 15, .. "r14_b1_y40_g27_"u8, 1,
            // ClassWithId: record type 1, object 5, laid out as object 4.
            0x01, 5, 0, 0, 0, 4, 0, 0, 0,
            //   values: BinaryObjectString object 8, a MemberReference to the square's name (object 7), true.
            0x06, 8, 0, 0, 0, 14, .. "blueCharacter2"u8, 0x09, 7, 0, 0, 0, 1,
            // MessageEnd: record type 11.
            0x0B,
        ];

        var written = SnapshotLists.EncodeTokens([Token("blueCharacter1", "r14_b1_y40_g27_", true), Token("blueCharacter2", "r14_b1_y40_g27_", true)]);

        Assert.Equal(expected, Bytes(written));
    }

    public static TheoryData<string, PlayerData[]> TokenLists()
    {
        string[] colours = ["blue", "yellow", "green", "red"];
        // A match's sixteen tokens: some on the board, some in the yard (empty square), some hidden.
        var match = Enumerable.Range(0, 16)
            .Select(i => Token($"{colours[i / 4]}Character{i % 4 + 1}", i % 3 == 0 ? "" : $"r{i + 1}_b{i + 14}_y{i + 27}_g{i + 40}_", i % 5 != 0))
            .ToArray();
        return new TheoryData<string, PlayerData[]>
        {
            { "empty", [] },
            { "one spare slot (a single null)", [Token("a", "", true), Token("b", "", false), Token("c", "r_b_y_g52_ ", true)] },
            { "sixteen tokens, yard and board", match },
            { "sixteen tokens, every text different", Enumerable.Range(0, 16).Select(i => Token($"token{i}", $"r{i + 1}_b{i + 14}_", true)).ToArray() },
            {
                "unicode and long names",
                [Token("Spieler Ärger ✓ 🎲", "黄色_1", true), Token(new string('é', 200), "", false), Token("", new string('x', 300), true)]
            },
            // 513 records sit in an array of 1024: the 511 spare slots need the four-byte null run.
            { "long null run", Enumerable.Range(0, 513).Select(i => Token($"t{i}", i % 2 == 0 ? "" : "r1_b40_y27_g14_", i % 2 == 0)).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(TokenLists))]
    public void Token_lists_read_back_as_they_were_written(string _, PlayerData[] tokens)
    {
        var text = SnapshotLists.EncodeTokens(tokens);

        // A list as long as the most that is asked for is read.
        Assert.True(SnapshotLists.TryDecodeTokens(text, tokens.Length, out var read, out var error), error);
        Assert.Equal("", error);
        Assert.Equal(tokens.Select(t => (t.playerName, t.playerBlock, t.isActive)), read.Select(t => (t.playerName, t.playerBlock, t.isActive)));
    }

    [Fact]
    public void A_null_name_or_square_travels_as_empty_text()
    {
        var text = SnapshotLists.EncodeTokens([new PlayerData { playerName = null!, playerBlock = null!, isActive = true }]);

        Assert.True(SnapshotLists.TryDecodeTokens(text, 16, out var read, out var error), error);
        Assert.Equal(("", "", true), (read[0].playerName, read[0].playerBlock, read[0].isActive));
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 3, 3, 2, 3 })]
    [InlineData(new[] { 0, -1, int.MaxValue, int.MinValue, 7 })]
    public void Int_lists_read_back_as_they_were_written(int[] values)
    {
        Assert.True(SnapshotLists.TryDecodeInts(SnapshotLists.EncodeInts(values), values.Length, out var read, out var error), error);
        Assert.Equal(values, read);
    }

    [Fact]
    public void Zero_bytes_after_the_end_of_a_list_are_the_senders_buffer_and_are_read_past()
    {
        var tokens = Text(Bytes(SnapshotLists.EncodeTokens([Token("redCharacter1", "r5_b44_y31_g18_", true)])).Concat(new byte[37]));
        var ints = Text(Bytes(SnapshotLists.EncodeInts([3, 2, 1, 0])).Concat(new byte[1024]));

        Assert.True(SnapshotLists.TryDecodeTokens(tokens, 16, out var readTokens, out var error), error);
        Assert.Equal("r5_b44_y31_g18_", Assert.Single(readTokens).playerBlock);
        Assert.True(SnapshotLists.TryDecodeInts(ints, 4, out var readInts, out error), error);
        Assert.Equal([3, 2, 1, 0], readInts);
    }

    // --- Texts that must be refused ---------------------------------------------------------------

    private static readonly string TwoTokens = SnapshotLists.EncodeTokens([Token("blueCharacter1", "r14_b1_y40_g27_", true), Token("blueCharacter2", "", false)]);
    private static readonly string FourInts = SnapshotLists.EncodeInts([3, 3, 2, 3]);

    private static string Truncated(string text, int keep) => Text(Bytes(text).Take(keep));

    private static string TrailedBy(string text, params byte[] tail) => Text(Bytes(text).Concat(tail));

    /// <summary>
    /// A list of records written member by member, so that the list, its array and its records can disagree:
    /// <paramref name="size"/> apart from the array's <paramref name="length"/>, <paramref name="written"/>
    /// records in it, any element type, and the third member typed as <paramref name="flag"/>.
    /// </summary>
    private static string RecordList(string elementType, int size, int length, int written, NrbfPrimitiveType flag = NrbfPrimitiveType.Boolean)
    {
        var w = new NrbfWriter();
        w.WriteHeader(1);
        w.WriteLibrary(2, SnapshotLists.LibraryName);
        w.WriteSystemClass(1, $"System.Collections.Generic.List`1[[{elementType}, {SnapshotLists.LibraryName}]]",
        [
            NrbfMember.Class("_items", elementType + "[]", 2),
            NrbfMember.Primitive("_size", NrbfPrimitiveType.Int32),
            NrbfMember.Primitive("_version", NrbfPrimitiveType.Int32),
        ]);
        w.WriteMemberReference(3);
        w.WriteInt32(size);
        w.WriteInt32(size);
        w.WriteClassArray(3, length, elementType, 2);
        for (var i = 0; i < written; i++)
        {
            w.WriteMemberReference(4 + i);
        }
        if (length > written)
        {
            w.WriteNulls(length - written);
        }
        for (var i = 0; i < written; i++)
        {
            if (i == 0)
            {
                w.WriteClass(4, elementType, [NrbfMember.String("playerName"), NrbfMember.String("playerBlock"), NrbfMember.Primitive("isActive", flag)], 2);
            }
            else
            {
                w.WriteClassWithId(4 + i, 4);
            }
            w.WriteString(100 + (2 * i), $"t{i}");
            w.WriteString(101 + (2 * i), "");
            if (flag == NrbfPrimitiveType.Boolean)
            {
                w.WriteBoolean(true);
            }
            else
            {
                w.WriteInt32(1);
            }
        }
        w.WriteMessageEnd();
        return Convert.ToBase64String(w.WrittenSpan);
    }

    /// <summary>A list of a primitive element type, named <paramref name="typeName"/> (in the core library), holding four Booleans.</summary>
    private static string BooleanArrayList(string typeName)
    {
        var w = new NrbfWriter();
        w.WriteHeader(1);
        w.WriteSystemClass(1, $"System.Collections.Generic.List`1[[{typeName}, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]",
        [
            NrbfMember.PrimitiveArray("_items", NrbfPrimitiveType.Boolean),
            NrbfMember.Primitive("_size", NrbfPrimitiveType.Int32),
            NrbfMember.Primitive("_version", NrbfPrimitiveType.Int32),
        ]);
        w.WriteMemberReference(2);
        w.WriteInt32(4);
        w.WriteInt32(4);
        w.WritePrimitiveArray(2, 4, NrbfPrimitiveType.Boolean);
        for (var i = 0; i < 4; i++)
        {
            w.WriteBoolean(i % 2 == 0);
        }
        w.WriteMessageEnd();
        return Convert.ToBase64String(w.WrittenSpan);
    }

    /// <summary>The int list with its count raised to <paramref name="size"/>, past its array of four.</summary>
    private static string IntListCounting(int size)
    {
        var bytes = Bytes(FourInts);
        // _size is the second value of the list record, just before _version and the array record (15).
        var array = Array.IndexOf(bytes, (byte)0x0F, 17);
        BitConverter.TryWriteBytes(bytes.AsSpan(array - 8, 4), size);
        return Text(bytes);
    }

    /// <summary>A one-record list whose array's element refers to object <paramref name="id"/> instead of the record.</summary>
    private static string ElementReferringTo(int id)
    {
        var bytes = Bytes(RecordList(PlayerDataType, 1, 1, 1));
        // The first reference to object 4 is the array's element (the list's own refers to its array, 3).
        var at = bytes.AsSpan().IndexOf((ReadOnlySpan<byte>)[0x09, 4, 0, 0, 0]);
        BitConverter.TryWriteBytes(bytes.AsSpan(at + 1, 4), id);
        return Text(bytes);
    }

    /// <summary>A one-token list followed, before its end, by strings that nothing refers to.</summary>
    private static string PaddedWithStrings(int strings)
    {
        var w = new NrbfWriter();
        for (var i = 0; i < strings; i++)
        {
            w.WriteString(1000 + i, "padding");
        }
        w.WriteMessageEnd();
        var list = Bytes(SnapshotLists.EncodeTokens([Token("t", "", true)]));
        return Text(list.Take(list.Length - 1).Concat(w.WrittenSpan.ToArray()));
    }

    private static string RootString()
    {
        var w = new NrbfWriter();
        w.WriteHeader(1);
        w.WriteString(1, "not a list");
        w.WriteMessageEnd();
        return Convert.ToBase64String(w.WrittenSpan);
    }

    public static TheoryData<string, string, string> RefusedTokenTexts() => new()
    {
        { "empty text", "", "empty" },
        { "not Base64", "This is *not* Base64!", "not Base64" },
        { "too long", new string('A', SnapshotLists.MaxBase64Length + 4), "more than the 49152 allowed" },
        { "cut inside the header", Truncated(TwoTokens, 9), "ends before" },
        { "cut after the header", Truncated(TwoTokens, 17), "ends before" },
        { "cut inside the library's name", Truncated(TwoTokens, 40), "ends before" },
        { "cut inside the list's member types", Truncated(TwoTokens, 300), "ends before" },
        { "cut before the end record", Truncated(TwoTokens, Bytes(TwoTokens).Length - 1), "ends before" },
        { "a non-zero byte after the end", TrailedBy(TwoTokens, 0, 0, 7), "not zero" },
        { "a list of another record type", RecordList("Ludo.Protocol.Match.PlayerInfo", 2, 4, 2), "not a List of PlayerData" },
        { "an int list", FourInts, "not a List of PlayerData" },
        { "a string, not a list", RootString(), "not a List of PlayerData" },
        { "a count past the array", RecordList(PlayerDataType, 5, 4, 4), "does not fit its array of 4" },
        { "a negative count", RecordList(PlayerDataType, -1, 4, 2), "does not fit" },
        { "a null record within the count", RecordList(PlayerDataType, 3, 4, 2), "token record 2 is null" },
        { "an element referring to a string", ElementReferringTo(100), "not a token record" },
        { "an element referring to no object", ElementReferringTo(999), "not a readable list" },
        { "isActive written as a number", RecordList(PlayerDataType, 1, 1, 1, NrbfPrimitiveType.Int32), "token record 0" },
        { "an array claiming a hundred thousand empty slots", RecordList(PlayerDataType, 0, 100_000, 0), "100000 slots" },
        { "more records than sixteen tokens", SnapshotLists.EncodeTokens(Enumerable.Range(0, 17).Select(i => Token($"t{i}", "", true)).ToArray()), "more than the 16 expected" },
        { "objects nothing refers to", PaddedWithStrings(60), "objects, more than" },
    };

    [Theory]
    [MemberData(nameof(RefusedTokenTexts))]
    public void Token_texts_that_are_not_a_token_list_are_refused_with_a_reason(string _, string text, string reason)
    {
        Assert.False(SnapshotLists.TryDecodeTokens(text, 16, out var tokens, out var error));
        Assert.Empty(tokens);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string> RefusedIntTexts() => new()
    {
        { "not Base64", "AAEAAAD/////AQAAAAAAAAAE%%%", "not Base64" },
        { "cut inside the type name", Truncated(FourInts, 60), "ends before" },
        { "cut inside the values", Truncated(FourInts, Bytes(FourInts).Length - 6), "ends before" },
        { "a non-zero byte after the end", TrailedBy(FourInts, 0xFF), "not zero" },
        { "a token list", TwoTokens, "not a List of Int32" },
        { "a list of Booleans", BooleanArrayList("System.Boolean"), "not a List of Int32" },
        { "an int list whose array holds Booleans", BooleanArrayList("System.Int32"), "not an array of Int32" },
        { "a count past the array", IntListCounting(5), "does not fit its array of 4" },
        { "more values than expected", SnapshotLists.EncodeInts([3, 3, 3, 3, 3]), "more than the 4 expected" },
    };

    [Theory]
    [MemberData(nameof(RefusedIntTexts))]
    public void Int_texts_that_are_not_an_int_list_are_refused_with_a_reason(string _, string text, string reason)
    {
        Assert.False(SnapshotLists.TryDecodeInts(text, 4, out var values, out var error));
        Assert.Empty(values);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_cut_of_either_list_is_refused_without_throwing()
    {
        var accepted = new List<string>();
        foreach (var (name, text, read) in new (string, string, Func<string, bool>)[]
        {
            ("tokens", TwoTokens, t => SnapshotLists.TryDecodeTokens(t, 16, out _, out _)),
            ("ints", FourInts, t => SnapshotLists.TryDecodeInts(t, 4, out _, out _)),
        })
        {
            var bytes = Bytes(text);
            for (var keep = 0; keep < bytes.Length; keep++)
            {
                if (read(Text(bytes.Take(keep))))
                {
                    accepted.Add($"{name} cut to {keep} of {bytes.Length} bytes");
                }
            }
        }
        Assert.Empty(accepted);
    }
}
