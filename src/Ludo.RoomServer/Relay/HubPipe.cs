using System.IO.Pipelines;

namespace Ludo.RoomServer.Relay;

/// <summary>A connection's pipe pair with the hub's output replaced: SignalR's input, a writer of our own.</summary>
public sealed class HubPipe(PipeReader input, PipeWriter output) : IDuplexPipe
{
    public PipeReader Input { get; } = input;

    public PipeWriter Output { get; } = output;
}
