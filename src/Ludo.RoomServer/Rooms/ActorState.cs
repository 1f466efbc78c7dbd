using Ludo.RoomServer.Relay;

namespace Ludo.RoomServer.Rooms;

/// <summary>One actor of a room as stored.</summary>
[GenerateSerializer]
[Alias("ludo.actor")]
public sealed class ActorState
{
    [Id(0)] public int Number { get; set; }

    /// <summary>The user who holds the actor; a rejoin must name it.</summary>
    [Id(1)] public string UserId { get; set; } = "";

    /// <summary>SHA-256 of the user's rejoin secret; the secret itself is never stored.</summary>
    [Id(2)] public byte[] SecretHash { get; set; } = [];

    [Id(3)] public bool IsInactive { get; set; }

    /// <summary>The name the player first entered with; a rejoin keeps it.</summary>
    [Id(7)] public string Name { get; set; } = "";

    /// <summary>When it went inactive; its time-to-live counts from here.</summary>
    [Id(4)] public DateTimeOffset InactiveSince { get; set; }

    /// <summary>The connection that holds it while active.</summary>
    [Id(5)] public string? ConnectionId { get; set; }

    /// <summary>The process that holds that connection.</summary>
    [Id(6)] public GatewayAddress? Gateway { get; set; }
}
