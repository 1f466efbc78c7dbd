namespace Ludo.Platform.Online;

/// <summary>One actor of the current room as the service last reported it.</summary>
/// <param name="ActorNumber">The actor's number in the room, from 1, never reused.</param>
/// <param name="IsInactive">The actor's connection is lost; it may still rejoin within the player time-to-live.</param>
/// <param name="IsLocal">The actor is this client.</param>
/// <param name="IsMasterClient">The actor is the room's master client.</param>
/// <param name="Name">The name the actor's player connected with, empty when none.</param>
public sealed record RoomPlayer(int ActorNumber, bool IsInactive, bool IsLocal, bool IsMasterClient, string Name = "");
