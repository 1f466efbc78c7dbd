namespace Ludo.RoomLoad;

/// <summary>What the load's rooms speak: arbitrary relayed events, or real matches played with the referee.</summary>
internal enum LoadProtocol
{
    /// <summary>Match protocol 1: every event goes from its sender to the other seats (a server run with <c>--referee false</c>).</summary>
    Relayed,

    /// <summary>Match protocol 2: the seat on turn asks the referee for its roll and sends its choice (the default server).</summary>
    Refereed,
}
