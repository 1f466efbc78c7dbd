using Ludo.RoomServer.Logging;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.RoomServer.Hub;

/// <summary>A grain call that may fail while a process of the cluster is lost: the caller gets the fallback ("room unavailable").</summary>
internal static class GrainCall
{
    public static async Task<T> Guarded<T>(ILogger log, Func<Task<T>> call, T fallback)
    {
        try
        {
            return await call();
        }
        catch (Exception ex) when (ex is not OperationCanceledException and not HubException)
        {
            ServerLog.GrainCallFailed(log, ex.Message);
            return fallback;
        }
    }
}
