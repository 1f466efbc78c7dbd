/*
 * Covers how the settings store treats its file: each change is saved at once by way of a
 * temporary file, and Open must cope with contents and paths it cannot use. Corrupt contents are
 * set aside and the store starts empty and goes on saving. A path that cannot be opened, or is no
 * regular file, stays as it is while the values live in memory. These failures are each expected
 * to log one warning, which RecordingLogger collects, and every test that touches the disk has its
 * own TempFolder.
 */
using System.Runtime.Versioning;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Ludo.Platform.Tests;

// Pipes, /dev/full and file modes make these Linux cases.
[SupportedOSPlatform("linux")]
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

        // The first store is neither closed nor flushed, so this reads only what the setters
        // themselves wrote.
        var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal("Åsa \"the\" tank", reopened.GetString("name"));
        Assert.Equal(-1250, reopened.GetInt("coins"));
        // Compared without a tolerance: the saved form of a float must give back exactly the same
        // value.
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.Equal(3.4e-38f, reopened.GetFloat("tiny"));
        Assert.True(reopened.HasKey("coins"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(5, reopened.GetInt("gone", 5));
        // A key of another kind counts as missing and nothing is converted: "name" holds a string,
        // so GetInt returns the given 9, and "coins" is not turned into text.
        Assert.Equal(9, reopened.GetInt("name", 9));
        Assert.Equal("fallback", reopened.GetString("coins", "fallback"));
        Assert.False(File.Exists(dir.File(SettingsStore.FileName + ".tmp")));
    }

    [Fact]
    public void A_torn_write_beside_a_good_file_loses_nothing()
    {
        using var dir = new TempFolder();
        SettingsStore.Open(dir.Path).SetInt("level", 12);
        // Acts out a save that broke off midway: the settings file is whole and only the temporary
        // one beside it is damaged.
        File.WriteAllBytes(dir.File(SettingsStore.FileName + ".tmp"), new byte[] { 0x7B, 0x22, 0x6C, 0xFF, 0x00 });
        var logger = new RecordingLogger();

        var store = SettingsStore.Open(dir.Path, logger);

        Assert.Equal(12, store.GetInt("level"));
        Assert.Null(store.SetAsidePath);
        // The leftover is deleted without a warning, since no setting was lost.
        Assert.Empty(logger.Lines);
        Assert.False(File.Exists(dir.File(SettingsStore.FileName + ".tmp")));
    }

    /// <summary>
    /// Each entry is bad in its own way, such as a root that is no object, a missing value or an
    /// unknown type. A value must be a string even for an int: the number 5 is refused here, while
    /// the text "4" is accepted in the byte order mark test.
    /// </summary>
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
        // Well-formed, but longer than any settings file the game writes: not read into memory.
        Encoding.UTF8.GetBytes("{\"coins\": {\"type\": \"int\", \"value\": \"4\"}" + new string(' ', SettingsStore.MaxFileBytes) + "}"),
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
        // The bytes must be unchanged, so that whatever the file held can still be recovered by
        // hand.
        Assert.Equal(contents, File.ReadAllBytes(store.SetAsidePath));
        Assert.False(File.Exists(path));
        Assert.Equal(LogLevel.Warning, Assert.Single(logger.Lines).Level);

        // The bad file is out of the way, so saving works again and the next open has nothing to
        // warn about.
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

        // Both files were found under the same name, so a fixed name for the one set aside would
        // lose "first".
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

        // No path is what marks a store that lives in memory only; its setters and DeleteAll work
        // as usual.
        Assert.Null(store.FilePath);
        Assert.False(store.HasKey("coins"));
        Assert.Equal("x", store.GetString("name"));
    }

    [Fact]
    public void A_byte_order_mark_before_the_file_is_accepted()
    {
        using var dir = new TempFolder();
        // GetBytes does not write the mark itself, so its three bytes are put in front by hand.
        File.WriteAllBytes(dir.File(SettingsStore.FileName), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"coins\": {\"type\": \"int\", \"value\": \"4\"}}")]);
        var logger = new RecordingLogger();

        var store = SettingsStore.Open(dir.Path, logger);

        Assert.Equal(4, store.GetInt("coins"));
        Assert.Null(store.SetAsidePath);
        Assert.Empty(logger.Lines);
    }

    /// <summary>Ways a save can fail after the store opened; each returns what puts the folder right again.</summary>
    public static TheoryData<string> SaveFailures()
    {
        // These texts are also the keys of the switch in the test below; one that is missing there
        // ends in an ArgumentOutOfRangeException.
        var cases = new TheoryData<string> { "a folder named like the file", "disk full", "a second instance writing" };
        // Root writes through a read-only folder, so that case only means something for an ordinary user.
        if (!Environment.IsPrivilegedProcess)
        {
            cases.Add("read-only folder");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(SaveFailures))]
    public void A_failing_save_is_logged_once_and_the_values_stay_in_memory(string failure)
    {
        using var dir = new TempFolder();
        var logger = new RecordingLogger();
        // Opened while the folder is still in order, so that the failure hits the saves and not
        // the open.
        var store = SettingsStore.Open(dir.Path, logger);
        var path = dir.File(SettingsStore.FileName);
        var tmp = path + ".tmp";
        // Held open without sharing until the repair disposes it; the store cannot write its
        // temporary file while this stream has it.
        FileStream? otherInstance = null;
        Action repair = failure switch
        {
            "a folder named like the file" => Break(() => Directory.CreateDirectory(path), () => Directory.Delete(path)),
            // /dev/full answers every write with "no space left on device"; freeing space removes it.
            "disk full" => Break(() => File.CreateSymbolicLink(tmp, "/dev/full"), () => File.Delete(tmp)),
            "a second instance writing" => Break(() => otherInstance = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None), () => otherInstance!.Dispose()),
            "read-only folder" => Break(() => File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute), () => File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute)),
            _ => throw new ArgumentOutOfRangeException(nameof(failure)),
        };

        store.SetInt("coins", 3);
        store.SetString("MusicPref", "Off");

        Assert.Equal(3, store.GetInt("coins"));
        Assert.Equal("Off", store.GetString("MusicPref"));
        // Both setters fail to save, yet only the first failure is logged.
        Assert.Equal(LogLevel.Warning, Assert.Single(logger.Lines).Level);

        repair();
        // This save succeeds and must bring "coins" and "MusicPref" along, so a save writes all
        // values and not just the changed one.
        store.SetFloat("volume", 0.5f);
        var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal(3, reopened.GetInt("coins"));
        Assert.Equal("Off", reopened.GetString("MusicPref"));
        Assert.Equal(0.5f, reopened.GetFloat("volume"));
    }

    /// <summary>
    /// Does the damage at once and hands back the undo, so the folder is already broken when the
    /// switch has picked its arm.
    /// </summary>
    private static Action Break(Action breakIt, Action repair)
    {
        breakIt();
        return repair;
    }

    public static TheoryData<string> UnopenableFiles()
    {
        // A link to itself cannot be opened even by root.
        var cases = new TheoryData<string> { "a link loop" };
        if (!Environment.IsPrivilegedProcess)
        {
            cases.Add("no read permission");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(UnopenableFiles))]
    public void A_file_that_cannot_be_opened_is_neither_set_aside_nor_overwritten(string kind)
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsStore.FileName);
        const string Contents = "{\"coins\": {\"type\": \"int\", \"value\": \"9\"}}";
        if (kind == "a link loop")
        {
            File.CreateSymbolicLink(path, path);
        }
        else
        {
            File.WriteAllText(path, Contents);
            // Only the file is locked. The folder stays writable, so moving or replacing the file
            // would succeed; that it stays put is the store's own decision.
            File.SetUnixFileMode(path, UnixFileMode.None);
        }
        var logger = new RecordingLogger();

        var store = SettingsStore.Open(dir.Path, logger);
        // A store that still saved after the failed open would overwrite the file here.
        store.SetInt("coins", 3);

        Assert.Equal(3, store.GetInt("coins"));
        Assert.Null(store.SetAsidePath);
        Assert.Equal(LogLevel.Warning, Assert.Single(logger.Lines).Level);
        // One entry means there is neither a file set aside nor a temporary one left over.
        Assert.Equal([path], Directory.GetFileSystemEntries(dir.Path));
        if (kind == "a link loop")
        {
            Assert.Equal(path, new FileInfo(path).LinkTarget);
        }
        else
        {
            // The test needs its own read access back before it can compare the contents.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(Contents, File.ReadAllText(path));
        }
    }

    public static TheoryData<string> NotRegularFiles => new() { "named pipe", "link to /dev/zero", "folder" };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task Anything_but_a_regular_file_is_refused_without_reading_it(string kind)
    {
        using var dir = new TempFolder();
        var path = dir.File(SettingsStore.FileName);
        switch (kind)
        {
            case "named pipe":
                Fifo.Create(path);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
        var logger = new RecordingLogger();

        // Reading a pipe waits for a writer and /dev/zero never ends: either would hang the open.
        var opening = Task.Run(() => SettingsStore.Open(dir.Path, logger));
        SettingsStore store;
        try
        {
            store = await opening.WaitAsync(TimeSpan.FromSeconds(20));
        }
        catch (TimeoutException)
        {
            // WaitAsync only stops waiting; the task itself stays blocked on the pipe. Opening the
            // write end releases it, and closing that end gives it an end of file.
            if (kind == "named pipe")
            {
                // Let the stuck reader go so the test run can end.
                await using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
            }
            throw;
        }

        store.SetInt("coins", 3);
        Assert.Equal(3, store.GetInt("coins"));
        Assert.Null(store.SetAsidePath);
        Assert.Equal(LogLevel.Warning, Assert.Single(logger.Lines).Level);
        // The pipe, link or folder is still the only entry, so SetInt wrote nothing beside it or
        // in its place.
        Assert.Equal([path], Directory.GetFileSystemEntries(dir.Path));
        Assert.Equal(kind == "folder", Directory.Exists(path));
    }
}
