namespace Ludo.Protocol.Rooms;

/// <summary>The type of one value of an event's payload.</summary>
public enum EventValueKind : byte
{
    /// <summary>Not a value the service carries: what a reader makes of anything else on the wire.</summary>
    Invalid = 0,

    /// <summary>A 32-bit signed integer.</summary>
    Int32 = 1,

    /// <summary>A 32-bit float.</summary>
    Float32 = 2,

    /// <summary>A boolean.</summary>
    Boolean = 3,

    /// <summary>A string (never null).</summary>
    String = 4,

    /// <summary>Three 32-bit floats.</summary>
    Vector3 = 5,
}
