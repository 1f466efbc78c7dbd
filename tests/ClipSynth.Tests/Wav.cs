/*
 * Parses the bytes of a WAV file into a record that tests can compare with a fresh render. Read
 * checks the header, then walks the chunks once, taking the format from "fmt " and the samples
 * from "data". Malformed input fails the calling test through xunit assertions inside the reader.
 */
using System.Buffers.Binary;
using System.Text;

namespace ClipSynth.Tests;

/// <summary>
/// A RIFF/WAVE reader written independently of the tool's writer, so a header the tool gets
/// wrong shows up here instead of being read back by the same mistake.
/// </summary>
internal sealed record Wav(int SampleRate, int Channels, int BitsPerSample, short[] Samples)
{
    /// <summary>
    /// The cast comes before the division, since two ints would drop the fraction: 22050 samples at
    /// a rate of 44100 give 0.5, not 0.
    /// </summary>
    public double Seconds => (double)Samples.Length / SampleRate;

    public static Wav Read(byte[] bytes)
    {
        ReadOnlySpan<byte> s = bytes;
        Assert.True(bytes.Length >= 12, "file shorter than a RIFF header");
        Assert.Equal("RIFF", Encoding.ASCII.GetString(s[0..4]));
        // The stored size leaves out the 8 bytes of "RIFF" and the size field itself, so extra or
        // missing bytes at the end fail here.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..8]));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(s[8..12]));

        // Null until a "fmt " chunk is met, which lets the data branch check the order of the two.
        int? rate = null;
        int channels = 0;
        int bits = 0;
        short[]? samples = null;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(s.Slice(pos, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(pos + 4, 4));
            Assert.True(pos + 8 + size <= bytes.Length, $"chunk '{id}' runs past the end of the file");
            ReadOnlySpan<byte> body = s.Slice(pos + 8, size);
            if (id == "fmt ")
            {
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body[0..2]));
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..4]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..8]);
                int byteRate = BinaryPrimitives.ReadInt32LittleEndian(body[8..12]);
                int blockAlign = BinaryPrimitives.ReadInt16LittleEndian(body[12..14]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..16]);
                Assert.Equal(channels * bits / 8, blockAlign);
                // One second of sound is rate times the bytes of one frame: 44100 frames of 2
                // bytes give 88200.
                Assert.Equal(rate * blockAlign, byteRate);
            }
            else if (id == "data")
            {
                Assert.True(rate.HasValue, "data chunk before fmt chunk");
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body.Slice(2 * i, 2));
                }
            }

            // Chunks start on even offsets, so an odd size is followed by a pad byte that the size
            // does not count: a size of 5 moves on by 14.
            pos += 8 + size + (size & 1);
        }

        Assert.NotNull(rate);
        Assert.NotNull(samples);
        return new Wav(rate.Value, channels, bits, samples);
    }
}
