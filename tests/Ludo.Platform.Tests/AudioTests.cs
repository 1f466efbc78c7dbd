/*
 * Exercises the audio source, the clip loader and the WAV header reader without making a sound.
 * The playback tests go through Setup, which puts a recording backend behind a headless host, so
 * they can step time in frames of 0.1 s and compare what the backend was told with what the source
 * reports. The WAV tests write bytes to a temporary folder and read them back through WavInfo or
 * the runtime's loader. Broken relies on the exact layout that Wav writes, so the two must change
 * together.
 */
using System.Text;

namespace Ludo.Platform.Tests;

public class AudioTests
{
    /// <summary>Remembers the last volume asked for each voice.</summary>
    private sealed class VolumeBackend : IAudioBackend
    {
        /// <summary>
        /// Keyed by clip name, so two voices of one clip would share an entry; the test using it
        /// gives each voice its own clip.
        /// </summary>
        public Dictionary<string, float> Volumes { get; } = new();

        public void Start(AudioVoice voice, float volume) => Volumes[voice.Clip.Name] = volume;

        public void Stop(AudioVoice voice) => Volumes.Remove(voice.Clip.Name);

        public void SetVolume(AudioVoice voice, float volume) => Volumes[voice.Clip.Name] = volume;

        public void Update() { }
    }

    private static readonly AudioClip Music = new("music", null, 10f);
    private static readonly AudioClip Click = new("click", null, 0.25f);
    private static readonly AudioClip Roll = new("roll", null, 0.5f);

    private static (HeadlessHost Host, AudioSource Source) Setup(IAudioBackend backend)
    {
        var host = TestHost.Create(0.1f, new RuntimeOptions { Audio = backend, CaptureLog = true });
        var source = host.Runtime.CreateObject("Speaker").AddComponent<AudioSource>();
        return (host, source);
    }

    [Fact]
    public void Stop_ends_the_main_clip_and_every_one_shot()
    {
        var backend = new RecordingAudioBackend();
        var (host, source) = Setup(backend);
        source.Clip = Music;
        source.Loop = true;

        source.Play();
        source.PlayOneShot(Click);
        source.PlayOneShot(Roll);
        // A null clip is ignored: it neither throws nor adds a voice, so the list below still has
        // three names.
        source.PlayOneShot(null);
        Assert.Equal(new[] { "music", "click", "roll" }, source.PlayingClips);

        source.Stop();
        host.Step();

        Assert.False(source.IsPlaying);
        Assert.Empty(host.Runtime.Audio.Voices);
        Assert.Equal(new[] { ("Speaker", "music"), ("Speaker", "click"), ("Speaker", "roll") }, backend.Started);
        // Both sides are sorted by clip because the order of stopping is left open; what counts is
        // that each start has its stop.
        Assert.Equal(backend.Started.OrderBy(s => s.Clip), backend.Stopped.OrderBy(s => s.Clip));
    }

    [Fact]
    public void Playing_again_restarts_the_main_clip_and_keeps_the_one_shots()
    {
        var backend = new RecordingAudioBackend();
        var (_, source) = Setup(backend);
        source.Clip = Music;

        source.Play();
        source.PlayOneShot(Click);
        source.Play();

        Assert.Equal(new[] { ("Speaker", "music") }, backend.Stopped);
        Assert.Equal(new[] { "click", "music" }, source.PlayingClips.Order());
    }

    [Fact]
    public void A_clip_stops_playing_after_its_length_in_real_time()
    {
        var (host, source) = Setup(new RecordingAudioBackend());
        // With the scale at zero, game time stands still, so only real time can end the click: two
        // steps reach 0.2 s of its 0.25 s, and the third passes it at 0.3 s.
        host.Runtime.Clock.TimeScale = 0;

        source.PlayOneShot(Click);
        host.Step(2);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_main_clip_plays_on_and_a_destroyed_source_falls_silent()
    {
        var backend = new RecordingAudioBackend();
        var (host, source) = Setup(backend);
        source.Clip = Click;
        source.Loop = true;
        source.Play();

        // Twenty steps are 2 s, eight times the clip's length, so a voice that did not loop would
        // be long over.
        host.Step(20);
        Assert.True(source.IsPlaying);

        host.Runtime.Destroy(source.GameObject);
        host.Step();
        Assert.Empty(host.Runtime.Audio.Voices);
        Assert.Equal(new[] { ("Speaker", "click") }, backend.Stopped);
    }

    [Fact]
    public void Volume_and_mute_reach_every_voice_of_the_source()
    {
        var backend = new VolumeBackend();
        var (_, source) = Setup(backend);
        source.Clip = Music;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Click);

        source.Mute = true;
        Assert.Equal(0f, backend.Volumes["music"]);
        Assert.Equal(0f, backend.Volumes["click"]);
        // A voice started while the source is muted must begin at zero, not at the source's volume
        // of 0.5.
        source.PlayOneShot(Roll);
        Assert.Equal(0f, backend.Volumes["roll"]);

        source.Mute = false;
        Assert.All(backend.Volumes.Values, v => Assert.Equal(0.5f, v));

        // The setter clamps to 1, and that clamped value, not 3, goes out to the voices already
        // playing.
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        Assert.All(backend.Volumes.Values, v => Assert.Equal(1f, v));
    }

    [Fact]
    public void A_missing_clip_loads_as_nothing_with_one_warning_and_a_packaged_one_with_its_length()
    {
        using var assets = new TempFolder();
        Directory.CreateDirectory(Path.Combine(assets.Path, "Audio"));
        File.WriteAllBytes(Path.Combine(assets.Path, "Audio", "dice.wav"), Wav(22050, 1, 16, 11025));
        var rt = new GameRuntime(new RuntimeOptions { CaptureLog = true, App = new AppEnvironment { AssetsPath = assets.Path } });

        Assert.Null(rt.Audio.Load("fanfare"));
        Assert.Null(rt.Audio.Load("fanfare"));
        var dice = rt.Audio.Load("dice");

        Assert.Single(rt.Log.Lines, l => l.Contains("fanfare", StringComparison.Ordinal));
        Assert.NotNull(dice);
        Assert.Equal(0.5f, dice.Length, 4);
    }

    /// <summary>
    /// Length is frames divided by rate: 5512 / 22050 is 0.24998, which equals 0.25 at four
    /// decimals. The rows with the extra chunk make the reader step over it to find the data.
    /// </summary>
    [Theory]
    [InlineData(44100, 2, 16, 44100, false, 1f)]
    [InlineData(22050, 1, 16, 5512, true, 0.25f)]
    [InlineData(8000, 1, 8, 12000, true, 1.5f)]
    [InlineData(48000, 2, 24, 0, false, 0f)]
    public void The_length_of_a_wav_is_read_from_its_header(int rate, short channels, short bits, int frames, bool extraChunk, float seconds)
    {
        using var dir = new TempFolder();
        var path = dir.File("clip.wav");
        File.WriteAllBytes(path, Wav(rate, channels, bits, frames, extraChunk));

        Assert.Equal(seconds, WavInfo.ReadLength(path), 4);
    }

    [Theory]
    [InlineData("not a wav")]
    [InlineData("RIFF\u0004\0\0\0WAVE")]
    [InlineData("RIFF")]
    [InlineData("")]
    public void Something_that_is_not_a_whole_wav_has_no_length(string contents)
    {
        using var dir = new TempFolder();
        var path = dir.File("clip.wav");
        // Latin-1 turns each character into one byte, so the escapes in the second row become the
        // raw bytes of a size field: 4, just enough for the WAVE tag and no chunks.
        File.WriteAllBytes(path, Encoding.Latin1.GetBytes(contents));

        Assert.Equal(0f, WavInfo.ReadLength(path));
    }

    /// <summary>
    /// Each member needs a case in Broken; without one it would get the playable fixture back and
    /// fail the test's first assertion.
    /// </summary>
    public enum BadWav
    {
        NegativeChunkSize,
        ChunkSizeBackToItsOwnStart,
        ChunkPastTheEnd,
        DataPastTheEnd,
        MusicCutToItsHeader,
        RiffSizePastTheEnd,
        ShortFmt,
        HugeFmt,
        NoFmt,
        NoData,
        DataBeforeFmt,
        EmptyData,
        PartialFrameOnly,
        NoChannels,
        ZeroRate,
        OddBits,
        BlockAlignWrong,
        ByteRateWrong,
        CompressedFormat,
    }

    /// <summary>A one-second 16-bit mono WAV with one fault (offsets: fmt at 12, an odd LIST chunk at 36, data at 48).</summary>
    private static byte[] Broken(BadWav fault)
    {
        // This gives 16,056 bytes: 56 before the samples, then 8000 samples of 2 bytes. The RIFF
        // size at 4 therefore starts as 16,048 and the data size at 52 as 16,000.
        var b = Wav(8000, 1, 16, 8000, extraChunk: true);
        // The helpers capture the variable b, not the array, so a write made after b has been cut
        // lands in the shorter copy.
        void U32(int at, uint v) => BitConverter.GetBytes(v).CopyTo(b, at);
        void U16(int at, ushort v) => BitConverter.GetBytes(v).CopyTo(b, at);
        byte[] Id(string id) => Encoding.ASCII.GetBytes(id);
        switch (fault)
        {
            case BadWav.NegativeChunkSize: U32(40, 0x80000000); break;
            // Read as a signed number this is -8: the chunk's body starts at 44, and 44 - 8 leads
            // back to its header at 36.
            case BadWav.ChunkSizeBackToItsOwnStart: U32(40, unchecked((uint)-8)); break;
            case BadWav.ChunkPastTheEnd: U32(40, 20_000); break;
            case BadWav.DataPastTheEnd: U32(52, 16_001); break;
            // The RIFF size is corrected to 56 - 8 = 48, so the data chunk's claim of 16,000 bytes
            // is the only thing wrong.
            case BadWav.MusicCutToItsHeader: b = b[..56]; U32(4, 48); break;
            case BadWav.RiffSizePastTheEnd: U32(4, (uint)b.Length); break;
            case BadWav.ShortFmt: U32(16, 12); break;
            case BadWav.HugeFmt: U32(16, 0xFFFFFFFF); break;
            // Both chunks are renamed, so the reader finds neither a format nor data.
            case BadWav.NoFmt: Id("junk").CopyTo(b, 12); Id("pad ").CopyTo(b, 48); break;
            case BadWav.NoData: Id("pad ").CopyTo(b, 48); break;
            case BadWav.DataBeforeFmt: Id("data").CopyTo(b, 12); break;
            case BadWav.EmptyData: b = b[..56]; U32(52, 0); U32(4, 48); break;
            // One byte is half of a 2-byte mono frame, so the data is not empty yet holds no whole
            // frame.
            case BadWav.PartialFrameOnly: b = b[..57]; U32(52, 1); U32(4, 49); break;
            case BadWav.NoChannels: U16(22, 0); break;
            case BadWav.ZeroRate: U32(24, 0); break;
            case BadWav.OddBits: U16(34, 12); break;
            // This field and the byte rate below must follow from the others: one 16-bit channel
            // makes a block of 2, and 8000 blocks a second make 16,000 bytes.
            case BadWav.BlockAlignWrong: U16(32, 4); break;
            case BadWav.ByteRateWrong: U32(28, 1234); break;
            case BadWav.CompressedFormat: U16(20, 2); break;
        }
        return b;
    }

    // Async for the time limit: the old length reader went round for ever on a chunk size that led back to itself.
    [Theory(Timeout = 10_000)]
    [MemberData(nameof(BadWavs))]
    public async Task A_broken_wav_is_refused_with_one_warning_and_loads_as_no_clip(BadWav fault)
    {
        using var assets = new TempFolder();
        Directory.CreateDirectory(Path.Combine(assets.Path, "Audio"));
        var path = Path.Combine(assets.Path, "Audio", "music.wav");
        File.WriteAllBytes(path, Broken(fault));
        var rt = new GameRuntime(new RuntimeOptions { CaptureLog = true, App = new AppEnvironment { AssetsPath = assets.Path } });

        // Running the reads on a worker lets the test method return at its await, so the time
        // limit can fire; called directly, an endless loop would hold the test before it ever
        // returned a task.
        var (check, first, again) = await Task.Run(() => (WavInfo.Check(path), rt.Audio.Load("music"), rt.Audio.Load("music")));

        Assert.False(check.IsPlayable);
        Assert.Equal(0f, check.Seconds);
        Assert.Null(first);
        Assert.Null(again);
        var warning = Assert.Single(rt.Log.Lines, l => l.Contains("music", StringComparison.Ordinal));
        Assert.Contains(check.Problem!, warning, StringComparison.Ordinal);
    }

    public static TheoryData<BadWav> BadWavs() => new(Enum.GetValues<BadWav>());

    /// <summary>
    /// Guards the test above: were the unspoiled bytes refused themselves, each broken case would
    /// pass for the wrong reason.
    /// </summary>
    [Fact]
    public void The_fixture_for_broken_wavs_is_a_playable_wav_before_it_is_broken()
    {
        using var dir = new TempFolder();
        var path = dir.File("clip.wav");
        File.WriteAllBytes(path, Wav(8000, 1, 16, 8000, extraChunk: true));

        var check = WavInfo.Check(path);

        Assert.True(check.IsPlayable, check.Problem);
        Assert.Equal(1f, check.Seconds, 4);
    }

    /// <summary>A silent PCM WAV; with <paramref name="extraChunk"/> an odd-sized chunk (padded) sits before the data.</summary>
    private static byte[] Wav(int rate, short channels, short bits, int frames, bool extraChunk = false)
    {
        var blockAlign = (short)(channels * bits / 8);
        var data = new byte[frames * blockAlign];
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // Tags go out as byte arrays because BinaryWriter puts a length in front of a string.
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write(blockAlign);
        w.Write(bits);
        if (extraChunk)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            // The size leaves out the pad byte, so a reader that does not round 3 up to 4 looks
            // for the next chunk one byte early.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size counts only what follows its own field, hence the 8; it replaces the zero
        // written first, when the total was not yet known.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }
}
