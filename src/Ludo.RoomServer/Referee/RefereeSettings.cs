using Ludo.Protocol.Match;

namespace Ludo.RoomServer.Referee;

/// <summary>
/// Whether the server referees its rooms' matches (<c>--referee</c>). Off until the phones speak the refereed
/// protocol: a phone of one version cannot play a match of the other, so the server speaks one and refuses
/// the other at connect.
/// </summary>
public sealed class RefereeSettings(bool enabled)
{
    /// <summary>Whether matches are refereed.</summary>
    public bool Enabled { get; } = enabled;

    /// <summary>The match protocol version the server speaks.</summary>
    public int ProtocolVersion => Enabled ? MatchProtocol.Refereed : MatchProtocol.Relayed;

    /// <summary>Whether a refereed room takes an event of that code to its referee.</summary>
    public bool Takes(byte code) => Enabled && MatchProtocol.IsRefereed(code);
}
