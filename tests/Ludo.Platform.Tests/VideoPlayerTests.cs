/*
 * Tests the video player from address to texture, with a fake decoder in place of a real one.
 * Player writes a clip into a temporary folder that the runtime accepts as its data folder, and
 * returns a host whose player points at that file. The fetch runs in the background, so tests step
 * frames with RunUntil until a condition holds, then read the first texture byte to learn which
 * frame is showing. The caller owns the returned folder and must dispose of it after the last
 * step.
 */
namespace Ludo.Platform.Tests;

public class VideoPlayerTests
{
    /// <summary>Frames numbered from 1 in their first byte; a video "BAD" decodes to nothing.</summary>
    private sealed class CountingDecoder : IVideoDecoder
    {
        public int Opened { get; private set; }

        public IVideoStream Open(byte[] video, int width, int height)
        {
            // Counts streams rather than videos, so a loop that reopens the clip shows up as a
            // second opening.
            Opened++;
            // A good clip has three frames and no error. A bad one has zero frames, so it is at
            // its end, with its error showing, before the first read.
            return new Stream(video.AsSpan().StartsWith("BAD"u8) ? 0 : 3, video.AsSpan().StartsWith("BAD"u8) ? "broken" : null);
        }

        private sealed class Stream(int frames, string? error) : IVideoStream
        {
            private int next;

            public double FrameRate => 10;

            public bool IsEnded => next >= frames;

            /// <summary>
            /// The error is held back until the frames have run out.
            /// </summary>
            public string? Error => IsEnded ? error : null;

            public bool TryRead(Span<byte> rgba)
            {
                if (next >= frames)
                {
                    return false;
                }
                // Incrementing first makes the first frame write 1, which tells it apart from the
                // 0 of a texture nothing has been drawn to. Only this byte is written, so tests
                // look at Pixels[0] alone.
                rgba[0] = (byte)++next;
                return true;
            }

            public void Dispose()
            {
            }
        }
    }

    // Background work finishes in real time while frames are stepped; the cap only guards a hang.
    private const int FrameCap = 50_000_000;

    private static (HeadlessHost Host, VideoPlayer Player, CountingDecoder Decoder, TempFolder Folder) Player(byte[] video, bool loop = false)
    {
        var folder = new TempFolder();
        File.WriteAllBytes(folder.File("clip.mp4"), video);
        var decoder = new CountingDecoder();
        var host = TestHost.Create(0.05f, new RuntimeOptions
        {
            CaptureLog = true,
            Video = decoder,
            App = new AppEnvironment { PersistentDataPath = folder.Path, AssetsPath = folder.File("assets") },
        });
        var player = host.Runtime.CreateObject("Player").AddComponent(new VideoPlayer
        {
            Width = 2,
            Height = 2,
            TargetTexture = new PixelTexture(2, 2),
            Url = new Uri(folder.File("clip.mp4")).AbsoluteUri,
            IsLooping = loop,
        });
        return (host, player, decoder, folder);
    }

    [Fact]
    public void A_prepared_video_shows_its_frames_at_its_rate_and_stops_at_its_end()
    {
        var (host, player, _, folder) = Player("video"u8.ToArray());
        using (folder)
        {
            Assert.True(player.Prepare());
            host.RunUntil(() => player.IsPrepared, FrameCap);
            // Preparing must not show a frame; the texture is still untouched until Play.
            Assert.Equal(0, player.TargetTexture!.Pixels[0]);

            player.Play();
            host.Step();
            Assert.Equal(1, player.TargetTexture.Pixels[0]);
            host.Step(2); // 0.1 s: the next frame of a 10-a-second video
            Assert.Equal(2, player.TargetTexture.Pixels[0]);
            // Half a second more runs past the third and last frame. The texture keeps that frame
            // while the player stops.
            host.Step(10);
            Assert.Equal(3, player.TargetTexture.Pixels[0]);
            Assert.False(player.IsPlaying);
        }
    }

    [Fact]
    public void A_looping_video_starts_again_at_its_end()
    {
        var (host, player, decoder, folder) = Player("video"u8.ToArray(), loop: true);
        using (folder)
        {
            player.Play();
            // Both conditions are needed: when the second stream opens, the texture can still hold
            // the last frame of the first pass.
            host.RunUntil(() => decoder.Opened == 2 && player.TargetTexture!.Pixels[0] == 1, FrameCap);
            Assert.True(player.IsPlaying);
        }
    }

    /// <summary>
    /// The flag is what Prepare returns. The last row has an accepted scheme, so a fetch starts,
    /// but its path lies outside the game's folders and the fetch ends in an error. The same path
    /// without a scheme is refused at once.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/v.mp4", false)]
    [InlineData("", false)]
    [InlineData("/etc/hostname", false)]
    [InlineData("file:///etc/hostname", true)]
    public void Only_web_and_file_addresses_are_taken_and_files_only_from_the_game_s_folders(string url, bool startsAFetch)
    {
        var (host, player, decoder, folder) = Player("video"u8.ToArray());
        using (folder)
        {
            var errors = new List<string>();
            player.ErrorReceived += (_, e) => errors.Add(e);
            player.Url = url;

            Assert.Equal(startsAFetch, player.Prepare());
            host.RunUntil(() => host.Runtime.Web.InFlight == 0, FrameCap);
            // One more frame runs after the last request has ended, so that an error raised then
            // is still counted.
            host.Step();

            Assert.Equal(0, decoder.Opened);
            Assert.False(player.IsPrepared);
            // A refused address is reported by Prepare's return value alone, while a failed fetch
            // raises exactly one error.
            Assert.Equal(startsAFetch ? 1 : 0, errors.Count);
        }
    }

    [Fact]
    public void A_video_that_does_not_decode_is_the_player_s_error()
    {
        var (host, player, _, folder) = Player("BAD"u8.ToArray());
        using (folder)
        {
            string? error = null;
            player.ErrorReceived += (_, e) => error = e;
            // Play is called without Prepare, so it has to start the fetch itself, and the
            // decoder's error text must come through unchanged.
            player.Play();
            host.RunUntil(() => error != null, FrameCap);

            Assert.Equal("broken", error);
            Assert.False(player.IsPlaying);
        }
    }

    [Fact]
    public void A_host_without_a_decoder_fails_every_video_as_its_error()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("clip.mp4"), [1]);
        // The options name no decoder. The file exists inside the data folder, so the fetch can
        // succeed and the failure comes from decoding.
        var host = TestHost.Create(0.05f, new RuntimeOptions { App = new AppEnvironment { PersistentDataPath = folder.Path } });
        var player = host.Runtime.CreateObject("Player").AddComponent(new VideoPlayer { Url = new Uri(folder.File("clip.mp4")).AbsoluteUri });
        string? error = null;
        player.ErrorReceived += (_, e) => error = e;

        player.Play();
        host.RunUntil(() => error != null, FrameCap);

        Assert.Contains("no video decoder", error, StringComparison.Ordinal);
    }
}
