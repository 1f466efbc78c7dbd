using System.Buffers.Binary;
using System.Text;

namespace Ludo.Platform;

/// <summary>
/// Reads a WAV file's RIFF chunks without decoding the sound. Native decoders trust the sizes in the header:
/// a chunk size that runs past the end, or a data chunk without one whole sample frame, makes them read
/// beyond the file or loop for ever, so a file is checked here first and refused unless every chunk up to
/// the sound data lies inside the file and the format is plain PCM or float.
/// </summary>
public static class WavInfo
{
    private const ushort Pcm = 1;
    private const ushort Float = 3;
    private const ushort Extensible = 0xFFFE;
    private const int MaxChannels = 8;
    private const int MinRate = 1000;
    private const int MaxRate = 384_000;

    /// <summary>Seconds of sound in the file; 0 when it is not a playable WAV.</summary>
    public static float ReadLength(string path) => Check(path).Seconds;

    /// <summary>Checks the file's chunks and format; never throws.</summary>
    public static WavCheck Check(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            return Check(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return WavCheck.Refused($"cannot be read ({e.Message})");
        }
    }

    /// <summary>Checks the chunks and format of a WAV held in a seekable stream; never throws for bad data.</summary>
    public static WavCheck Check(Stream f)
    {
        var length = f.Length;
        Span<byte> head = stackalloc byte[12];
        if (length < 12 || !ReadAt(f, 0, head))
        {
            return WavCheck.Refused("is shorter than a RIFF header");
        }
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            return WavCheck.Refused("is not a RIFF/WAVE file");
        }
        long riffSize = BinaryPrimitives.ReadUInt32LittleEndian(head[4..8]);
        if (riffSize < 4 || 8 + riffSize > length)
        {
            return WavCheck.Refused($"declares a RIFF size of {riffSize} bytes in a file of {length}");
        }
        var end = 8 + riffSize;
        Format? format = null;
        Span<byte> chunk = stackalloc byte[8];
        // Each chunk moves on by at least its 8-byte header, so the walk ends.
        for (long at = 12; ; )
        {
            if (at + 8 > end || !ReadAt(f, at, chunk))
            {
                return WavCheck.Refused(format == null ? "has no fmt chunk" : "has no data chunk");
            }
            var id = Name(chunk[..4]);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..8]);
            var body = at + 8;
            if (body + size > end)
            {
                return WavCheck.Refused($"has a \"{id}\" chunk of {size} bytes at byte {at} that runs past the end ({end})");
            }
            if (id == "fmt " && format == null)
            {
                var (fmt, problem) = ReadFormat(f, body, size);
                if (fmt == null)
                {
                    return WavCheck.Refused(problem!);
                }
                format = fmt;
            }
            else if (id == "data")
            {
                if (format is not { } fm)
                {
                    return WavCheck.Refused("has its data chunk before the fmt chunk");
                }
                var frames = size / fm.BlockAlign;
                if (frames == 0)
                {
                    return WavCheck.Refused($"has a data chunk of {size} bytes, less than one sample frame");
                }
                return new WavCheck((float)((double)frames / fm.SampleRate), null);
            }
            // Chunks are padded to an even length.
            at = body + size + (size & 1);
        }
    }

    private static (Format? Format, string? Problem) ReadFormat(Stream f, long at, long size)
    {
        if (size < 16)
        {
            return (null, $"has a fmt chunk of {size} bytes, fewer than 16");
        }
        Span<byte> b = stackalloc byte[40];
        var read = (int)Math.Min(size, 40);
        if (!ReadAt(f, at, b[..read]))
        {
            return (null, "has a fmt chunk that cannot be read");
        }
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(b);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(b[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(b[4..]);
        var byteRate = BinaryPrimitives.ReadUInt32LittleEndian(b[8..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(b[14..]);
        if (tag == Extensible)
        {
            // The real format is the first two bytes of the sub-format GUID, after 8 bytes of extension.
            if (read < 40 || BinaryPrimitives.ReadUInt16LittleEndian(b[16..]) < 22)
            {
                return (null, "has an extensible fmt chunk without its sub-format");
            }
            tag = BinaryPrimitives.ReadUInt16LittleEndian(b[24..]);
        }
        if (tag is not (Pcm or Float))
        {
            return (null, $"is in format {tag}, not PCM or float");
        }
        if (channels is < 1 or > MaxChannels)
        {
            return (null, $"has {channels} channels");
        }
        if (rate is < MinRate or > MaxRate)
        {
            return (null, $"has a sample rate of {rate}");
        }
        var bitsAllowed = tag == Pcm ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
        if (!bitsAllowed)
        {
            return (null, $"has {bits}-bit samples");
        }
        if (blockAlign != channels * bits / 8 || byteRate != rate * (uint)blockAlign)
        {
            return (null, $"has a frame size of {blockAlign} and {byteRate} bytes a second, which do not fit {channels} channels of {bits} bits at {rate}");
        }
        return (new Format(rate, blockAlign), null);
    }

    private static bool ReadAt(Stream f, long at, Span<byte> into)
    {
        f.Position = at;
        return f.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) == into.Length;
    }

    // A chunk name as printable text, for the log.
    private static string Name(ReadOnlySpan<byte> id)
    {
        var sb = new StringBuilder(4);
        foreach (var c in id)
        {
            sb.Append(c is >= 0x20 and < 0x7F ? (char)c : '?');
        }
        return sb.ToString();
    }

    private readonly record struct Format(uint SampleRate, int BlockAlign);
}
