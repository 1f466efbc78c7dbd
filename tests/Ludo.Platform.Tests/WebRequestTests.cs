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
            lock (Asked)
            {
                Asked.Add(request.RequestUri!);
            }
            return Task.FromResult(new HttpResponseMessage(status) { Content = new ByteArrayContent(body) });
        }
    }

    // Background work finishes in real time while frames are stepped; the cap only guards a hang.
    private const int FrameCap = 50_000_000;

    private static HeadlessHost Host(HttpMessageHandler? handler = null) =>
        TestHost.Create(1f / 60f, new RuntimeOptions { HttpHandler = handler });

    [Fact]
    public void A_file_read_is_delivered_on_a_later_frame_on_the_game_thread()
    {
        using var dir = new TempFolder();
        var path = dir.File("board.txt");
        File.WriteAllText(path, "six faces");
        var host = Host();
        var gameThread = Environment.CurrentManagedThreadId;
        var completions = new List<int>();

        var request = host.Runtime.Web.Get(new Uri(path).AbsoluteUri);
        request.Completed += r => completions.Add(Environment.CurrentManagedThreadId);
        Assert.False(request.IsDone);
        Assert.Equal(1, host.Runtime.Web.InFlight);

        host.RunUntil(() => request.IsDone, FrameCap);

        Assert.True(request.Succeeded);
        Assert.Equal("six faces", request.Text);
        Assert.Equal(1f, request.Progress);
        Assert.Equal(new[] { gameThread }, completions);
        Assert.Equal(0, host.Runtime.Web.InFlight);
    }

    [Theory]
    [InlineData("ftp://example.com/board.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    [InlineData("")]
    public void An_unsupported_address_reports_an_error_on_the_next_frame(string url)
    {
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
        using var dir = new TempFolder();
        var host = Host();

        var request = host.Runtime.Web.Get(new Uri(dir.File("absent.png")).AbsoluteUri);
        host.RunUntil(() => request.IsDone, FrameCap);

        Assert.False(request.Succeeded);
        Assert.NotNull(request.Error);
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
        Assert.Null(request.Bytes);
        Assert.Equal(new[] { new Uri("https://example.com/avatar.png") }, handler.Asked);
    }

    [Fact]
    public void An_http_success_delivers_the_body()
    {
        var host = Host(new StubHandler(HttpStatusCode.OK, Png(64, 32)));

        var request = host.Runtime.Web.Get("https://example.com/avatar.png");
        host.RunUntil(() => request.IsDone, FrameCap);

        Assert.True(request.Succeeded);
        Assert.Equal((64, 32), (request.Image!.Width, request.Image.Height));
    }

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
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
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
