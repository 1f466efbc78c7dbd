/*
 * Adapts an in-process LoadWorker to the ILoadWorker interface: opening returns its connection
 * count, the run is passed straight through, and disposing closes the worker's connections.
 */
namespace Ludo.RoomLoad;

/// <summary>The rooms held in the coordinator's own process (one worker).</summary>
internal sealed class LocalWorker(LoadOptions options) : ILoadWorker
{
    private readonly LoadWorker worker = new(options);

    public async Task<int> Open(CancellationToken cancel)
    {
        await worker.Open(cancel);
        return worker.Connections;
    }

    public Task<WorkerReport> Run(long windowStartMicros, CancellationToken cancel) => worker.Run(windowStartMicros, cancel);

    public async ValueTask DisposeAsync() => await worker.Close();
}
