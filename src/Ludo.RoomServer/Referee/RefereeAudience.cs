namespace Ludo.RoomServer.Referee;

/// <summary>Who a referee's message goes to.</summary>
public enum RefereeAudience
{
    /// <summary>Every active phone of the room.</summary>
    Everyone,

    /// <summary>Every active phone but the actor's (a choice relayed from its sender).</summary>
    AllBut,

    /// <summary>The actor's phone alone (the match state for a phone that came back).</summary>
    Only,
}
