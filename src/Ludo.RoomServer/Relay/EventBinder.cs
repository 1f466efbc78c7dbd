/*
 * Tells the hub protocol's parser, called from `EventLane.TryTake`, which argument type to build
 * for a `RaiseEvent`; having no mutable state, one instance serves every connection.
 */
using Ludo.Protocol.Rooms;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.RoomServer.Relay;

/// <summary>The hub's one method the receiving socket parses itself: <c>RaiseEvent</c>, taking a <see cref="RaiseEventRequest"/>.</summary>
public sealed class EventBinder : IInvocationBinder
{
    public static readonly EventBinder Instance = new();

    /// <summary>
    /// One entry, matching the single argument `TryTake` insists on.
    /// </summary>
    private static readonly Type[] Parameters = [typeof(RaiseEventRequest)];

    public IReadOnlyList<Type> GetParameterTypes(string methodName) =>
        methodName == RoomHubMethods.RaiseEvent ? Parameters : throw new InvalidOperationException($"Not parsed here: {methodName}");

    /// <summary>
    /// Completions don't get here: `HubFrames.Classify` makes them `Other`, which `ReceivingSocket`
    /// passes to SignalR unparsed.
    /// </summary>
    public Type GetReturnType(string invocationId) => throw new InvalidOperationException("No results are parsed here.");

    public Type GetStreamItemType(string streamId) => throw new InvalidOperationException("No streams are parsed here.");
}
