namespace Ludo.RoomLoad;

/// <summary>A share of the run's rooms, held in this process or in a worker process of its own.</summary>
internal interface ILoadWorker : IAsyncDisposable
{
    /// <summary>Opens the rooms; returns how many connections they hold.</summary>
    Task<int> Open(CancellationToken cancel);

    /// <summary>Plays the schedule whose window starts at <paramref name="windowStartMicros"/> and reports.</summary>
    Task<WorkerReport> Run(long windowStartMicros, CancellationToken cancel);
}
