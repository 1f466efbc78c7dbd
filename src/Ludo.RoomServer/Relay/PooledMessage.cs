using System.Buffers;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;

namespace Ludo.RoomServer.Relay;

/// <summary>
/// One message's bytes in one protocol, in a buffer rented from the shared pool and counted: each send queue
/// that takes it holds a reference until its write has completed (or it dropped the message unwritten), and
/// the last release returns the buffer. The relay serialises a message once for all of its receivers.
/// </summary>
public sealed class PooledMessage
{
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? scratch;

    private byte[]? buffer;
    private int references = 1;

    private PooledMessage(string protocolName, byte[] buffer, int length)
    {
        ProtocolName = protocolName;
        this.buffer = buffer;
        Length = length;
        // SignalR writes the bytes it finds for the connection's protocol as they are.
        Hub = new SerializedHubMessage([new SerializedMessage(protocolName, buffer.AsMemory(0, length))]);
    }

    public string ProtocolName { get; }

    public int Length { get; }

    /// <summary>The message as SignalR writes it; valid while a reference is held.</summary>
    public SerializedHubMessage Hub { get; }

    /// <summary>The bytes; valid while a reference is held.</summary>
    public ReadOnlySpan<byte> Bytes => (buffer ?? throw new ObjectDisposedException(nameof(PooledMessage))).AsSpan(0, Length);

    /// <summary>True once the last reference has gone and the buffer is back in the pool.</summary>
    public bool Returned => Volatile.Read(ref buffer) == null;

    /// <summary>Serialises a message; the caller holds the one reference it starts with.</summary>
    public static PooledMessage Serialize(IHubProtocol protocol, HubMessage message)
    {
        var writer = scratch ??= new ArrayBufferWriter<byte>(256);
        writer.ResetWrittenCount();
        protocol.WriteMessage(message, writer);
        return Copy(protocol.Name, writer.WrittenSpan);
    }

    /// <summary>Several messages of one protocol back to back, as one write: the protocol frames each of them.</summary>
    public static PooledMessage Join(string protocolName, IReadOnlyList<PooledMessage> messages)
    {
        var length = 0;
        foreach (var m in messages)
        {
            length += m.Length;
        }
        var joined = ArrayPool<byte>.Shared.Rent(length);
        var at = 0;
        foreach (var m in messages)
        {
            m.Bytes.CopyTo(joined.AsSpan(at));
            at += m.Length;
        }
        return new PooledMessage(protocolName, joined, length);
    }

    public void Retain()
    {
        if (Interlocked.Increment(ref references) <= 1)
        {
            throw new InvalidOperationException("A message was retained after its last release.");
        }
    }

    public void Release()
    {
        var left = Interlocked.Decrement(ref references);
        if (left == 0)
        {
            ArrayPool<byte>.Shared.Return(Interlocked.Exchange(ref buffer, null)!);
        }
        else if (left < 0)
        {
            throw new InvalidOperationException("A message was released more often than it was retained.");
        }
    }

    private static PooledMessage Copy(string protocolName, ReadOnlySpan<byte> bytes)
    {
        var rented = ArrayPool<byte>.Shared.Rent(bytes.Length);
        bytes.CopyTo(rented);
        return new PooledMessage(protocolName, rented, bytes.Length);
    }
}
