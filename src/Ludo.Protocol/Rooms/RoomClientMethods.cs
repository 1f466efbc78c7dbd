namespace Ludo.Protocol.Rooms;

/// <summary>The messages the server pushes to a client, in the order the room handled what caused them.</summary>
public static class RoomClientMethods
{
    /// <summary>(<see cref="RoomEvent"/>): an event another actor raised.</summary>
    public const string Event = "Event";

    /// <summary>(<see cref="PlayerJoinedNotice"/>): the join event 255, an actor joined or rejoined.</summary>
    public const string PlayerJoined = "PlayerJoined";

    /// <summary>(<see cref="PlayerLeftNotice"/>): an actor went inactive, or was removed for good.</summary>
    public const string PlayerLeft = "PlayerLeft";

    /// <summary>(<see cref="MasterChangedNotice"/>): another actor became the master client.</summary>
    public const string MasterChanged = "MasterChanged";

    /// <summary>(<see cref="RoomChangedNotice"/>): the master changed the open flag or the player time-to-live.</summary>
    public const string RoomChanged = "RoomChanged";

    /// <summary>(<see cref="LoadSceneNotice"/>): load this scene, for the whole room.</summary>
    public const string LoadScene = "LoadScene";

    /// <summary>(<see cref="Refusal"/>): a call sent without a reply (an event) was refused.</summary>
    public const string Refused = "Refused";

    /// <summary>(<see cref="RemovedNotice"/>): this connection no longer holds its actor (another connection rejoined as it, or the room closed).</summary>
    public const string Removed = "Removed";
}
