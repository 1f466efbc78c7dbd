using System.Security.Cryptography;
using System.Text;

namespace Ludo.RoomServer.Hub;

/// <summary>User ids, rejoin secrets and generated room names, all from the system's cryptographic source.</summary>
public static class Secrets
{
    private const string NameAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static string NewUserId() => "u" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    /// <summary>256 random bits: guessing one is out of reach, so a rejoin needs the secret the server gave.</summary>
    public static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    /// <summary>What the room keeps of a secret: its SHA-256, so stored state never holds one.</summary>
    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    public static string NewRoomName() => RandomNumberGenerator.GetString(NameAlphabet, 16);
}
