/*
 * Packs an event value into a flat surrogate and rebuilds it, choosing by Kind which fields carry
 * the data. Both switches must agree on those fields, so a new kind needs a case in each.
 */
using System.Numerics;
using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Serialization;

/// <summary>Converts event values to and from their grain-call form.</summary>
[RegisterConverter]
public sealed class EventValueSurrogateConverter : IConverter<EventValue, EventValueSurrogate>
{
    /// <summary>
    /// Any non-zero Integer reads as true, and a missing Text becomes an empty string. A kind
    /// without a case yields Invalid instead of throwing.
    /// </summary>
    public EventValue ConvertFromSurrogate(in EventValueSurrogate surrogate) => surrogate.Kind switch
    {
        EventValueKind.Int32 => EventValue.FromInt32(surrogate.Integer),
        EventValueKind.Float32 => EventValue.FromFloat32(surrogate.X),
        EventValueKind.Boolean => EventValue.FromBoolean(surrogate.Integer != 0),
        EventValueKind.String => EventValue.FromString(surrogate.Text ?? ""),
        EventValueKind.Vector3 => EventValue.FromVector3(new Vector3(surrogate.X, surrogate.Y, surrogate.Z)),
        _ => EventValue.Invalid,
    };

    /// <summary>
    /// A Boolean travels as 1 or 0 in Integer, and a Float32 shares X with the vector.
    /// </summary>
    public EventValueSurrogate ConvertToSurrogate(in EventValue value) => value.Kind switch
    {
        EventValueKind.Int32 => new() { Kind = value.Kind, Integer = value.AsInt32() },
        EventValueKind.Float32 => new() { Kind = value.Kind, X = value.AsFloat32() },
        EventValueKind.Boolean => new() { Kind = value.Kind, Integer = value.AsBoolean() ? 1 : 0 },
        EventValueKind.String => new() { Kind = value.Kind, Text = value.AsString() },
        EventValueKind.Vector3 => FromVector(value.AsVector3()),
        _ => default,
    };

    private static EventValueSurrogate FromVector(Vector3 v) => new() { Kind = EventValueKind.Vector3, X = v.X, Y = v.Y, Z = v.Z };
}
