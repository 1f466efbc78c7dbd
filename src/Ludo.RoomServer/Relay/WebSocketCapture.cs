using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Features;

namespace Ludo.RoomServer.Relay;

/// <summary>
/// The hub request's WebSocket feature, which keeps the socket it accepts so that the connection's output
/// can write to it (<see cref="WebSocketOutput"/>), and hands SignalR's transport that socket as a
/// <see cref="ReceivingSocket"/>, which takes the connection's events off the wire through <see cref="Lane"/>.
/// </summary>
public sealed class WebSocketCapture(IHttpWebSocketFeature inner, EventLane? lane = null) : IHttpWebSocketFeature
{
    private volatile WebSocket? socket;

    /// <summary>The accepted socket; null until SignalR's transport has accepted it.</summary>
    public WebSocket? Socket => socket;

    /// <summary>The connection's way for events around SignalR's dispatcher; null when every message goes through SignalR.</summary>
    public EventLane? Lane => lane;

    public bool IsWebSocketRequest => inner.IsWebSocketRequest;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "SignalR's transport owns the socket it accepts and disposes it.")]
    public async Task<WebSocket> AcceptAsync(WebSocketAcceptContext context)
    {
        var accepted = await inner.AcceptAsync(context);
        socket = accepted;
        return lane != null ? new ReceivingSocket(accepted, lane) : accepted;
    }
}
