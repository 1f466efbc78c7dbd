/*
 * Judges one raised event by its code, value count and estimated encoded size, returning the first
 * error that applies or None. RoomHub.RaiseEvent runs it before taking a rate token, so an event
 * refused here costs the sender none.
 */
using System.Text;
using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Hub;

/// <summary>Checks an event's code and payload against the limits before it reaches a room.</summary>
public static class PayloadCheck
{
    public static RoomError Check(RaiseEventRequest? request)
    {
        if (request == null)
        {
            return RoomError.BadRequest;
        }
        if (!RoomLimits.IsGameEventCode(request.Code))
        {
            return RoomError.BadEventCode;
        }
        var payload = request.Payload;
        if (payload == null)
        {
            return RoomError.BadPayload;
        }
        // Bounding the count first also bounds the work of the loop below.
        if (payload.Length > RoomLimits.MaxPayloadValues)
        {
            return RoomError.PayloadTooLarge;
        }
        // The MessagePack size of the payload: array header, then each value with its own header.
        long size = 3;
        foreach (var v in payload)
        {
            switch (v.Kind)
            {
                case EventValueKind.Int32:
                case EventValueKind.Float32:
                    size += 5;
                    break;
                case EventValueKind.Boolean:
                    size += 1;
                    break;
                case EventValueKind.Vector3:
                    size += 16;
                    break;
                case EventValueKind.String:
                    // The limit is in UTF-8 bytes, not characters: "é" counts as 2.
                    var bytes = Encoding.UTF8.GetByteCount(v.AsString());
                    if (bytes > RoomLimits.MaxStringBytes)
                    {
                        return RoomError.PayloadTooLarge;
                    }
                    // Five bytes is MessagePack's largest string header, so short strings are
                    // counted high. An Int32 and a 4-byte string give 3 + 5 + 9 = 17.
                    size += 5 + bytes;
                    break;
                default:
                    return RoomError.BadPayload;
            }
        }
        return size > RoomLimits.MaxMessageBytes ? RoomError.PayloadTooLarge : RoomError.None;
    }
}
