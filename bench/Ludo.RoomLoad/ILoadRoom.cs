namespace Ludo.RoomLoad;

/// <summary>One room of real connections that plays its share of the schedule.</summary>
internal interface ILoadRoom
{
    /// <summary>The room's place among all rooms of the run, which sets its place in the schedule.</summary>
    int Index { get; }

    Task Open(Uri server);

    /// <summary>Counts from now on into <paramref name="into"/>.</summary>
    void Start(LoadTally into);

    /// <summary>The schedule's slot k is due: what the room sends for it goes out now, or as soon as the room may send.</summary>
    void Send(int k, long dueMicros);

    /// <summary>Whether slots of the schedule still wait for their send (a refereed room waiting for the referee).</summary>
    bool Waiting { get; }

    /// <summary>Ends the room's play after the drain: slots still waiting count as not sent.</summary>
    void Finish();

    /// <summary>Closes one seat's connection, as a phone that goes away does.</summary>
    Task Drop(int seat);

    Task Close();
}
