using System.Security.Cryptography;
using Ludo.Protocol.Match;
using Ludo.Rules;

namespace Ludo.RoomServer.Referee;

/// <summary>
/// Whether the server referees its rooms' matches (<c>--referee</c>, the default; <c>--referee false</c> relays
/// as protocol 1 does): a phone of one version cannot play a match of the other, so the server speaks one and
/// refuses the other at connect. The key that seals stored seeds comes from <c>--referee-key-file</c>; without it each
/// process makes its own, and a match does not survive the loss of its room's process.
/// </summary>
public sealed class RefereeSettings(bool enabled, byte[]? key = null, Func<string, byte[]>? seeds = null, bool storesEveryStep = true)
{
    /// <summary>
    /// Whether every step of a match is written to the room's storage before the phones hear of it: where that
    /// storage outlives the process (a cluster's), so that another process resumes the match where the phones
    /// are. A single process's rooms live in its own memory, which dies with it: there a write per step kept
    /// nothing that a write when the room leaves memory does not, and it was most of a refereed event's cost,
    /// so the match is written with the room's other changes and on deactivation.
    /// </summary>
    public bool StoresEveryStep { get; } = storesEveryStep;

    /// <summary>
    /// A new match's dice seed for a room of the application <paramref name="appId"/>: 32 bytes of the
    /// system's cryptographic generator. Only a test host gives another source (to replay the same
    /// matches); no option of the server does.
    /// </summary>
    public byte[] NewSeed(string appId) => seeds?.Invoke(appId) ?? RandomNumberGenerator.GetBytes(SeededDice.SeedLength);

    /// <summary>Whether matches are refereed.</summary>
    public bool Enabled { get; } = enabled;

    /// <summary>Whether the seal's key was given (and so is the same on every process of the cluster).</summary>
    public bool KeyIsShared { get; } = key != null;

    /// <summary>Seals the seeds the rooms store.</summary>
    public SeedSeal Seal { get; } = new(key ?? RandomNumberGenerator.GetBytes(SeedSeal.KeyLength));

    /// <summary>The match protocol version the server speaks.</summary>
    public int ProtocolVersion => Enabled ? MatchProtocol.Refereed : MatchProtocol.Relayed;

    /// <summary>Whether a refereed room takes an event of that code to its referee.</summary>
    public bool Takes(byte code) => Enabled && MatchProtocol.IsRefereed(code);
}
