using Ludo.Protocol.Rooms;
using MessagePack;

namespace Ludo.RoomServer.Relay;

/// <summary>
/// SignalR's binary hub framing, read just far enough to tell a <c>RaiseEvent</c> from everything else: each
/// message is its length as a variable-length prefix (7 bits a byte, at most 5 bytes), then a MessagePack
/// array whose first item is the message's type. Parsing the message itself is the hub protocol's own.
/// </summary>
public static class HubFrames
{
    private const int MaxPrefixBytes = 5;

    // The types of the hub protocol's messages that matter here.
    private const int InvocationType = 1;
    private const int StreamItemType = 2;
    private const int CompletionType = 3;
    private const int StreamInvocationType = 4;
    private const int CancelInvocationType = 5;
    private const int PingType = 6;

    private static ReadOnlySpan<byte> RaiseEventName => "RaiseEvent"u8;

    /// <summary>The frame at the start of <paramref name="data"/>: its prefix's length and its body's, when whole.</summary>
    public static FrameHeader Read(ReadOnlySpan<byte> data, int maxBodyBytes, out int prefixBytes, out int bodyBytes)
    {
        prefixBytes = 0;
        bodyBytes = 0;
        long length = 0;
        for (var i = 0; i < MaxPrefixBytes; i++)
        {
            if (i == data.Length)
            {
                return FrameHeader.Partial;
            }
            var b = data[i];
            length |= (long)(b & 0x7f) << (7 * i);
            if ((b & 0x80) == 0)
            {
                if (length > maxBodyBytes)
                {
                    return FrameHeader.Malformed;
                }
                prefixBytes = i + 1;
                bodyBytes = (int)length;
                return data.Length - prefixBytes >= bodyBytes ? FrameHeader.Whole : FrameHeader.Partial;
            }
        }
        return FrameHeader.Malformed;
    }

    /// <summary>What a whole message's body is; never throws (what cannot be read is <see cref="FrameKind.End"/>).</summary>
    public static FrameKind Classify(ReadOnlyMemory<byte> body)
    {
        try
        {
            var reader = new MessagePackReader(body);
            if (reader.ReadArrayHeader() < 1)
            {
                return FrameKind.End;
            }
            switch (reader.ReadInt32())
            {
                case InvocationType:
                    // Headers, an invocation id (a result expected) or another target: SignalR's to run.
                    if (reader.ReadMapHeader() != 0 || !reader.TryReadNil())
                    {
                        return FrameKind.Call;
                    }
                    return reader.TryReadStringSpan(out var target) && target.SequenceEqual(RaiseEventName) ? FrameKind.Event : FrameKind.Call;
                case StreamInvocationType:
                    return FrameKind.Call;
                case StreamItemType or CompletionType or CancelInvocationType or PingType:
                    return FrameKind.Other;
                default:
                    return FrameKind.End;
            }
        }
        catch (Exception ex) when (ex is MessagePackSerializationException or EndOfStreamException)
        {
            return FrameKind.End;
        }
    }

    /// <summary>The largest body SignalR itself accepts.</summary>
    public const int MaxBodyBytes = RoomLimits.MaxTransportMessageBytes;
}
