using System.Numerics;
using MessagePack;
using MessagePack.Formatters;

namespace Ludo.Protocol.Rooms;

/// <summary>
/// Writes an <see cref="EventValue"/> as a plain MessagePack value and reads one back. Anything that is not
/// one of the carried shapes (nil, a map, binary, a 64-bit number, a float64, an array that is not three
/// float32) is read past and comes out as <see cref="EventValue.Invalid"/>, so the receiver can answer with
/// an error instead of failing the whole message.
/// </summary>
public sealed class EventValueFormatter : IMessagePackFormatter<EventValue>
{
    /// <inheritdoc />
    public void Serialize(ref MessagePackWriter writer, EventValue value, MessagePackSerializerOptions options)
    {
        switch (value.Kind)
        {
            case EventValueKind.Int32:
                writer.Write(value.AsInt32());
                break;
            case EventValueKind.Float32:
                writer.Write(value.AsFloat32());
                break;
            case EventValueKind.Boolean:
                writer.Write(value.AsBoolean());
                break;
            case EventValueKind.String:
                writer.Write(value.AsString());
                break;
            case EventValueKind.Vector3:
                var v = value.AsVector3();
                writer.WriteArrayHeader(3);
                writer.Write(v.X);
                writer.Write(v.Y);
                writer.Write(v.Z);
                break;
            default:
                writer.WriteNil();
                break;
        }
    }

    /// <inheritdoc />
    public EventValue Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Integer:
                if (reader.NextCode is MessagePackCode.UInt64 or MessagePackCode.Int64 or MessagePackCode.UInt32)
                {
                    // Wider than 32 bits on the wire: read it and keep it only when it fits.
                    var wide = reader.NextCode == MessagePackCode.UInt64 ? SkipToInvalid(ref reader) : (long?)reader.ReadInt64();
                    return wide is >= int.MinValue and <= int.MaxValue ? EventValue.FromInt32((int)wide.Value) : EventValue.Invalid;
                }
                return EventValue.FromInt32(reader.ReadInt32());
            case MessagePackType.Float when reader.NextCode == MessagePackCode.Float32:
                return EventValue.FromFloat32(reader.ReadSingle());
            case MessagePackType.Boolean:
                return EventValue.FromBoolean(reader.ReadBoolean());
            case MessagePackType.String:
                return EventValue.FromString(reader.ReadString()!);
            case MessagePackType.Array:
                return ReadVector(ref reader, options);
            default:
                reader.Skip();
                return EventValue.Invalid;
        }
    }

    private static long? SkipToInvalid(ref MessagePackReader reader)
    {
        reader.Skip();
        return null;
    }

    private static EventValue ReadVector(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        options.Security.DepthStep(ref reader);
        try
        {
            var count = reader.ReadArrayHeader();
            if (count != 3)
            {
                for (var i = 0; i < count; i++)
                {
                    reader.Skip();
                }
                return EventValue.Invalid;
            }
            Span<float> xyz = stackalloc float[3];
            var valid = true;
            for (var i = 0; i < 3; i++)
            {
                if (reader.NextCode == MessagePackCode.Float32)
                {
                    xyz[i] = reader.ReadSingle();
                }
                else
                {
                    reader.Skip();
                    valid = false;
                }
            }
            return valid ? EventValue.FromVector3(new Vector3(xyz[0], xyz[1], xyz[2])) : EventValue.Invalid;
        }
        finally
        {
            reader.Depth--;
        }
    }
}
