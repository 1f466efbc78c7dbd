/*
 * Carries a snapshot's fields under numbered ids; Options and Players keep their own types, which
 * are serialized through their own surrogates.
 */
using Ludo.Protocol.Rooms;

namespace Ludo.RoomServer.Serialization;

/// <summary>How a room snapshot crosses grain calls.</summary>
[GenerateSerializer]
[Alias("ludo.rs")]
public struct RoomSnapshotSurrogate
{
    [Id(0)] public string Name;
    [Id(1)] public RoomOptions Options;
    [Id(2)] public PlayerInfo[] Players;
    [Id(3)] public int MasterActorNumber;
    [Id(4)] public string? Scene;
    [Id(5)] public long Revision;
}
