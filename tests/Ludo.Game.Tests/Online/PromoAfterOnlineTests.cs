/*
 * Checks that a promotion thumbnail seen on one phone's home screen comes back after a whole
 * online match. Setup makes a temporary data folder and starts a catalogue server, and the test
 * then drives two autoplaying phones through match, result and home.
 */
using Ludo.Catalogue;
using Ludo.Game.Tests.Phones;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests.Online;

/// <summary>The home screen's cross-promotion after an online match: the same screen as before it.</summary>
[Collection(RoomServerCollection.Name)]
public sealed class PromoAfterOnlineTests(RoomServerFixture server) : IAsyncLifetime, IDisposable
{
    private readonly PhoneHarness harness = new();
    /// <summary>
    /// Keeps this test's rooms apart on the shared server; seeds count matches per application id,
    /// so the dice still repeat every run.
    /// </summary>
    private readonly string app = "promo-" + Guid.NewGuid().ToString("N");
    private readonly string data = Path.Combine(Path.GetTempPath(), "ludo-promo-tests", Guid.NewGuid().ToString("N"));
    private CatalogueServer? catalogue;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(data);
        catalogue = await CatalogueServer.StartAsync("http://127.0.0.1:0");
    }

    public void Dispose()
    {
        harness.Dispose();
        // The folder is missing if setup failed before creating it.
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    public async Task DisposeAsync()
    {
        await harness.DisposeAsync();
        if (catalogue != null)
        {
            await catalogue.DisposeAsync();
        }
    }

    /// <summary>
    /// Passes over the object's first Image; with no second one the pattern meets null and gives
    /// false.
    /// </summary>
    private static bool ThumbShown(OnlinePhone p) =>
        p.Shown("MoreAppsPanel") && p.Object("MoreAppsThumb").GetComponents<Image>().Skip(1).FirstOrDefault() is { Enabled: true, Sprite: not null };

    [Fact]
    public async Task The_More_games_thumbnail_is_on_the_home_screen_again_after_an_online_match()
    {
        var ann = OnlinePhone.Add(harness, "p1", server.Url, app, 71, autoplay: true, "Ann", catalogue!.Url,
            new AppEnvironment { PersistentDataPath = data, AssetsPath = data });
        var bob = OnlinePhone.Add(harness, "p2", server.Url, app, 72, autoplay: true, "Bob");
        // Without this wait, the last one could not show a return.
        await harness.Until(() => ThumbShown(ann), "the thumbnail on Ann's first home screen");

        var match = await OnlineMatch.Start(harness, server, [ann, bob]);
        await match.Play(() => ann.Shown("VictoryPanel"), "the end of the match");
        // Turns 1.5 seconds into whole frames, so the result is up before the tap: 0.25 a frame
        // gives 6 steps.
        match.Step((int)(1.5f / match.FrameTime));
        ann.Tap("HomeBtn");
        await match.Play(() => ann.Scene == HomeScene.Name, "Ann home", 30);

        await harness.Until(() => ThumbShown(ann), "the thumbnail on Ann's home screen after the match");
    }
}
