using Microsoft.AspNetCore.SignalR.Protocol;

namespace Ludo.RoomServer.Relay;

/// <summary>
/// A message for receivers in this process, serialised on first use once per protocol they speak (in
/// practice one) and held until every send queue has taken its own reference; dispose after posting.
/// </summary>
public struct GroupMessage(HubMessage message) : IDisposable
{
    private PooledMessage? first;
    private List<PooledMessage>? others;

    public PooledMessage For(IHubProtocol protocol)
    {
        if (first == null)
        {
            return first = PooledMessage.Serialize(protocol, message);
        }
        if (first.ProtocolName == protocol.Name)
        {
            return first;
        }
        others ??= [];
        foreach (var m in others)
        {
            if (m.ProtocolName == protocol.Name)
            {
                return m;
            }
        }
        var serialized = PooledMessage.Serialize(protocol, message);
        others.Add(serialized);
        return serialized;
    }

    public void Dispose()
    {
        first?.Release();
        first = null;
        if (others != null)
        {
            foreach (var m in others)
            {
                m.Release();
            }
            others = null;
        }
    }
}
