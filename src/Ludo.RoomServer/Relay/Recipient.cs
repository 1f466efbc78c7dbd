namespace Ludo.RoomServer.Relay;

/// <summary>One connection a notice goes to.</summary>
public readonly record struct Recipient(string ConnectionId, GatewayAddress Gateway);
