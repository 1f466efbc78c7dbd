/*
 * Builds a complete WAV file in memory from 16-bit samples by writing a fixed header, then the
 * samples, into one pre-sized array; nothing touches the disk.
 */
using System.Buffers.Binary;
using System.Text;

namespace ClipSynth;

/// <summary>Plain 44-byte RIFF/WAVE header, PCM, mono, 16-bit: the format every audio loader reads.</summary>
internal static class WavFile
{
    public static byte[] Encode(short[] samples, int sampleRate)
    {
        const int channels = 1;
        const int bitsPerSample = 16;
        // Bytes per sample frame, 1 * 16 / 8 = 2; the data size and byte rate both derive from it.
        int blockAlign = channels * bitsPerSample / 8;
        int dataBytes = samples.Length * blockAlign;
        var bytes = new byte[44 + dataBytes];
        Span<byte> s = bytes;
        Encoding.ASCII.GetBytes("RIFF", s[0..4]);
        // The RIFF size excludes its own eight-byte tag and length: 100 samples give 200 data
        // bytes, a 244-byte array and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..8], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", s[8..12]);
        Encoding.ASCII.GetBytes("fmt ", s[12..16]);
        // Length of the format fields at offsets 20 to 35; the 1 after it marks uncompressed PCM.
        BinaryPrimitives.WriteInt32LittleEndian(s[16..20], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..22], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..24], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..28], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..32], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..34], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..36], bitsPerSample);
        Encoding.ASCII.GetBytes("data", s[36..40]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..44], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // The literal 2 must match blockAlign, or samples would overlap or overrun the array.
            BinaryPrimitives.WriteInt16LittleEndian(s.Slice(44 + (2 * i), 2), samples[i]);
        }

        return bytes;
    }
}
