using Microsoft.AspNetCore.SignalR;

namespace Ludo.RoomServer.Relay;

/// <summary>Tells each connection's <see cref="EventLane"/> when SignalR has finished running one of its calls.</summary>
public sealed class HubCallTally : IHubFilter
{
    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocationContext, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        try
        {
            return await next(invocationContext);
        }
        finally
        {
            invocationContext.Context.Features.Get<EventLane>()?.CallFinished();
        }
    }
}
