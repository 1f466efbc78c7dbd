namespace Ludo.Protocol.Match;

/// <summary>How a member of a class record is typed in the .NET Remoting Binary Format, as its one-byte code.</summary>
public enum NrbfBinaryType : byte
{
    /// <summary>A primitive value written in place; the member names its primitive type.</summary>
    Primitive = 0,
    /// <summary>A string: a string record, a reference to one, or a null record.</summary>
    String = 1,
    /// <summary>Any object.</summary>
    Object = 2,
    /// <summary>A type of the core library, named by its type name alone.</summary>
    SystemClass = 3,
    /// <summary>A type of another library, named by its type name and that library's record id.</summary>
    Class = 4,
    /// <summary>An array of objects.</summary>
    ObjectArray = 5,
    /// <summary>An array of strings.</summary>
    StringArray = 6,
    /// <summary>An array of one primitive type; the member names that type.</summary>
    PrimitiveArray = 7,
}
