namespace Ludo.Protocol.Match;

/// <summary>
/// One member of a class record as its type information names it: the member's name, how it is typed and,
/// by that, its primitive type (for primitives and primitive arrays) or its type name and library (for classes).
/// </summary>
public readonly record struct NrbfMember(string Name, NrbfBinaryType Type, NrbfPrimitiveType PrimitiveType = default, string TypeName = "", int LibraryId = 0)
{
    public static NrbfMember Primitive(string name, NrbfPrimitiveType type) => new(name, NrbfBinaryType.Primitive, type);

    public static NrbfMember String(string name) => new(name, NrbfBinaryType.String);

    public static NrbfMember PrimitiveArray(string name, NrbfPrimitiveType type) => new(name, NrbfBinaryType.PrimitiveArray, type);

    /// <summary>A member whose type lives in the library that the record <paramref name="libraryId"/> names.</summary>
    public static NrbfMember Class(string name, string typeName, int libraryId) => new(name, NrbfBinaryType.Class, TypeName: typeName, LibraryId: libraryId);
}
