namespace Ludo.RoomServer.Tests.Logic;

public sealed class ServerOptionsTests
{
    [Fact]
    public void Defaults_are_one_process_on_loopback_port_5080()
    {
        var o = ServerOptions.Parse([]);

        Assert.Equal(["http://127.0.0.1:5080"], o.Urls);
        Assert.Null(o.Cluster);
        Assert.Equal(1, o.TimeScale);
        Assert.False(o.Referee);
    }

    [Fact]
    public void Options_are_read()
    {
        var o = ServerOptions.Parse(["--urls", "http://127.0.0.1:6000;http://[::1]:6000", "--cluster", "redis://127.0.0.1:6380", "--time-scale", "20", "--silo-port", "12000", "--referee", "--help"]);

        Assert.Equal(["http://127.0.0.1:6000", "http://[::1]:6000"], o.Urls);
        Assert.Equal(("127.0.0.1", 6380), (o.Cluster!.Host, o.Cluster.Port));
        Assert.Equal(20, o.TimeScale);
        Assert.Equal(12000, o.SiloPort);
        Assert.True(o.ShowHelp);
        Assert.True(o.Referee);
    }

    [Theory]
    [InlineData("--cluster", "http://127.0.0.1:6379")]
    [InlineData("--cluster", "redis://127.0.0.1")]
    [InlineData("--cluster", "redis://user:pw@127.0.0.1:6379")]
    [InlineData("--cluster", "redis://127.0.0.1:6379/0")]
    [InlineData("--time-scale", "0")]
    [InlineData("--time-scale", "fast")]
    [InlineData("--urls", "ftp://127.0.0.1:1")]
    [InlineData("--silo-port", "70000")]
    [InlineData("--log-level", "Loud")]
    [InlineData("--nonsense", "1")]
    [InlineData("--urls")]
    [InlineData("--referee-key-file", "/nonexistent/key")]
    [InlineData("--referee-key-file")]
    public void Bad_input_is_a_clear_error(params string[] args)
    {
        var ex = Assert.Throws<FormatException>(() => ServerOptions.Parse(args));

        Assert.Contains(args[0], ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("c2hvcnQ=")]
    [InlineData("not base64 at all")]
    [InlineData("AAECAwQFBgcICQoLDA0ODxAREhMUFRYXGBkaGxwdHh8gISI=")]
    public void A_key_file_that_does_not_hold_32_bytes_is_a_clear_error(string content)
    {
        var path = Path.Combine(Path.GetTempPath(), "key-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(path, content);
        try
        {
            var error = Assert.Throws<FormatException>(() => ServerOptions.Parse(["--referee-key-file", path]));
            Assert.Contains("32 bytes", error.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_key_file_is_read()
    {
        var path = Path.Combine(Path.GetTempPath(), "key-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(path, Convert.ToBase64String([.. Enumerable.Range(0, 32).Select(i => (byte)i)]) + "\n");
        try
        {
            Assert.Equal(Enumerable.Range(0, 32).Select(i => (byte)i), ServerOptions.Parse(["--referee-key-file", path]).RefereeKey!);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
