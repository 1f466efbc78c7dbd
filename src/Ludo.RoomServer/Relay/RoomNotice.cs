namespace Ludo.RoomServer.Relay;

/// <summary>Something a room tells some of its connections; it knows the client message it becomes.</summary>
[GenerateSerializer]
[Alias("ludo.n")]
public abstract record RoomNotice
{
    /// <summary>The client method that carries it.</summary>
    public abstract string Method { get; }

    /// <summary>The message sent to the client.</summary>
    public abstract object ToMessage();
}
