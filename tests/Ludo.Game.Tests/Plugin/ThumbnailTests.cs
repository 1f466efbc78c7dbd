/*
 * Checks the home screen's MoreAppsPanel against a test server, by what reaches the settings, the
 * cache folder, the screen and the server's request counts. A test builds a PluginGame, replaces
 * server content where it needs to, calls Run, then loads the home scene and lets its downloads
 * settle. A second Run on the same PluginGame starts over with the data the first one left, which
 * is what the caching and offline tests rely on. The lookups at the top search the current scene
 * at each call, so they still hold after a scene load.
 */
using Ludo.Platform;
using QuarnPlugin.MoreApps;
using Xunit;

namespace Ludo.Game.Tests.Plugin;

public sealed class ThumbnailTests
{
    /// <summary>
    /// The same path is the key for replacing the served content and for reading how often it was
    /// requested.
    /// </summary>
    private const string Version = MoreAppsThumb.VersionPath;
    private const string Catalogue = MoreAppsThumb.CataloguePath;

    private static string SaveImages(PluginGame game) => game.DataFile("DynamicMoreApps/SaveImages");

    private static string CachedCatalogue(PluginGame game) => game.DataFile("DynamicMoreApps/XmlForThumbs/moreApps.xml");

    /// <summary>
    /// The search includes hidden objects because several tests assert that the panel is inactive,
    /// which needs the object itself.
    /// </summary>
    private static SceneObject Panel(PluginGame game) => game.Runtime.FindIncludingHidden("MoreAppsPanel")!;

    private static SceneObject Slot(PluginGame game) => Panel(game).GetChild(0);

    /// <summary>The home screen, its downloads run to their end.</summary>
    private static void VisitHome(PluginGame game)
    {
        game.Load(HomeScene.Index);
        game.Settle();
    }

    /// <summary>
    /// The slot's first Image is passed over and the second is the picture; with fewer than two the
    /// result is null, which fails the pattern checks below.
    /// </summary>
    private static Image? Thumbnail(PluginGame game) => Slot(game).GetComponents<Image>().Skip(1).FirstOrDefault();

    [Fact]
    public void A_first_run_online_stores_the_version_caches_the_catalogue_and_one_picture_as_PNG_and_shows_it()
    {
        using var game = new PluginGame();
        game.Run();
        VisitHome(game);

        Assert.True(Panel(game).ActiveInHierarchy);
        Assert.Equal(game.Server.Content.Text(Version), game.Settings.GetString("version"));
        Assert.True(File.Exists(CachedCatalogue(game)));
        var picture = Assert.Single(Directory.GetFiles(SaveImages(game)));
        // The first four bytes of the PNG signature show that the stored file really holds PNG
        // data.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(picture)[..4]);
        var image = Thumbnail(game);
        Assert.True(image is { Enabled: true, Sprite.Pixels: not null });
        Assert.True(Slot(game).GetComponent<Button>()!.OnClick.Count == 1);
    }

    [Fact]
    public void A_second_run_offline_with_the_same_cache_logs_Error_and_shows_the_cached_thumbnail()
    {
        using var game = new PluginGame();
        game.Run();
        VisitHome(game);
        // Taken before the offline run, so the equality at the end proves that this run added no
        // catalogue request.
        var catalogueAsked = game.Server.RequestsFor(Catalogue);

        game.Run(online: false);
        VisitHome(game);

        Assert.True(game.Logged("Error"));
        Assert.True(Panel(game).ActiveInHierarchy);
        Assert.True(Thumbnail(game) is { Enabled: true, Sprite: not null });
        Assert.Equal(catalogueAsked, game.Server.RequestsFor(Catalogue));
    }

    [Fact]
    public void A_version_that_differs_only_by_a_trailing_line_break_is_a_new_version_and_clears_the_cache()
    {
        using var game = new PluginGame();
        game.Run();
        VisitHome(game);
        var stored = game.Settings.GetString("version");
        // The plugin did not write this file and its bytes are no picture; only its disappearance
        // matters, as proof that the whole folder was emptied.
        var marker = Path.Combine(SaveImages(game), "stale.png");
        File.WriteAllBytes(marker, [1, 2, 3]);
        // Only a comparison that keeps white space sees a change here; trimming either side would
        // leave the cache in place.
        game.Server.Content.Set(Version, stored + "\n");

        game.Run();
        VisitHome(game);

        Assert.True(game.Logged("version not matched - download xml"));
        Assert.Equal(stored + "\n", game.Settings.GetString("version"));
        Assert.False(File.Exists(marker), "the old cache is cleared");
        // One request from the first run's empty cache and one from the second run's new version.
        Assert.Equal(2, game.Server.RequestsFor(Catalogue));
        Assert.True(Panel(game).ActiveInHierarchy);
    }

    [Fact]
    public void An_unchanged_version_keeps_the_cached_catalogue()
    {
        using var game = new PluginGame();
        game.Run();
        VisitHome(game);
        game.Run();
        VisitHome(game);

        // Over two runs the version is asked for each time, but the catalogue only once, since the
        // second answer matches the stored version.
        Assert.Equal(1, game.Server.RequestsFor(Catalogue));
        Assert.Equal(2, game.Server.RequestsFor(Version));
    }

    [Fact]
    public void A_return_visit_in_the_same_run_shows_a_thumbnail_again_from_the_cache()
    {
        using var game = new PluginGame();
        game.Run();
        VisitHome(game);
        Assert.True(Panel(game).ActiveInHierarchy);
        var catalogueAsked = game.Server.RequestsFor(Catalogue);

        for (var visit = 0; visit < 3; visit++)
        {
            // Going to the match scene first makes the next load a real return to the home screen
            // within the same run.
            game.Load(GameSetup.MatchSceneIndex);
            VisitHome(game);

            Assert.True(Panel(game).ActiveInHierarchy, $"return visit {visit + 1}");
            Assert.True(Thumbnail(game) is { Enabled: true, Sprite: not null });
            Assert.Equal(1, Slot(game).GetComponent<Button>()!.OnClick.Count);
        }
        // The catalogue is not asked for again, and a picture once fetched comes from the cache.
        Assert.Equal(catalogueAsked, game.Server.RequestsFor(Catalogue));
        // Visits may show different pictures, so the count is checked per path: a picture shown on
        // several visits must still have a single request.
        Assert.All(game.Server.Requests.Where(r => r.Key.StartsWith("/thumbs/", StringComparison.Ordinal)), r => Assert.Equal(1, r.Value));
    }

    [Fact]
    public void Leaving_the_screen_before_the_downloads_finish_shows_nothing_there_and_the_next_visit_shows_it()
    {
        using var game = new PluginGame();
        game.Run();
        // Loaded without settling, unlike VisitHome, so the downloads are still open when the
        // screen is left.
        game.Load(HomeScene.Index);
        // The match scene loads at the start of the next frame, before any download can be handed over.
        game.Load(GameSetup.MatchSceneIndex);
        game.Settle();
        // Passes both when the object is gone and when it exists without a Button; either way
        // nothing tappable was built in the match scene.
        Assert.Null(game.Runtime.FindIncludingHidden("MoreAppsThumb")?.GetComponent<Button>());
        // The catalogue download still completes and is cached although its screen has gone.
        Assert.True(File.Exists(CachedCatalogue(game)));

        VisitHome(game);

        Assert.True(Panel(game).ActiveInHierarchy);
    }

    [Fact]
    public void A_tap_opens_the_store_address_through_the_opener_and_without_network_says_so()
    {
        using var game = new PluginGame();
        game.Run();
        VisitHome(game);

        game.Host.Tap(Slot(game));
        game.Host.Step();
        // The prefix is exactly 20 characters long; what follows it depends on the catalogue entry
        // shown.
        Assert.Equal("market://details?id=", Assert.Single(game.Urls.Opened)[..20]);

        game.Runtime.Web.Reachability = () => false;
        game.Host.Tap(Slot(game));
        game.Host.Step();
        // Still the one address from the first tap: the offline tap opens nothing and raises the
        // toast instead.
        Assert.Single(game.Urls.Opened);
        Assert.Equal("No Internet Connection", game.Runtime.Toasts.Current);
    }

    /// <summary>
    /// The rows are an empty body, an icon without an entry, an entry without a click link, text
    /// that is not XML, and a document type that declares an external entity.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<LOAD><Icon></Icon></LOAD>")]
    [InlineData("<LOAD><Icon><Bottom Imagelink=\"{host}/thumbs/pawnstorm.png\" /></Icon></LOAD>")]
    [InlineData("not xml at all")]
    [InlineData("<?xml version=\"1.0\"?><!DOCTYPE LOAD [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><LOAD><Icon><Bottom Imagelink=\"&x;\" ImageClicklink=\"&x;\" /></Icon></LOAD>")]
    public void A_catalogue_without_a_usable_entry_shows_nothing_and_breaks_nothing(string xml)
    {
        using var game = new PluginGame();
        game.Server.Content.Set(Catalogue, xml.Replace("{host}", game.Server.Url, StringComparison.Ordinal), "application/xml");
        game.Run();
        VisitHome(game);

        Assert.False(Panel(game).ActiveInHierarchy);
        Assert.Empty(game.Urls.Opened);
        // The play button stands for the rest of the home screen, which must come up whatever the
        // catalogue holds.
        Assert.True(game.Runtime.FindIncludingHidden("PlayBtn")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_catalogue_over_the_size_cap_is_neither_stored_nor_read()
    {
        using var game = new PluginGame();
        // The two tags add 13 characters to MaxBytes spaces, so the body is just over the cap; it
        // is well-formed XML, which leaves size as the reason for refusal.
        game.Server.Content.Set(Catalogue, "<LOAD>" + new string(' ', QuarnPlugin.CatalogueXml.MaxBytes) + "</LOAD>", "application/xml");
        game.Run();
        VisitHome(game);

        Assert.False(File.Exists(CachedCatalogue(game)));
        Assert.False(Panel(game).ActiveInHierarchy);
    }

    /// <summary>
    /// The flag tells whether the picture is refused. The first row is accepted because only the
    /// last segment names the cached file; the others end in dots, encoded or plain backslashes or
    /// nothing, or use the file scheme.
    /// </summary>
    [Theory]
    [InlineData("{host}/thumbs/../../settings.json", false)] // its last segment is a plain name: cached as SaveImages/settings.json
    [InlineData("{host}/thumbs/..", true)]
    [InlineData("{host}/thumbs/..%5C..%5Csettings.json", true)]
    [InlineData("{host}/a\\..\\..\\settings.json", true)]
    [InlineData("{host}/", true)]
    [InlineData("file:///etc/hostname", true)]
    public void An_image_address_naming_a_path_out_of_the_cache_writes_nothing_outside_it(string imageLink, bool refused)
    {
        using var game = new PluginGame();
        var link = imageLink.Replace("{host}", game.Server.Url, StringComparison.Ordinal);
        game.Server.Content.Set(Catalogue, $"<LOAD><Icon><Bottom Imagelink=\"{link}\" ImageClicklink=\"market://details?id=x\" /></Icon></LOAD>", "application/xml");
        // A real picture is served at this path, so the accepted row can be decoded, and a write
        // to the wrong place would put PNG bytes into the game's own settings file.
        game.Server.Content.Set("/settings.json", File.ReadAllBytes(Path.Combine(QuarnTestFiles.ContentFolder, "thumbs", "pawnstorm.png")), "image/png");
        game.Run();
        VisitHome(game);

        // Besides the thumbnail cache, only the home screen's video cache and the settings are there.
        var expected = new[] { "settings.json", "GameXml.xml", "Tread Clash.mp4", "Pawn Storm.mp4", "Turret Rally.mp4" };
        // Paths are made relative to the data folder, then the thumbnail cache and the expected
        // files are dropped; whatever remains was written where it should not be.
        var outside = Directory.EnumerateFiles(game.Data, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(game.Data, f))
            .Where(f => !f.StartsWith("DynamicMoreApps" + Path.DirectorySeparatorChar, StringComparison.Ordinal) && !expected.Contains(f))
            .ToList();
        Assert.Empty(outside);
        // Reopening the store proves that the settings file still parses and keeps its value.
        Assert.Equal(1, SettingsStore.Open(game.Data).GetInt("FirstOpen"));
        Assert.DoesNotContain("PNG", File.ReadAllText(game.DataFile("settings.json")), StringComparison.Ordinal);
        // A refused picture leaves the button without a picture or a tap action; the panel is shown either way.
        Assert.True(Panel(game).ActiveInHierarchy);
        Assert.Equal(!refused, Thumbnail(game)!.Enabled);
        Assert.Equal(refused ? 0 : 1, Slot(game).GetComponent<Button>()!.OnClick.Count);
    }

    /// <summary>
    /// The served files are a valid header claiming 5000 × 5000, that is 25 million pixels, with no
    /// pixel data behind it.
    /// </summary>
    [Fact]
    public void A_picture_that_claims_a_huge_size_is_refused_before_it_is_decoded()
    {
        using var game = new PluginGame();
        // All three thumbnails are replaced, so the outcome does not depend on which one the panel
        // picks.
        game.Server.Content.Set("/thumbs/treadclash.png", QuarnTestFiles.PngHeader(5000, 5000), "image/png");
        game.Server.Content.Set("/thumbs/pawnstorm.png", QuarnTestFiles.PngHeader(5000, 5000), "image/png");
        game.Server.Content.Set("/thumbs/turretrally.png", QuarnTestFiles.PngHeader(5000, 5000), "image/png");
        game.Run();
        VisitHome(game);

        var errors = game.Runtime.Log.Lines.Where(l => l.StartsWith("error = ", StringComparison.Ordinal)).ToList();
        // The wording matters: a failed decode would also log an error, but only the size check
        // speaks of a limit.
        Assert.True(errors.Any(l => l.Contains("over the limit", StringComparison.Ordinal)), string.Join("\n", errors));
        Assert.False(Thumbnail(game)!.Enabled);
        // A missing folder and an empty one both pass; the existence test comes first because
        // GetFiles throws on a missing folder.
        Assert.False(Directory.Exists(SaveImages(game)) && Directory.GetFiles(SaveImages(game)).Length > 0);
    }
}
