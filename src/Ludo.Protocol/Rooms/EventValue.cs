using System.Globalization;
using System.Numerics;
using MessagePack;

namespace Ludo.Protocol.Rooms;

/// <summary>
/// One value of an event's payload: a 32-bit integer, a 32-bit float, a boolean, a string or a three-float
/// vector. On the wire each is the plain MessagePack value (int, float32, bool, str, and an array of three
/// float32 for a vector), so a payload is a MessagePack array of them.
/// </summary>
[MessagePackFormatter(typeof(EventValueFormatter))]
public readonly struct EventValue : IEquatable<EventValue>
{
    private readonly int integer;
    private readonly Vector3 vector;
    private readonly string? text;

    private EventValue(EventValueKind kind, int integer, Vector3 vector, string? text)
    {
        Kind = kind;
        this.integer = integer;
        this.vector = vector;
        this.text = text;
    }

    /// <summary>What the value is; <see cref="EventValueKind.Invalid"/> for a value read from a foreign shape.</summary>
    public EventValueKind Kind { get; }

    /// <summary>A value that was not one of the carried types (read from the wire, never sent).</summary>
    public static EventValue Invalid => default;

    /// <summary>A 32-bit integer value.</summary>
    public static EventValue FromInt32(int value) => new(EventValueKind.Int32, value, default, null);

    /// <summary>A 32-bit float value.</summary>
    public static EventValue FromFloat32(float value) => new(EventValueKind.Float32, 0, new Vector3(value, 0, 0), null);

    /// <summary>A boolean value.</summary>
    public static EventValue FromBoolean(bool value) => new(EventValueKind.Boolean, value ? 1 : 0, default, null);

    /// <summary>A string value.</summary>
    public static EventValue FromString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new(EventValueKind.String, 0, default, value);
    }

    /// <summary>A three-float vector value.</summary>
    public static EventValue FromVector3(Vector3 value) => new(EventValueKind.Vector3, 0, value, null);

    /// <summary>The integer; throws when the value is another type.</summary>
    public int AsInt32() => Kind == EventValueKind.Int32 ? integer : throw WrongKind(EventValueKind.Int32);

    /// <summary>The float; throws when the value is another type.</summary>
    public float AsFloat32() => Kind == EventValueKind.Float32 ? vector.X : throw WrongKind(EventValueKind.Float32);

    /// <summary>The boolean; throws when the value is another type.</summary>
    public bool AsBoolean() => Kind == EventValueKind.Boolean ? integer != 0 : throw WrongKind(EventValueKind.Boolean);

    /// <summary>The string; throws when the value is another type.</summary>
    public string AsString() => Kind == EventValueKind.String ? text! : throw WrongKind(EventValueKind.String);

    /// <summary>The vector; throws when the value is another type.</summary>
    public Vector3 AsVector3() => Kind == EventValueKind.Vector3 ? vector : throw WrongKind(EventValueKind.Vector3);

    /// <summary>The value boxed as its .NET type (int, float, bool, string or <see cref="Vector3"/>); null when invalid.</summary>
    public object? ToObject() => Kind switch
    {
        EventValueKind.Int32 => integer,
        EventValueKind.Float32 => vector.X,
        EventValueKind.Boolean => integer != 0,
        EventValueKind.String => text,
        EventValueKind.Vector3 => vector,
        _ => null,
    };

    /// <summary>Wraps a boxed int, float, bool, string or <see cref="Vector3"/>; throws for any other type.</summary>
    public static EventValue FromObject(object value) => value switch
    {
        int i => FromInt32(i),
        float f => FromFloat32(f),
        bool b => FromBoolean(b),
        string s => FromString(s),
        Vector3 v => FromVector3(v),
        null => throw new ArgumentNullException(nameof(value)),
        _ => throw new ArgumentException($"An event carries int, float, bool, string and Vector3 values, not {value.GetType().Name}.", nameof(value)),
    };

    /// <summary>Wraps an integer.</summary>
    public static implicit operator EventValue(int value) => FromInt32(value);

    /// <summary>Wraps a float.</summary>
    public static implicit operator EventValue(float value) => FromFloat32(value);

    /// <summary>Wraps a boolean.</summary>
    public static implicit operator EventValue(bool value) => FromBoolean(value);

    /// <summary>Wraps a string.</summary>
    public static implicit operator EventValue(string value) => FromString(value);

    /// <summary>Wraps a vector.</summary>
    public static implicit operator EventValue(Vector3 value) => FromVector3(value);

    /// <inheritdoc />
    public bool Equals(EventValue other) => Kind == other.Kind && Kind switch
    {
        EventValueKind.Int32 or EventValueKind.Boolean => integer == other.integer,
        EventValueKind.Float32 => vector.X.Equals(other.vector.X),
        EventValueKind.String => string.Equals(text, other.text, StringComparison.Ordinal),
        EventValueKind.Vector3 => vector.Equals(other.vector),
        _ => true,
    };

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is EventValue other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Kind, ToObject());

    /// <summary>Same value and type.</summary>
    public static bool operator ==(EventValue left, EventValue right) => left.Equals(right);

    /// <summary>Different value or type.</summary>
    public static bool operator !=(EventValue left, EventValue right) => !left.Equals(right);

    /// <inheritdoc />
    public override string ToString() => Kind switch
    {
        EventValueKind.Int32 => integer.ToString(CultureInfo.InvariantCulture),
        EventValueKind.Float32 => vector.X.ToString("R", CultureInfo.InvariantCulture) + "f",
        EventValueKind.Boolean => integer != 0 ? "true" : "false",
        EventValueKind.String => "\"" + text + "\"",
        EventValueKind.Vector3 => string.Create(CultureInfo.InvariantCulture, $"({vector.X}, {vector.Y}, {vector.Z})"),
        _ => "invalid",
    };

    private InvalidOperationException WrongKind(EventValueKind wanted) =>
        new($"The value is {Kind}, not {wanted}.");
}
