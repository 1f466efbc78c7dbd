using Ludo.Protocol.Rooms;

namespace Ludo.Platform.Online;

/// <summary>Why the service refused an operation: its code and its text ("join failed", "create failed", ...).</summary>
/// <param name="Error">The code.</param>
/// <param name="Message">The service's text for it.</param>
public sealed record RoomFailure(RoomError Error, string Message);
