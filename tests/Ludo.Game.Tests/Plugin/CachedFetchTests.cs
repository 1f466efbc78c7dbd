/*
 * Exercises the plugin's fetch, which tries a stored copy, then the server, then the packaged
 * copy, along with its storage, internet check and plain web requests. Each test starts a run with
 * only the plugin manager, then arranges files and server answers. Results come through callbacks,
 * so the tests step frames until one has run. The server's request counts show whether the network
 * was used at all.
 */
using Ludo.Platform;
using QuarnPlugin;
using Xunit;

namespace Ludo.Game.Tests.Plugin;

public sealed class CachedFetchTests
{
    private const string FilePath = "catalogue/data.txt";

    /// <summary>
    /// Keeps the call apart from its text, because a null text is a valid answer when no copy
    /// exists and must not look like a callback that never ran.
    /// </summary>
    private static (bool Called, string? Text) Fetch(PluginGame game)
    {
        var called = false;
        string? text = null;
        Utilities.GetDataFromCacheOrInternetOrAssets(game.Server.Url, FilePath, r =>
        {
            called = true;
            text = r?.Text;
        });
        game.Until(() => called, "the fetch to answer");
        return (called, text);
    }

    /// <summary>
    /// The same relative path serves both folders: under Data the file acts as the stored copy,
    /// under Assets as the packaged one.
    /// </summary>
    private static void Write(string folder, string text)
    {
        var file = Path.Combine(folder, FilePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_local_copy_answers_even_offline_and_even_when_the_server_has_newer_data(bool online)
    {
        using var game = new PluginGame();
        game.RunWithManager(online);
        Write(game.Data, "cached");
        game.Server.Content.Set(FilePath, "newer");

        Assert.Equal("cached", Fetch(game).Text);
        Assert.Equal(0, game.Server.RequestsFor("/" + FilePath));
    }

    [Fact]
    public void Offline_without_a_local_copy_the_fetch_goes_straight_to_the_packaged_copy()
    {
        using var game = new PluginGame();
        game.RunWithManager(online: false);
        Write(game.Assets, "packaged");
        game.Server.Content.Set(FilePath, "server");

        Assert.Equal("packaged", Fetch(game).Text);
        // Fetch passes the live server's address even in an offline run, so an attempted request
        // would arrive and be counted; zero shows that none was made.
        Assert.Equal(0, game.Server.RequestsFor("/" + FilePath));
    }

    [Theory]
    [InlineData(true, "packaged")]
    [InlineData(false, null)]
    public void A_server_error_leads_to_the_packaged_copy_and_a_missing_packaged_copy_to_none(bool packaged, string? expected)
    {
        using var game = new PluginGame();
        game.RunWithManager();
        if (packaged)
        {
            Write(game.Assets, "packaged");
        }
        game.Server.Content.Fail(FilePath, 500);

        // With no packaged file the callback still has to run, giving called true and text null.
        var (called, text) = Fetch(game);

        Assert.True(called);
        Assert.Equal(expected, text);
        Assert.Equal(1, game.Server.RequestsFor("/" + FilePath));
        Assert.False(File.Exists(game.DataFile(FilePath)), "a failed download must not be stored");
    }

    [Fact]
    public void A_download_is_stored_before_the_action_runs_and_answers_every_later_fetch()
    {
        using var game = new PluginGame();
        game.RunWithManager();
        game.Server.Content.Set(FilePath, "from the server");
        string? storedWhenCalled = null;
        var called = false;

        Utilities.GetDataFromCacheOrInternetOrAssets(game.Server.Url, FilePath, r =>
        {
            // Read inside the callback, since a look at the file afterwards could not tell whether
            // it was written before or after the action ran.
            storedWhenCalled = File.Exists(game.DataFile(FilePath)) ? File.ReadAllText(game.DataFile(FilePath)) : null;
            called = true;
        });
        game.Until(() => called, "the fetch to answer");

        Assert.Equal("from the server", storedWhenCalled);
        // The changed text would come back if the second fetch asked the server; the old text and
        // a count still at 1 show that the stored copy answered.
        game.Server.Content.Set(FilePath, "changed");
        Assert.Equal("from the server", Fetch(game).Text);
        Assert.Equal(1, game.Server.RequestsFor("/" + FilePath));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/../../outside.txt")]
    public void A_storage_path_that_leaves_the_data_folder_is_refused(string path)
    {
        using var game = new PluginGame();
        game.RunWithManager();

        Assert.False(Utilities.SaveTextInPersistantStorage(path, "escaped"));
        Assert.False(File.Exists(Path.Combine(game.Data, "..", "outside.txt")));
        // A path that stays inside must still be saved, or a method that refused everything would
        // pass; its folder does not exist beforehand.
        Assert.True(Utilities.SaveTextInPersistantStorage("inside/kept.txt", "kept"));
        Assert.Equal("kept", File.ReadAllText(game.DataFile("inside/kept.txt")));
    }

    /// <summary>
    /// Each row gives the probes' statuses, the expected report and the requests per probe. With
    /// 404, 204, 204 the first fails and the second answers, so the third is not asked: 1, 1, 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 404, 204, 204 }, true, new[] { 1, 1, 0 })]
    [InlineData(new[] { 204, 204, 204 }, true, new[] { 1, 0, 0 })]
    [InlineData(new[] { 500, 404, 204 }, true, new[] { 1, 1, 1 })]
    [InlineData(new[] { 500, 500, 500 }, false, new[] { 1, 1, 1 })]
    public void The_internet_check_stops_at_the_first_probe_that_answers(int[] answers, bool expected, int[] asked)
    {
        using var game = new PluginGame();
        game.RunWithManager();
        var probes = new[] { "/probe/first", "/probe/second", "/probe/third" };
        for (var i = 0; i < 3; i++)
        {
            if (answers[i] != 204)
            {
                game.Server.Content.Fail(probes[i], answers[i]);
            }
        }
        var reports = new List<bool>();

        Utilities.CheckInternetConnection(reports.Add);
        game.Until(() => reports.Count > 0, "the internet check");
        // The extra frames give a second report or a late probe time to show up; the whole list is
        // compared, so a duplicate report fails the test.
        game.Host.Step(5);

        Assert.Equal(new[] { expected }, reports);
        Assert.Equal(asked, probes.Select(game.Server.RequestsFor).ToArray());
    }

    [Fact]
    public void Only_web_addresses_go_to_the_network()
    {
        using var game = new PluginGame();
        game.RunWithManager();
        // The file really exists with content, so a null text below cannot be put down to a
        // missing file.
        File.WriteAllText(game.DataFile("secret.txt"), "secret");
        WebRequest? got = null;

        Utilities.SendGetRequest("file://" + game.DataFile("secret.txt"), r => got = r);
        game.Until(() => got != null, "the request");

        Assert.Null(got!.Text);
        Assert.NotNull(got.Error);
    }
}
