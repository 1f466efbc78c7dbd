namespace Ludo.RoomServer.Relay;

/// <summary>Whether the bytes held start with a whole message of the binary hub protocol.</summary>
public enum FrameHeader
{
    Whole,
    Partial,
    Malformed,
}
