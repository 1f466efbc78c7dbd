/*
 * Checks two promotional video panels: the home scene's, which keeps its catalogue and videos in
 * the data folder, and a streamed one, which plays from the server and stores no video. Home tests
 * call Run and then VisitHome. Streamed tests hand StreamedScreen to Run, so that the panel stands
 * alone in scene 0, and load that scene themselves or through VisitStreamed. Both panels move on
 * one entry per visit, so the expected titles depend on how many visits came before in the same
 * run.
 */
using Ludo.Platform;
using QuarnPlugin;
using QuarnPlugin.MoreApps;
using Xunit;

namespace Ludo.Game.Tests.Plugin;

public sealed class VideoTests
{
    private const string CachedCatalogue = AllUrls.VideoXmlPath;
    private const string StreamedCatalogue = MoreAppsVideo.CataloguePath;

    /// <summary>
    /// The app name is also the cache file's name, with .mp4 added.
    /// </summary>
    private static readonly string[] Names = ["Tread Clash", "Pawn Storm", "Turret Rally"];

    private static VideoPlayer HomePlayer(PluginGame game) => game.Runtime.FindIncludingHidden("PromoVideo")!.GetComponent<VideoPlayer>()!;

    private static void VisitHome(PluginGame game)
    {
        game.Load(HomeScene.Index);
        game.Settle();
    }

    /// <summary>The streamed video panel alone on a screen of its own.</summary>
    private static void StreamedScreen(GameRuntime rt) => rt.AddScene("Promo", r =>
    {
        var canvas = r.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        PromoPanels.StreamedVideo(r, canvas, System.Numerics.Vector2.Zero);
    });

    /// <summary>
    /// The component is looked up again after every load, so use the returned panel and not one
    /// from an earlier visit. Playback may start later than the downloads end, so callers that need
    /// it wait with Until.
    /// </summary>
    private static MoreAppsVideo VisitStreamed(PluginGame game)
    {
        game.Runtime.LoadScene(0);
        game.Host.Step();
        game.Settle();
        return game.Runtime.FindIncludingHidden("PromoVideo")!.GetComponent<MoreAppsVideo>()!;
    }

    [Fact]
    public void A_version_2_over_a_stored_1_5_downloads_the_catalogue_and_every_video_then_rotates_over_the_cached_entries()
    {
        using var game = new PluginGame();
        game.Server.Content.Set(AllUrls.VersionTxtPath, "2");
        game.Run();
        // Set after Run has made the settings available and before the first visit, which compares
        // the versions.
        game.Settings.SetFloat("TxtVersion", 1.5f);

        var played = new List<string>();
        // Four visits over three entries, so the last one shows the rotation going round to the
        // start.
        for (var visit = 0; visit < 4; visit++)
        {
            VisitHome(game);
            Assert.True(HomePlayer(game).IsPlaying, $"visit {visit + 1} plays");
            // Uri turns the player's address into a local path, whose file name without the
            // extension is the app name.
            played.Add(Path.GetFileNameWithoutExtension(new Uri(HomePlayer(game).Url!).LocalPath));
        }

        Assert.Equal(["Tread Clash", "Pawn Storm", "Turret Rally", "Tread Clash"], played);
        Assert.Equal(2f, game.Settings.GetFloat("TxtVersion"));
        Assert.Equal(1, game.Server.RequestsFor(CachedCatalogue));
        // One request per video over four visits: the later visits play the stored files.
        Assert.All(new[] { "treadclash", "pawnstorm", "turretrally" }, v => Assert.Equal(1, game.Server.RequestsFor($"/videos/{v}.mp4")));
        Assert.All(Names, n => Assert.True(File.Exists(game.DataFile(n + ".mp4"))));
        Assert.True(game.Runtime.FindIncludingHidden("VideoImg")!.ActiveInHierarchy);
        // The fourth visit is back at the first entry, so its name is the one on screen.
        Assert.Equal("Tread Clash", game.Runtime.FindIncludingHidden("AppName")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void An_equal_version_in_a_later_run_reuses_the_cached_catalogue_and_videos()
    {
        using var game = new PluginGame();
        game.Run();
        VisitHome(game);
        game.Run();
        VisitHome(game);

        Assert.Equal(1, game.Server.RequestsFor(CachedCatalogue));
        Assert.Equal(1, game.Server.RequestsFor("/videos/treadclash.mp4"));
        // A new run starts the rotation again: the first cached visit moves one on.
        Assert.EndsWith("/Pawn Storm.mp4", HomePlayer(game).Url!, StringComparison.Ordinal);
        Assert.True(HomePlayer(game).IsPlaying);
    }

    [Fact]
    public void Offline_the_cached_video_plays_and_without_a_cache_nothing_shows()
    {
        using var game = new PluginGame();
        // Nothing has been stored yet, so this offline run has neither a server nor a cache to
        // play from.
        game.Run(online: false);
        VisitHome(game);
        Assert.False(game.Runtime.FindIncludingHidden("VideoFrame")!.ActiveInHierarchy);

        // This online run fills the cache that the offline run after it plays from.
        game.Run();
        VisitHome(game);
        game.Run(online: false);
        VisitHome(game);
        Assert.True(HomePlayer(game).IsPlaying);
        Assert.True(game.Runtime.FindIncludingHidden("VideoFrame")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_failed_video_download_keeps_the_good_copy_it_had()
    {
        using var game = new PluginGame();
        game.Run();
        VisitHome(game);
        var good = File.ReadAllBytes(game.DataFile("Pawn Storm.mp4"));
        // The raised version makes the next run fetch the catalogue and the videos again; the line
        // below lets one of those downloads fail with status 500.
        game.Server.Content.Set(AllUrls.VersionTxtPath, "5");
        game.Server.Content.Fail("/videos/pawnstorm.mp4", 500);

        game.Run();
        VisitHome(game);

        // The second request proves that the download was tried, so the unchanged bytes are not
        // just the result of skipping it.
        Assert.Equal(2, game.Server.RequestsFor("/videos/pawnstorm.mp4"));
        Assert.Equal(good, File.ReadAllBytes(game.DataFile("Pawn Storm.mp4")));
        // The failed download must not leave its partial file behind either.
        Assert.Empty(Directory.GetFiles(game.Data, "*.part-*"));
    }

    [Fact]
    public void The_cached_video_s_button_opens_the_entry_s_store_address_unchanged()
    {
        using var game = new PluginGame();
        game.Run();
        VisitHome(game);

        game.Host.Tap(game.Runtime.Find("GetBtn")!);
        game.Host.Step();

        // The first visit shows Tread Clash, so this is its address. The whole text is compared:
        // no referrer is added, unlike on the streamed panel.
        Assert.Equal(["market://details?id=com.ludotanks.treadclash"], game.Urls.Opened);
    }

    /// <summary>
    /// The names climb out of the folder, are the parent folder itself, hold a separator, or are
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("../../settings")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("")]
    public void A_video_entry_whose_name_cannot_name_a_cache_file_is_refused_and_the_others_still_come(string appName)
    {
        using var game = new PluginGame();
        var host = game.Server.Url;
        // The refused entry links to a video that the server does have, so only its name can be
        // the reason. It stands first, to show that the entry after it is still handled.
        game.Server.Content.Set(CachedCatalogue, $"""
            <LOAD>
              <Link AppName="{appName}" AppLink="market://details?id=bad" VideoLink="{host}/videos/pawnstorm.mp4" />
              <Link AppName="Tread Clash" AppLink="market://details?id=good" VideoLink="{host}/videos/treadclash.mp4" />
            </LOAD>
            """, "application/xml");
        game.Run();
        VisitHome(game);

        Assert.Contains(game.Runtime.Log.Lines, l => l.StartsWith("Refused the video entry", StringComparison.Ordinal));
        // No request at all: the name is judged before the download, not when the file is written.
        Assert.Equal(0, game.Server.RequestsFor("/videos/pawnstorm.mp4"));
        Assert.True(File.Exists(game.DataFile("Tread Clash.mp4")));
        Assert.Equal(1, SettingsStore.Open(game.Data).GetInt("FirstOpen"));
        Assert.False(File.Exists(Path.Combine(game.Data, "..", "settings.mp4")));
    }

    [Fact]
    public void The_streamed_panel_rotates_over_three_entries_from_entry_1_and_opens_each_with_the_referrer()
    {
        using var game = new PluginGame();
        game.Run(scenes: StreamedScreen);

        var shown = new List<string>();
        for (var visit = 0; visit < 4; visit++)
        {
            var panel = VisitStreamed(game);
            // A tap opens nothing until the video plays, so the test waits here before it taps.
            game.Until(() => panel.isPlaying, "the video to play");
            shown.Add(panel.GameText!.Value);
            game.Host.Tap(panel.GameObject);
            game.Host.Step();
        }

        // Entries count from 0, so entry 1 is the catalogue's second, Pawn Storm; the order is
        // then 1, 2, 0, 1.
        Assert.Equal(["Pawn Storm", "Turret Rally", "Tread Clash", "Pawn Storm"], shown);
        Assert.Equal(4, game.Urls.Opened.Count);
        Assert.All(game.Urls.Opened, u => Assert.EndsWith(MoreAppsVideo.ReferalID, u, StringComparison.Ordinal));
        // The streamed catalogue is fetched again on each visit, whereas the home panel's is kept.
        Assert.Equal(4, game.Server.RequestsFor(StreamedCatalogue));
        // Streamed, never stored.
        Assert.Empty(Directory.GetFiles(game.Data, "*.mp4"));
    }

    [Fact]
    public void A_tap_on_the_streamed_panel_before_its_video_starts_opens_nothing()
    {
        using var game = new PluginGame();
        game.Run(scenes: StreamedScreen);
        // VisitStreamed is not used because its Settle might carry the panel past the moment
        // wanted here: catalogue read, video not yet playing.
        game.Runtime.LoadScene(0);
        game.Host.Step();
        var panel = game.Runtime.FindIncludingHidden("PromoVideo")!.GetComponent<MoreAppsVideo>()!;
        game.Until(() => panel.URL.Count > 0, "the catalogue");

        game.Host.Tap(panel.GameObject);
        game.Host.Step();

        // Confirms that the tap really came before playback; without this the empty list of opened
        // addresses would prove little.
        Assert.False(panel.isPlaying);
        Assert.Empty(game.Urls.Opened);
    }

    [Fact]
    public void An_empty_streamed_catalogue_logs_Ganda_XML_and_shows_nothing()
    {
        using var game = new PluginGame();
        game.Server.Content.Set(StreamedCatalogue, "<LOAD></LOAD>", "application/xml");
        game.Run(scenes: StreamedScreen);
        var panel = VisitStreamed(game);

        Assert.True(game.Logged("Ganda XML"));
        // ActiveSelf is the child's own flag, so each child must be switched off itself and not
        // merely sit under a hidden parent. Player is left out of the check.
        Assert.All(panel.GameObject.Children.Where(c => c.Name != "Player"), c => Assert.False(c.ActiveSelf));
    }

    /// <summary>
    /// The links fail in three ways: a file address, a file whose content is no video, and an
    /// address for which this test sets up no content.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("{host}/videos/broken.mp4")]
    [InlineData("{host}/videos/missing.mp4")]
    public void A_streamed_entry_that_cannot_play_is_dropped_and_the_next_one_plays(string badLink)
    {
        using var game = new PluginGame();
        var host = game.Server.Url;
        game.Server.Content.Set("/videos/broken.mp4", "BAD video"u8.ToArray(), "video/mp4");
        // The bad entry stands second because the rotation starts at entry 1, so the very first
        // visit runs into it.
        game.Server.Content.Set(StreamedCatalogue, $"""
            <LOAD>
              <Link AppName="First" AppLink="market://details?id=first" VideoLink="{host}/videos/treadclash.mp4" />
              <Link AppName="Bad" AppLink="market://details?id=bad" VideoLink="{badLink.Replace("{host}", host, StringComparison.Ordinal)}" />
              <Link AppName="Third" AppLink="market://details?id=third" VideoLink="{host}/videos/turretrally.mp4" />
            </LOAD>
            """, "application/xml");
        game.Run(scenes: StreamedScreen);
        var panel = VisitStreamed(game);
        game.Until(() => panel.isPlaying, "a video to play");

        Assert.True(game.Logged("VideoLink error"));
        // The entry is removed from the panel's list, not only passed over, so the rotation cannot
        // come back to it.
        Assert.DoesNotContain(panel.URL, u => u.AppName == "Bad");
        Assert.NotEqual("Bad", panel.GameText!.Value);
    }
}
