using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Ludo.Protocol.Match;

/// <summary>
/// Writes records of the .NET Remoting Binary Format one at a time: integers little-endian, strings as UTF-8
/// behind a 7-bit length prefix. It knows each record's layout, not the object graph: the caller writes the
/// records in an order the format allows, keeps the object ids unique and writes after a record head exactly
/// the values it announces (a class's member values, an array's elements).
/// </summary>
public sealed class NrbfWriter
{
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;
    private const byte ArraySinglePrimitive = 15;

    // The array kind of a BinaryArray record: one dimension, counted from zero.
    private const byte SingleArray = 0;

    private readonly ArrayBufferWriter<byte> buffer = new(256);

    /// <summary>The bytes written so far.</summary>
    public ReadOnlySpan<byte> WrittenSpan => buffer.WrittenSpan;

    /// <summary>The stream's header, naming the root object; .NET writes -1 as the header id.</summary>
    public void WriteHeader(int rootId)
    {
        WriteByte(SerializedStreamHeader);
        WriteInt32(rootId);
        WriteInt32(-1);
        WriteInt32(1);
        WriteInt32(0);
    }

    /// <summary>A library (assembly) record that class records and class-typed members refer to by its id.</summary>
    public void WriteLibrary(int libraryId, string name)
    {
        WriteByte(BinaryLibrary);
        WriteInt32(libraryId);
        WriteLengthPrefixed(name);
    }

    /// <summary>The head of an object of a core-library type with the types of its members; its member values follow.</summary>
    public void WriteSystemClass(int objectId, string typeName, IReadOnlyList<NrbfMember> members)
    {
        WriteByte(SystemClassWithMembersAndTypes);
        WriteClassInfo(objectId, typeName, members);
        WriteMemberTypes(members);
    }

    /// <summary>The head of an object of a type from the library <paramref name="libraryId"/>; its member values follow.</summary>
    public void WriteClass(int objectId, string typeName, IReadOnlyList<NrbfMember> members, int libraryId)
    {
        WriteByte(ClassWithMembersAndTypes);
        WriteClassInfo(objectId, typeName, members);
        WriteMemberTypes(members);
        WriteInt32(libraryId);
    }

    /// <summary>The head of another object of the class the record <paramref name="metadataId"/> described; its member values follow.</summary>
    public void WriteClassWithId(int objectId, int metadataId)
    {
        WriteByte(ClassWithId);
        WriteInt32(objectId);
        WriteInt32(metadataId);
    }

    /// <summary>A string object; a null string is written as empty text.</summary>
    public void WriteString(int objectId, string? value)
    {
        WriteByte(BinaryObjectString);
        WriteInt32(objectId);
        WriteLengthPrefixed(value ?? "");
    }

    /// <summary>A member value or array element that is the object <paramref name="idRef"/>, written before or after it.</summary>
    public void WriteMemberReference(int idRef)
    {
        WriteByte(MemberReference);
        WriteInt32(idRef);
    }

    /// <summary>
    /// <paramref name="count"/> null array elements as .NET writes them: one null record, a run of up to 255
    /// in one byte, or a longer run in four.
    /// </summary>
    public void WriteNulls(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        if (count == 1)
        {
            WriteByte(ObjectNull);
        }
        else if (count <= byte.MaxValue)
        {
            WriteByte(ObjectNullMultiple256);
            WriteByte((byte)count);
        }
        else
        {
            WriteByte(ObjectNullMultiple);
            WriteInt32(count);
        }
    }

    /// <summary>The head of a one-dimensional array of a primitive type; its <paramref name="length"/> values follow.</summary>
    public void WritePrimitiveArray(int objectId, int length, NrbfPrimitiveType elementType)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        WriteByte(ArraySinglePrimitive);
        WriteInt32(objectId);
        WriteInt32(length);
        WriteByte((byte)elementType);
    }

    /// <summary>
    /// The head of a one-dimensional array of the class <paramref name="elementTypeName"/> from the library
    /// <paramref name="libraryId"/>; its <paramref name="length"/> elements follow as references and null runs.
    /// </summary>
    public void WriteClassArray(int objectId, int length, string elementTypeName, int libraryId)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        WriteByte(BinaryArray);
        WriteInt32(objectId);
        WriteByte(SingleArray);
        WriteInt32(1);
        WriteInt32(length);
        WriteByte((byte)NrbfBinaryType.Class);
        WriteLengthPrefixed(elementTypeName);
        WriteInt32(libraryId);
    }

    /// <summary>The end of the stream.</summary>
    public void WriteMessageEnd() => WriteByte(MessageEnd);

    /// <summary>A 32-bit value in place: a member value or an element of an Int32 array.</summary>
    public void WriteInt32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(buffer.GetSpan(4), value);
        buffer.Advance(4);
    }

    /// <summary>A Boolean in place, as one byte.</summary>
    public void WriteBoolean(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    private void WriteClassInfo(int objectId, string typeName, IReadOnlyList<NrbfMember> members)
    {
        WriteInt32(objectId);
        WriteLengthPrefixed(typeName);
        WriteInt32(members.Count);
        foreach (var member in members)
        {
            WriteLengthPrefixed(member.Name);
        }
    }

    // All members' type codes come first, then the extra information of those that have any.
    private void WriteMemberTypes(IReadOnlyList<NrbfMember> members)
    {
        foreach (var member in members)
        {
            WriteByte((byte)member.Type);
        }
        foreach (var member in members)
        {
            switch (member.Type)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    WriteByte((byte)member.PrimitiveType);
                    break;
                case NrbfBinaryType.SystemClass:
                    WriteLengthPrefixed(member.TypeName);
                    break;
                case NrbfBinaryType.Class:
                    WriteLengthPrefixed(member.TypeName);
                    WriteInt32(member.LibraryId);
                    break;
            }
        }
    }

    private void WriteLengthPrefixed(string text)
    {
        var length = Encoding.UTF8.GetByteCount(text);
        // The length in 7-bit groups, lowest first, the high bit set on every group but the last.
        var remaining = (uint)length;
        while (remaining >= 0x80)
        {
            WriteByte((byte)(remaining | 0x80));
            remaining >>= 7;
        }
        WriteByte((byte)remaining);
        var written = Encoding.UTF8.GetBytes(text, buffer.GetSpan(length));
        buffer.Advance(written);
    }

    private void WriteByte(byte value)
    {
        buffer.GetSpan(1)[0] = value;
        buffer.Advance(1);
    }
}
