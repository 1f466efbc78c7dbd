using System.Security.Cryptography;

namespace Ludo.RoomServer.Referee;

/// <summary>
/// Seals a match's dice seed before the room stores it: whoever reads the room's storage must not learn the
/// rolls to come. AES-256-GCM under the server's key; the sealed form is the 12-byte nonce, the ciphertext and
/// the 16-byte tag. The processes of a cluster share the key (<c>--referee-key-file</c>) so that a room that
/// comes back in another process can open its seed.
/// </summary>
public sealed class SeedSeal
{
    /// <summary>The key's length in bytes.</summary>
    public const int KeyLength = 32;

    private const int NonceLength = 12;
    private const int TagLength = 16;

    private readonly byte[] key;

    /// <summary>A seal under a key of <see cref="KeyLength"/> bytes.</summary>
    public SeedSeal(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length != KeyLength)
        {
            throw new ArgumentException($"The key is {KeyLength} bytes, not {key.Length}.", nameof(key));
        }
        this.key = [.. key];
    }

    public byte[] Seal(ReadOnlySpan<byte> seed)
    {
        var result = new byte[NonceLength + seed.Length + TagLength];
        var nonce = result.AsSpan(0, NonceLength);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagLength);
        aes.Encrypt(nonce, seed, result.AsSpan(NonceLength, seed.Length), result.AsSpan(NonceLength + seed.Length));
        return result;
    }

    /// <summary>The seed a sealed form holds; false when it was sealed under another key or changed since.</summary>
    public bool TryOpen(ReadOnlySpan<byte> sealedSeed, out byte[] seed)
    {
        seed = [];
        if (sealedSeed.Length <= NonceLength + TagLength)
        {
            return false;
        }
        var plain = new byte[sealedSeed.Length - NonceLength - TagLength];
        try
        {
            using var aes = new AesGcm(key, TagLength);
            aes.Decrypt(sealedSeed[..NonceLength], sealedSeed[NonceLength..^TagLength], sealedSeed[^TagLength..], plain);
        }
        catch (AuthenticationTagMismatchException)
        {
            return false;
        }
        seed = plain;
        return true;
    }
}
