/*
 * Tests the runtime's web requests over stub handlers, a loopback HTTP server and real files,
 * along with reading picture sizes from image headers. Host builds a headless runtime from
 * whichever of handler, folders and limits a test supplies. A request does its work in the
 * background, but its result is handed over only while a frame runs, so tests start a request,
 * step until IsDone and then check the text, error and counters. InFlight must return to 0 however
 * a request ends.
 */
using System.Net;

namespace Ludo.Platform.Tests;

public class WebRequestTests
{
    /// <summary>Answers every request with one status and body, and remembers what was asked.</summary>
    private sealed class StubHandler(HttpStatusCode status, byte[] body) : HttpMessageHandler
    {
        public List<Uri> Asked { get; } = new();

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // List is not thread-safe and a handler may be called from several threads, so
            // additions are locked.
            lock (Asked)
            {
                Asked.Add(request.RequestUri!);
            }
            // Each request gets a response of its own, because a response and its content are
            // disposed of by whoever reads them.
            return Task.FromResult(new HttpResponseMessage(status) { Content = new ByteArrayContent(body) });
        }
    }

    /// <summary>Fails every request in a way no transport is expected to.</summary>
    private sealed class ThrowingHandler : HttpMessageHandler
    {
        /// <summary>
        /// Throws straight from the call instead of returning a failed task, and with a type other
        /// than the HttpRequestException that HttpClient callers usually catch.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            throw new InvalidOperationException("the transport broke");
    }

    // Background work finishes in real time while frames are stepped; the cap only guards a hang.
    private const int FrameCap = 50_000_000;

    /// <summary>
    /// Small enough that a body without end or a stalled server is cut off within about a second of
    /// real time.
    /// </summary>
    private static readonly WebRequestLimits SmallLimits = new()
    {
        MaxBodyBytes = 64 * 1024,
        MaxFileBytes = GameFolders.FileCap,
        Timeout = TimeSpan.FromSeconds(1),
    };

    /// <summary>
    /// A null argument leaves that option unset. The loopback server tests pass no handler, so
    /// their requests go over a real connection.
    /// </summary>
    private static HeadlessHost Host(HttpMessageHandler? handler = null, GameFolders? folders = null, WebRequestLimits? limits = null) =>
        TestHost.Create(1f / 60f, new RuntimeOptions
        {
            HttpHandler = handler,
            App = folders == null ? null : new AppEnvironment { AssetsPath = folders.Assets, PersistentDataPath = folders.Data },
            WebLimits = limits,
        });

    [Fact]
    public void A_file_read_is_delivered_on_a_later_frame_on_the_game_thread()
    {
        using var folders = new GameFolders();
        var path = Path.Combine(folders.Data, "board.txt");
        File.WriteAllText(path, "six faces");
        var host = Host(folders: folders);
        var gameThread = Environment.CurrentManagedThreadId;
        var completions = new List<int>();

        var request = host.Runtime.Web.Get(new Uri(path).AbsoluteUri);
        // Subscribing after Get misses nothing, because completion waits for a frame and none has
        // been stepped yet.
        request.Completed += r => completions.Add(Environment.CurrentManagedThreadId);
        Assert.False(request.IsDone);
        Assert.Equal(1, host.Runtime.Web.InFlight);

        host.RunUntil(() => request.IsDone, FrameCap);

        Assert.True(request.Succeeded);
        Assert.Equal("six faces", request.Text);
        Assert.Equal(1f, request.Progress);
        // Comparing the whole list checks two things at once: the callback ran on the thread that
        // steps the host, and it ran only once.
        Assert.Equal(new[] { gameThread }, completions);
        Assert.Equal(0, host.Runtime.Web.InFlight);
    }

    [Fact]
    public void A_finished_request_is_announced_when_it_arrives_and_again_after_its_own_callbacks_on_the_frame()
    {
        var host = Host(new StubHandler(HttpStatusCode.OK, "ok"u8.ToArray()));
        using var arrived = new ManualResetEventSlim();
        // Subscribed before Get, since the stub answers at once and the signal could otherwise
        // fire with nobody listening.
        host.Runtime.Web.Arrived += arrived.Set;
        var order = new List<string>();
        host.Runtime.Web.RequestCompleted += r => order.Add("observer " + r.Text);

        var request = host.Runtime.Web.Get("https://example.com/healthz");
        request.Completed += r => order.Add("own " + r.Text);
        // No frame is stepped while this waits, so the arrival signal has to come without the game
        // loop's help.
        Assert.True(arrived.Wait(TimeSpan.FromSeconds(10)), "no arrival signal");

        // Arrived, not yet handed over: a host that waited for it runs a frame now.
        Assert.Equal(1, host.Runtime.Web.Ready);
        Assert.False(request.IsDone);
        Assert.Empty(order);
        host.Step();
        Assert.Equal(0, host.Runtime.Web.Ready);
        // The request's own callback runs before the runtime-wide observer, both within the one
        // frame.
        Assert.Equal(new[] { "own ok", "observer ok" }, order);
    }

    [Theory]
    [InlineData("ftp://example.com/board.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    [InlineData("")]
    public void An_unsupported_address_reports_an_error_on_the_next_frame(string url)
    {
        // The stub would answer any address with success, so the error has to come from checking
        // the address. That needs no background work, and a single frame is enough to deliver it.
        var host = Host(new StubHandler(HttpStatusCode.OK, Array.Empty<byte>()));

        var request = host.Runtime.Web.Get(url);
        Assert.False(request.IsDone);
        host.Step();

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.NotNull(request.Error);
        Assert.Null(request.Bytes);
    }

    [Fact]
    public void A_missing_file_reports_an_error()
    {
        using var folders = new GameFolders();
        var host = Host(folders: folders);

        // The path lies inside the data folder, so the file's absence is the only reason left to
        // fail.
        var request = host.Runtime.Web.Get(new Uri(Path.Combine(folders.Data, "absent.png")).AbsoluteUri);
        host.RunUntil(() => request.IsDone, FrameCap);

        Assert.False(request.Succeeded);
        Assert.NotNull(request.Error);
    }

    /// <summary>
    /// An expected null means the read must be refused. The path is judged after it is resolved:
    /// "cache/../cache" is still inside, while "%2E%2E" decodes to ".." and leads out.
    /// "{data}-evil" begins with the same characters as the data folder but is a sibling, so
    /// comparing text prefixes is not enough. Links count by where they lead, and "cache" is
    /// refused because it is a folder.
    /// </summary>
    [Theory]
    [InlineData("file://{assets}/board.txt", "packaged")]
    [InlineData("file://{data}/cache/thumb.txt", "cached")]
    // "file:///" followed by an absolute path, as a cached fetch builds it.
    [InlineData("file:///{data}/cache/thumb.txt", "cached")]
    [InlineData("FILE://{data}/cache/thumb.txt", "cached")]
    [InlineData("file://{data}/cache/../cache/thumb.txt", "cached")]
    // A link that stays inside the game's folders.
    [InlineData("file://{data}/to-assets.txt", "packaged")]
    [InlineData("{assets}/board.txt", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("file://localhost/etc/passwd", null)]
    [InlineData("file://{data}/../outside/secret.txt", null)]
    [InlineData("file://{data}/%2E%2E/outside/secret.txt", null)]
    [InlineData("file://{data}-evil/secret.txt", null)]
    [InlineData("file://{data}/to-outside.txt", null)]
    [InlineData("file://{data}/outside-folder/secret.txt", null)]
    [InlineData("file://{data}/pipe", null)]
    [InlineData("file://{data}/zero", null)]
    [InlineData("file://{data}/cache", null)]
    [InlineData("file://{data}/big.bin", null)]
    public void Only_regular_files_under_the_game_s_own_folders_are_read(string template, string? expected)
    {
        using var folders = new GameFolders();
        var host = Host(folders: folders, limits: SmallLimits);

        // Fill puts the real temporary folder paths in place of the markers, as those are known
        // only at run time.
        var request = host.Runtime.Web.Get(folders.Fill(template));
        host.RunUntil(() => request.IsDone, FrameCap);

        Assert.Equal(expected, request.Text);
        Assert.Equal(expected != null, request.Succeeded);
        // Text and error exclude each other: a request ends with one and without the other.
        Assert.Equal(expected == null, request.Error != null);
        Assert.Equal(0, host.Runtime.Web.InFlight);
    }

    /// <summary>
    /// The last column is a fragment to look for in the error, ignoring case, and null means
    /// success. Redirects are followed to another HTTP address but not to a file or FTP one, and a
    /// loop of them ends as an error. The remaining rows run into the byte and time limits of
    /// SmallLimits.
    /// </summary>
    [Theory]
    [InlineData("/ok", "hello", null)]
    [InlineData("/redirect-to-ok", "hello", null)]
    [InlineData("/redirect-to-file", null, "redirect")]
    [InlineData("/redirect-to-ftp", null, "redirect")]
    [InlineData("/redirect-loop", null, "redirect")]
    [InlineData("/endless", null, "bytes")]
    [InlineData("/declared-too-long", null, "bytes")]
    [InlineData("/stall", null, "time")]
    public void Every_http_request_completes_within_its_limits(string path, string? body, string? error)
    {
        using var server = new LoopbackHttpServer();
        var host = Host(limits: SmallLimits);
        var completions = 0;

        var request = host.Runtime.Web.Get(server.Url(path));
        request.Completed += _ => completions++;
        host.RunUntil(() => request.IsDone, FrameCap);

        Assert.Equal(body, request.Text);
        if (error == null)
        {
            Assert.Null(request.Error);
        }
        else
        {
            Assert.Contains(error, request.Error, StringComparison.OrdinalIgnoreCase);
        }
        // Ending on a limit must not announce the request a second time.
        Assert.Equal(1, completions);
        Assert.Equal(0, host.Runtime.Web.InFlight);
    }

    [Fact]
    public void A_transport_that_fails_in_an_unexpected_way_still_completes_the_request()
    {
        var host = Host(new ThrowingHandler());

        var request = host.Runtime.Web.Get("https://example.com/catalogue.xml");
        // An exception in background work could easily leave the request pending for good; here it
        // has to become the request's error text.
        host.RunUntil(() => request.IsDone, FrameCap);

        Assert.False(request.Succeeded);
        Assert.Contains("the transport broke", request.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(HttpStatusCode.NotFound, "404")]
    [InlineData(HttpStatusCode.InternalServerError, "500")]
    public void An_http_error_status_reports_an_error(HttpStatusCode status, string code)
    {
        var handler = new StubHandler(status, "gone"u8.ToArray());
        var host = Host(handler);

        var request = host.Runtime.Web.Get("https://example.com/avatar.png");
        host.RunUntil(() => request.IsDone, FrameCap);

        Assert.False(request.Succeeded);
        Assert.Contains(code, request.Error, StringComparison.Ordinal);
        // The server did send a body, but with an error status it is withheld from the caller.
        Assert.Null(request.Bytes);
        // Exactly one entry shows that a failed request is not retried.
        Assert.Equal(new[] { new Uri("https://example.com/avatar.png") }, handler.Asked);
    }

    [Fact]
    public void An_http_success_delivers_the_body()
    {
        // These bytes hold a header and no pixels, so the size must be available without decoding
        // the picture.
        var host = Host(new StubHandler(HttpStatusCode.OK, Png(64, 32)));

        var request = host.Runtime.Web.Get("https://example.com/avatar.png");
        host.RunUntil(() => request.IsDone, FrameCap);

        Assert.True(request.Succeeded);
        Assert.Equal((64, 32), (request.Image!.Width, request.Image.Height));
    }

    /// <summary>
    /// The last three rows are a cut-off PNG signature, a format whose size is not read, and no
    /// bytes at all; each must give 0 by 0 without throwing. In the JPEG row the reader has to step
    /// over an application segment to reach the frame header, where height comes before width.
    /// </summary>
    public static TheoryData<byte[], int, int> Images => new()
    {
        { Png(1, 1), 1, 1 },
        { Png(1080, 1920), 1080, 1920 },
        { Jpeg(640, 480), 640, 480 },
        { new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, 0, 0 },
        { "GIF89a"u8.ToArray(), 0, 0 },
        { Array.Empty<byte>(), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void A_picture_size_is_read_from_its_header(byte[] bytes, int width, int height)
    {
        var image = new ImageData(bytes);

        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(width > 0, image.IsValid);
    }

    /// <summary>The signature and header chunk of a PNG (no pixel data: only the header is read).</summary>
    private static byte[] Png(int width, int height)
    {
        // 33 bytes are the 8 of the signature, 4 of chunk length, 4 of chunk type, 13 of header
        // data and 4 of checksum. The checksum stays zero, so a reader that verified it would
        // reject these images.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        // PNG stores its sizes big-endian: the width directly after the chunk type at offset 16,
        // the height four bytes later.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8;
        b[25] = 6;
        return b;
    }

    /// <summary>A JPEG start, an application segment, then a baseline frame header.</summary>
    private static byte[] Jpeg(int width, int height) => new byte[]
    {
        0xFF, 0xD8,
        0xFF, 0xE0, 0x00, 0x06, (byte)'J', (byte)'F', (byte)'I', (byte)'F',
        0xFF, 0xC0, 0x00, 0x11, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x03, 0, 0, 0, 0, 0, 0,
    };
}
