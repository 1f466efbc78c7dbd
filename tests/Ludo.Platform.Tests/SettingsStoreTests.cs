using System.Text;
using Microsoft.Extensions.Logging;

namespace Ludo.Platform.Tests;

public class SettingsStoreTests
{
    [Fact]
    public void Every_kind_of_value_is_saved_at_once_and_read_back_after_a_reopen()
    {
        using var dir = new TempFolder();
        var store = SettingsStore.Open(dir.Path);

        store.SetString("name", "Åsa \"the\" tank");
        store.SetInt("coins", -1250);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("tiny", 3.4e-38f);
        store.SetInt("gone", 7);
        store.DeleteKey("gone");

        var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal("Åsa \"the\" tank", reopened.GetString("name"));
        Assert.Equal(-1250, reopened.GetInt("coins"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.Equal(3.4e-38f, reopened.GetFloat("tiny"));
        Assert.True(reopened.HasKey("coins"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(5, reopened.GetInt("gone", 5));
        Assert.Equal(9, reopened.GetInt("name", 9));
        Assert.Equal("fallback", reopened.GetString("coins", "fallback"));
        Assert.False(File.Exists(dir.File(SettingsStore.FileName + ".tmp")));
    }

    [Fact]
    public void A_torn_write_beside_a_good_file_loses_nothing()
    {
        using var dir = new TempFolder();
        SettingsStore.Open(dir.Path).SetInt("level", 12);
        File.WriteAllBytes(dir.File(SettingsStore.FileName + ".tmp"), new byte[] { 0x7B, 0x22, 0x6C, 0xFF, 0x00 });
        var logger = new RecordingLogger();

        var store = SettingsStore.Open(dir.Path, logger);

        Assert.Equal(12, store.GetInt("level"));
        Assert.Null(store.SetAsidePath);
        Assert.Empty(logger.Lines);
        Assert.False(File.Exists(dir.File(SettingsStore.FileName + ".tmp")));
    }

    public static TheoryData<byte[]> CorruptFiles => new()
    {
        new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80 },
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("[1, 2, 3]"),
        Encoding.UTF8.GetBytes("{\"coins\": 5}"),
        Encoding.UTF8.GetBytes("{\"coins\": {\"type\": \"int\"}}"),
        Encoding.UTF8.GetBytes("{\"coins\": {\"type\": \"int\", \"value\": 5}}"),
        Encoding.UTF8.GetBytes("{\"coins\": {\"type\": \"bool\", \"value\": \"true\"}}"),
        Encoding.UTF8.GetBytes("{\"coins\": {\"type\": \"int\", \"value\": \"4\""),
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_set_aside_and_the_store_starts_from_defaults_with_one_warning(byte[] contents)
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllBytes(path, contents);
        var logger = new RecordingLogger();

        var store = SettingsStore.Open(dir.Path, logger);

        Assert.False(store.HasKey("coins"));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(contents, File.ReadAllBytes(store.SetAsidePath));
        Assert.False(File.Exists(path));
        Assert.Equal(LogLevel.Warning, Assert.Single(logger.Lines).Level);

        store.SetInt("coins", 3);
        var clean = new RecordingLogger();
        Assert.Equal(3, SettingsStore.Open(dir.Path, clean).GetInt("coins"));
        Assert.Empty(clean.Lines);
    }

    [Fact]
    public void A_second_corrupt_file_does_not_replace_the_first_one_set_aside()
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllText(path, "first");
        var first = SettingsStore.Open(dir.Path).SetAsidePath;
        File.WriteAllText(path, "second");

        var second = SettingsStore.Open(dir.Path).SetAsidePath;

        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
    }

    [Fact]
    public void An_in_memory_store_keeps_values_without_a_file()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("coins", 4);
        store.DeleteAll();
        store.SetString("name", "x");

        Assert.Null(store.FilePath);
        Assert.False(store.HasKey("coins"));
        Assert.Equal("x", store.GetString("name"));
    }
}
