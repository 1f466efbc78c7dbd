using System.Runtime.InteropServices;

namespace Ludo.RoomServer;

/// <summary>
/// The program's lifetime in place of the console one: SIGINT, SIGTERM and SIGQUIT stop the server, from the
/// moment the program starts. The console lifetime listens only once the host starts, and a signal then
/// cancels the silo's start under it, which ends in an unhandled exception, or waits for Redis for seconds;
/// here the program learns of a stop asked while starting and ends at once instead (see Program).
/// </summary>
public sealed class ServerSignals : IHostLifetime, IDisposable
{
    private readonly TaskCompletionSource stopAsked = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly Lock gate = new();
    private IHostApplicationLifetime? host;

    public ServerSignals()
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT])
        {
            registrations.Add(Register(signal));
        }
    }

    /// <summary>Completes at the first stop signal.</summary>
    public Task StopAsked => stopAsked.Task;

    /// <summary>Set once the server serves; a stop asked before it is a stop while starting.</summary>
    public bool Started { get; set; }

    /// <summary>A stop was asked before the server served: what the libraries log from then on is only the start they give up.</summary>
    public bool StoppingWhileStarting => StopAsked.IsCompleted && !Started;

    /// <summary>The host the signals stop (it may come after a signal: it is then stopped at once).</summary>
    public void Attach(IHostApplicationLifetime lifetime)
    {
        lock (gate)
        {
            host = lifetime;
        }
        if (StopAsked.IsCompleted)
        {
            lifetime.StopApplication();
        }
    }

    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public void Dispose()
    {
        foreach (var r in registrations)
        {
            r.Dispose();
        }
    }

    private PosixSignalRegistration Register(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        // The program ends by itself, cleanly, instead of the runtime's default of ending it with the signal.
        context.Cancel = true;
        IHostApplicationLifetime? lifetime;
        lock (gate)
        {
            stopAsked.TrySetResult();
            lifetime = host;
        }
        lifetime?.StopApplication();
    });
}
