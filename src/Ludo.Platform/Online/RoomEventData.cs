using Ludo.Protocol.Rooms;

namespace Ludo.Platform.Online;

/// <summary>An event another actor raised; the service sets <see cref="SenderActorNumber"/>, 255 is its join event.</summary>
/// <param name="Code">The event code.</param>
/// <param name="SenderActorNumber">The actor that raised it (for the join event, the actor that joined).</param>
/// <param name="Payload">The values, in order.</param>
public sealed record RoomEventData(byte Code, int SenderActorNumber, IReadOnlyList<EventValue> Payload);
