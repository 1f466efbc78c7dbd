using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Features;

namespace Ludo.RoomServer.Relay;

/// <summary>
/// The hub request's WebSocket feature, which keeps the socket it accepts so that the connection's output
/// can write to it (<see cref="WebSocketOutput"/>). SignalR's transport accepts and reads it as before.
/// </summary>
public sealed class WebSocketCapture(IHttpWebSocketFeature inner) : IHttpWebSocketFeature
{
    private volatile WebSocket? socket;

    /// <summary>The accepted socket; null until SignalR's transport has accepted it.</summary>
    public WebSocket? Socket => socket;

    public bool IsWebSocketRequest => inner.IsWebSocketRequest;

    public async Task<WebSocket> AcceptAsync(WebSocketAcceptContext context)
    {
        var accepted = await inner.AcceptAsync(context);
        socket = accepted;
        return accepted;
    }
}
