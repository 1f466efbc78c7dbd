using Ludo.Catalogue;
using Ludo.Platform;
using QuarnPlugin;

namespace Ludo.Game.Tests.Plugin;

/// <summary>
/// The real catalogue server on a free loopback port, a data folder and a packaged-assets folder that are
/// removed afterwards, and runs of the game (each a fresh runtime on the same folders) that are online or
/// offline. Offline, the device reports no network and the catalogue address leads nowhere.
/// </summary>
internal sealed class PluginGame : IDisposable
{
    // Background work finishes in real time while frames are stepped; the cap only guards a hang.
    private const int FrameCap = 20_000_000;

    private readonly string root = Path.Combine(Path.GetTempPath(), "ludo-plugin-tests", Guid.NewGuid().ToString("N"));
    private readonly ProductSettings saved = ProductSettings.Current;

    public PluginGame()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Assets);
        Server = CatalogueServer.StartAsync("http://127.0.0.1:0").GetAwaiter().GetResult();
    }

    public CatalogueServer Server { get; }

    public string Data => Path.Combine(root, "data");

    public string Assets => Path.Combine(root, "assets");

    public GameRuntime Runtime { get; private set; } = null!;

    public HeadlessHost Host { get; private set; } = null!;

    public RecordingUrlOpener Urls { get; private set; } = null!;

    public FakeVideoDecoder Video { get; private set; } = null!;

    public SettingsStore Settings => Runtime.Settings;

    /// <summary>A new run of the game on the same folders, online (the server and the network there) or not.</summary>
    public GameRuntime Run(bool online = true, Action<GameRuntime>? scenes = null)
    {
        splasScreen.isGameStarted = true;
        // The video rotations last a run.
        MoreAppVideo.currentVideo = 0;
        QuarnPlugin.MoreApps.MoreAppsVideo.currentVideo = 0;
        Urls = new RecordingUrlOpener();
        Video = new FakeVideoDecoder();
        Runtime = new GameRuntime(new RuntimeOptions
        {
            CaptureLog = true,
            Settings = SettingsStore.Open(Data),
            App = new AppEnvironment { PersistentDataPath = Data, AssetsPath = Assets, UrlOpener = Urls },
            Video = Video,
        });
        Runtime.Web.Reachability = () => online;
        // Offline, the hosts are a loopback port nothing listens on: every request fails as it would without a network.
        ProductSettings.Current = saved.WithCatalogueAt(online ? Server.Url : "http://127.0.0.1:9");
        Runtime.Settings.SetInt("FirstOpen", 1);
        if (scenes == null)
        {
            GameSetup.Register(Runtime);
        }
        else
        {
            Engine.Runtime = Runtime;
            AllUrls.Init(ProductSettings.Current);
            scenes(Runtime);
        }
        Host = new HeadlessHost(Runtime);
        return Runtime;
    }

    /// <summary>A run with one scene that holds only the plugin manager.</summary>
    public GameRuntime RunWithManager(bool online = true)
    {
        Run(online, rt => rt.AddScene("Plugin", r => PluginManager.Build(r)));
        Runtime.LoadSceneNow(0);
        Host.Step();
        return Runtime;
    }

    public void Load(int scene)
    {
        Runtime.LoadScene(scene);
        Host.Step();
    }

    public void Until(Func<bool> condition, string what) => Host.RunUntil(condition, FrameCap, what);

    /// <summary>Steps until no request is in flight and a few frames more, so every sequence waiting on one has moved on.</summary>
    public void Settle()
    {
        for (var round = 0; round < 20; round++)
        {
            Until(() => Runtime.Web.InFlight == 0, "the requests to finish");
            Host.Step(3);
        }
    }

    public string DataFile(string relative) => Path.Combine(Data, relative);

    public bool Logged(string line) => Runtime.Log.Lines.Contains(line);

    public void Dispose()
    {
        ProductSettings.Current = saved;
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
