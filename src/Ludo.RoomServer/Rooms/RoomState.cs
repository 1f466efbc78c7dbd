using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Rooms;

/// <summary>Everything a room is, kept and persisted as one record. Events are not part of it: they are never cached.</summary>
[GenerateSerializer]
[Alias("ludo.room")]
public sealed class RoomState
{
    [Id(0)] public bool Exists { get; set; }

    [Id(1)] public string Name { get; set; } = "";

    [Id(2)] public string AppId { get; set; } = "";

    [Id(3)] public string GameVersion { get; set; } = "";

    [Id(4)] public RoomOptions Options { get; set; } = new(RoomLimits.MaxPlayers);

    /// <summary>The last actor number given out; numbers are never reused within the room.</summary>
    [Id(5)] public int LastActorNumber { get; set; }

    /// <summary>Actors in ascending number.</summary>
    [Id(6)] public List<ActorState> Actors { get; set; } = [];

    [Id(7)] public string? Scene { get; set; }

    [Id(8)] public long Revision { get; set; }

    /// <summary>The master last announced (0: none).</summary>
    [Id(9)] public int Master { get; set; }

    /// <summary>Since when no actor is active; the empty-room time-to-live counts from here.</summary>
    [Id(10)] public DateTimeOffset EmptySince { get; set; }

    /// <summary>The refereed match under way, when the server referees; none otherwise.</summary>
    [Id(11)] public Referee.RefereeRecord? Referee { get; set; }
}
