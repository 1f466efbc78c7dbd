using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Ludo.Protocol.Match;

/// <summary>
/// The two lists of the state snapshot (event 5), each as Base64 of a generic list in the .NET Remoting Binary
/// Format: the token records as <c>List&lt;PlayerData&gt;</c>, the time-outs left as <c>List&lt;int&gt;</c>.
/// The lists are written the way .NET writes a list that grew by adding: the list object with its members
/// _items, _size and _version, then its array at the capacity the list would have. They are read back with a
/// reader that loads no types, and any text that is not exactly such a list is refused with a reason.
/// </summary>
public static class SnapshotLists
{
    /// <summary>
    /// The longest Base64 text read. Sixteen tokens take about 2 KiB; the cap keeps a peer's text from costing
    /// more than a few tens of KiB to decode, which bounds the reader's work and the records it makes.
    /// </summary>
    public const int MaxBase64Length = 48 * 1024;

    /// <summary>
    /// The longest list array read. A list's array may be longer than its count (spare capacity, sent as a few
    /// null records), but the reader makes the whole array at once, so its length is capped before it does.
    /// </summary>
    public const int MaxArrayLength = 4096;

    /// <summary>
    /// The library the token record is written from. It is fixed rather than taken from the assembly so that
    /// the bytes on the wire do not change with the assembly's version; the reader compares type names only.
    /// </summary>
    public const string LibraryName = "Ludo.Protocol, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private const string CoreLibraryName = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string IntListTypeName = "System.Collections.Generic.List`1[[System.Int32, " + CoreLibraryName + "]]";
    private const string ItemsMember = "_items";
    private const string SizeMember = "_size";
    private const string VersionMember = "_version";

    private static readonly string TokenTypeName = typeof(PlayerData).FullName!;
    private static readonly string TokenListTypeName = $"System.Collections.Generic.List`1[[{TokenTypeName}, {LibraryName}]]";

    private static readonly NrbfMember[] IntListMembers =
    [
        NrbfMember.PrimitiveArray(ItemsMember, NrbfPrimitiveType.Int32),
        NrbfMember.Primitive(SizeMember, NrbfPrimitiveType.Int32),
        NrbfMember.Primitive(VersionMember, NrbfPrimitiveType.Int32),
    ];

    private static readonly NrbfMember[] TokenMembers =
    [
        NrbfMember.String(nameof(PlayerData.playerName)),
        NrbfMember.String(nameof(PlayerData.playerBlock)),
        NrbfMember.Primitive(nameof(PlayerData.isActive), NrbfPrimitiveType.Boolean),
    ];

    // No type name from a peer needs more than a list of one element type; deeper names are refused while parsed.
    private static readonly PayloadOptions ReaderOptions = new() { TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 } };

    /// <summary>The token records as Base64 of a <c>List&lt;PlayerData&gt;</c>; a null name or square is written as empty text.</summary>
    public static string EncodeTokens(IReadOnlyList<PlayerData> tokens)
    {
        ArgumentNullException.ThrowIfNull(tokens);
        const int listId = 1, libraryId = 2, arrayId = 3, firstTokenId = 4;
        var count = tokens.Count;
        var capacity = Capacity(count);
        var writer = new NrbfWriter();
        writer.WriteHeader(listId);
        writer.WriteLibrary(libraryId, LibraryName);
        writer.WriteSystemClass(listId, TokenListTypeName,
        [
            NrbfMember.Class(ItemsMember, TokenTypeName + "[]", libraryId),
            NrbfMember.Primitive(SizeMember, NrbfPrimitiveType.Int32),
            NrbfMember.Primitive(VersionMember, NrbfPrimitiveType.Int32),
        ]);
        writer.WriteMemberReference(arrayId);
        writer.WriteInt32(count);
        writer.WriteInt32(VersionAfterAdds(count));

        writer.WriteClassArray(arrayId, capacity, TokenTypeName, libraryId);
        for (var i = 0; i < count; i++)
        {
            writer.WriteMemberReference(firstTokenId + i);
        }
        if (capacity > count)
        {
            writer.WriteNulls(capacity - count);
        }

        // Each text is written once and referenced after that, as .NET does for one string object met twice.
        var stringIds = new Dictionary<string, int>(StringComparer.Ordinal);
        var nextId = firstTokenId + count;
        void WriteText(string? text)
        {
            text ??= "";
            if (stringIds.TryGetValue(text, out var id))
            {
                writer.WriteMemberReference(id);
                return;
            }
            stringIds[text] = nextId;
            writer.WriteString(nextId++, text);
        }

        for (var i = 0; i < count; i++)
        {
            var token = tokens[i] ?? throw new ArgumentException($"Token record {i} is null; a snapshot sends one record per token.", nameof(tokens));
            if (i == 0)
            {
                writer.WriteClass(firstTokenId, TokenTypeName, TokenMembers, libraryId);
            }
            else
            {
                writer.WriteClassWithId(firstTokenId + i, firstTokenId);
            }
            WriteText(token.playerName);
            WriteText(token.playerBlock);
            writer.WriteBoolean(token.isActive);
        }
        writer.WriteMessageEnd();
        return Convert.ToBase64String(writer.WrittenSpan);
    }

    /// <summary>The values as Base64 of a <c>List&lt;int&gt;</c>.</summary>
    public static string EncodeInts(IReadOnlyList<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        const int listId = 1, arrayId = 2;
        var count = values.Count;
        var capacity = Capacity(count);
        var writer = new NrbfWriter();
        writer.WriteHeader(listId);
        writer.WriteSystemClass(listId, IntListTypeName, IntListMembers);
        writer.WriteMemberReference(arrayId);
        writer.WriteInt32(count);
        writer.WriteInt32(VersionAfterAdds(count));
        writer.WritePrimitiveArray(arrayId, capacity, NrbfPrimitiveType.Int32);
        for (var i = 0; i < capacity; i++)
        {
            // The list's spare slots hold the default value.
            writer.WriteInt32(i < count ? values[i] : 0);
        }
        writer.WriteMessageEnd();
        return Convert.ToBase64String(writer.WrittenSpan);
    }

    /// <summary>
    /// Reads a <c>List&lt;PlayerData&gt;</c> of at most <paramref name="maxCount"/> records. False, with the reason
    /// in <paramref name="error"/> and an empty list, for anything else; it never throws on the text.
    /// A null name or square reads as empty text.
    /// </summary>
    public static bool TryDecodeTokens(string? base64, int maxCount, out List<PlayerData> tokens, out string error) =>
        TryDecode(base64, typeof(List<PlayerData>), maxCount, ReadTokens, out tokens, out error);

    /// <summary>
    /// Reads a <c>List&lt;int&gt;</c> of at most <paramref name="maxCount"/> values. False, with the reason in
    /// <paramref name="error"/> and an empty list, for anything else; it never throws on the text.
    /// </summary>
    public static bool TryDecodeInts(string? base64, int maxCount, out List<int> values, out string error) =>
        TryDecode(base64, typeof(List<int>), maxCount, ReadInts, out values, out error);

    /// <summary>
    /// Decodes the text and checks all that both lists share (the text's size and Base64, the stream as a whole
    /// with nothing but zero bytes after its end, the list's type and members, a count that fits both the array
    /// and <paramref name="maxCount"/>), then reads the first count elements of the array with <paramref name="read"/>.
    /// </summary>
    private static bool TryDecode<T>(string? base64, Type listType, int maxCount, Func<ArrayRecord, int, (List<T>? Items, string Error)> read,
        out List<T> result, out string error)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxCount);
        result = [];
        if (string.IsNullOrEmpty(base64))
        {
            error = "the list's text is empty";
            return false;
        }
        if (base64.Length > MaxBase64Length)
        {
            error = $"the list's text is {base64.Length} characters long, more than the {MaxBase64Length} allowed";
            return false;
        }
        var bytes = new byte[(base64.Length + 3) / 4 * 3];
        if (!Convert.TryFromBase64String(base64, bytes, out var length))
        {
            error = "the list's text is not Base64";
            return false;
        }

        try
        {
            using var stream = new MemoryStream(bytes, 0, length, writable: false);
            var root = NrbfDecoder.Decode(stream, out var recordMap, ReaderOptions, leaveOpen: true);
            // The sender's buffer may run on past the end of the stream, but only with zero bytes.
            for (var at = (int)stream.Position; at < length; at++)
            {
                if (bytes[at] != 0)
                {
                    error = $"byte {at} after the end of the list is {bytes[at]}, not zero";
                    return false;
                }
            }
            // The reader has no cap on its records of its own; the text's cap bounds its work, and this tells a
            // list padded with objects it does not need (the list, a library, its array, each record and its two texts).
            var recordLimit = 3 + (3 * maxCount);
            if (recordMap.Count > recordLimit)
            {
                error = $"the data holds {recordMap.Count} objects, more than a list of {maxCount} needs";
                return false;
            }
            var elementType = listType.GetGenericArguments()[0];
            if (root is not ClassRecord list || !list.TypeNameMatches(listType))
            {
                error = $"the data holds a {root.TypeName.FullName}, not a List of {elementType.Name}";
                return false;
            }
            if (!list.HasMember(ItemsMember) || !list.HasMember(SizeMember))
            {
                error = $"the list has no {ItemsMember} or no {SizeMember}";
                return false;
            }
            if (list.GetArrayRecord(ItemsMember) is not { } array)
            {
                error = "the list's array is null";
                return false;
            }
            if (array.Rank != 1 || !array.TypeNameMatches(elementType.MakeArrayType()))
            {
                error = $"the list's array is a {array.TypeName.FullName}, not an array of {elementType.Name}";
                return false;
            }
            var capacity = array.Lengths[0];
            if (capacity > MaxArrayLength)
            {
                error = $"the list's array has {capacity} slots, more than the {MaxArrayLength} allowed";
                return false;
            }
            var count = list.GetInt32(SizeMember);
            if (count < 0 || count > capacity)
            {
                error = $"the list's count {count} does not fit its array of {capacity}";
                return false;
            }
            if (count > maxCount)
            {
                error = $"the list holds {count} entries, more than the {maxCount} expected";
                return false;
            }
            (var items, error) = read(array, count);
            if (items is null)
            {
                return false;
            }
            result = items;
            return true;
        }
        catch (EndOfStreamException)
        {
            error = "the data ends before the list does";
            return false;
        }
        catch (Exception e)
        {
            // The reader's own reasons (a malformed or unsupported record, text that is not UTF-8, a reference to
            // nothing, a member of another type) and anything else it throws: the text comes from a peer, so no
            // failure of it may escape.
            error = $"the data is not a readable list: {e.Message}";
            return false;
        }
    }

    private static (List<PlayerData>? Items, string Error) ReadTokens(ArrayRecord array, int count)
    {
        // The reader hands an array of class records out as records of either kind, by its version.
        SerializationRecord?[] slots;
        switch (array)
        {
            case SZArrayRecord<ClassRecord> classes:
                slots = classes.GetArray();
                break;
            case SZArrayRecord<SerializationRecord> records:
                slots = records.GetArray();
                break;
            default:
                return (null, $"the list's array is a {array.TypeName.FullName}, not an array of token records");
        }
        var tokens = new List<PlayerData>(count);
        for (var i = 0; i < count; i++)
        {
            if (slots[i] is not ClassRecord record)
            {
                return (null, slots[i] is null ? $"token record {i} is null" : $"entry {i} is a {slots[i]!.TypeName.FullName}, not a token record");
            }
            if (!record.TypeNameMatches(typeof(PlayerData)))
            {
                return (null, $"entry {i} is a {record.TypeName.FullName}, not a token record");
            }
            if (TokenMembers.FirstOrDefault(m => !record.HasMember(m.Name)) is { Name: not null } missing)
            {
                return (null, $"token record {i} has no member {missing.Name}");
            }
            try
            {
                tokens.Add(new PlayerData
                {
                    playerName = record.GetString(nameof(PlayerData.playerName)) ?? "",
                    playerBlock = record.GetString(nameof(PlayerData.playerBlock)) ?? "",
                    isActive = record.GetBoolean(nameof(PlayerData.isActive)),
                });
            }
            catch (InvalidOperationException e)
            {
                // A member written with another type than the record's.
                return (null, $"token record {i}: {e.Message}");
            }
        }
        return (tokens, "");
    }

    private static (List<int>? Items, string Error) ReadInts(ArrayRecord array, int count) =>
        array is SZArrayRecord<int> ints
            ? ([.. ints.GetArray().AsSpan(0, count)], "")
            : (null, $"the list's array is a {array.TypeName.FullName}, not an array of 32-bit integers");

    // A list that grew by adding: no array while empty, then 4 slots, doubled whenever it is full.
    private static int Capacity(int count)
    {
        if (count == 0)
        {
            return 0;
        }
        var capacity = 4;
        while (capacity < count)
        {
            capacity *= 2;
        }
        return capacity;
    }

    // Every Add moves a list's version on by one.
    private static int VersionAfterAdds(int count) => count;
}
