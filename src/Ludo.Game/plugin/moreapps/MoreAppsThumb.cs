using System.Collections;
using System.Numerics;
using System.Xml;
using Ludo.Game;
using Ludo.Platform;

namespace QuarnPlugin.MoreApps;

/// <summary>
/// The more-apps thumbnail: one tappable picture of another app of the maker, picked at random on every
/// visit of a screen that offers it from a catalogue that is downloaded once, cached, and refreshed only
/// when the server's version text changes. One per run, owned by <see cref="PluginManager"/>, whose object
/// runs its sequences.
/// </summary>
public sealed partial class MoreAppsThumb
{
    /// <summary>The catalogue's version text on the catalogue storage host.</summary>
    public const string VersionPath = "/versionInfo/Treadclash_GP_Version.txt";

    /// <summary>The thumbnail catalogue on the catalogue storage host.</summary>
    public const string CataloguePath = "/xmlForThumbs/Treadclash_GP_MoreApps.xml";

    /// <summary>Tag of the panel a screen offers for the thumbnail; its first child becomes the button.</summary>
    public const string PanelTag = "MoreAppsPanel";

    /// <summary>The message of a tap without network.</summary>
    public const string NoInternet = "No Internet Connection";

    /// <summary>Longest version text taken: it is kept in the settings store, which has a size limit of its own.</summary>
    public const int MaxVersionLength = 256;

    public string localMoreAppsPath;
    public string? webviewPageUrl;
    public string? targetUrl;
    public XmlDocument? xmlDoc;
    public List<XmlContent> xmlContents = new();
    public List<XmlContent> xmlContents_Icon = new();
    public List<XmlContentBottom> xmlContentBottoms = new();
    public int totalDisplay;
    public int buildIndex;
    public int[] priorities = [];
    public bool versionIncreased;
    public bool readyToDisplay;
    public bool xmlReady;
    public bool DisplayThumbs;
    public SceneObject? moreAppButton;
    public Button? moreAppButtonComp;
    public Image? moreAppButtonImage;
    public Canvas? canvas;
    public Sprite? buttonThumbSprite;
    public bool moreAppsClose;
    public Coroutine? downloadDataCoroutine;

    private readonly GameRuntime runtime;

    // The thumbnail's pick has a random source of its own: when the downloads end must not move the match's draws.
    private readonly RandomSource random;
    private int spritesMade;

    /// <summary>Creates the object and its cache folder.</summary>
    public MoreAppsThumb(GameRuntime runtime)
    {
        this.runtime = runtime;
        random = new RandomSource(runtime.Random.Seed ^ 0x9E3779B97F4A7C15UL);
        localMoreAppsPath = Root + "/DynamicMoreApps";
        TryCreateFolder(localMoreAppsPath);
    }

#pragma warning disable CS0067 // offered to screens that want to hear of taps; the plugin itself never raises it
    /// <summary>Subscribers may be added and removed; nothing raises it.</summary>
    public event MoreAppsButtonClicked? moreAppsButtonClickedHandler;
#pragma warning restore CS0067

    private string Root => runtime.App.PersistentDataPath;

    private string SaveImagesFolder => Root + "/DynamicMoreApps/SaveImages";

    private static string Host => ProductSettings.Current.CatalogueStorageHost;

    /// <summary>Fills the screen's panel: records the canvas and the screen's build index and starts the thumbnail sequence.</summary>
    public void DisplayMoreAppsThumb(Canvas? tempCanvas, int sceneBuildIndex)
    {
        RecordCanvas(tempCanvas);
        buildIndex = sceneBuildIndex;
        Log("buildIndex :: " + sceneBuildIndex);
        Utilities.StartCoroutine(DownloadAndDisplayThumb());
    }

    /// <summary>Opens a store address with the system's handler, or says there is no network.</summary>
    public void OpenLink(string url)
    {
        if (!runtime.Web.IsNetworkReachable)
        {
            ToastScript.DisplayMessage(NoInternet);
            return;
        }
        if (!runtime.App.OpenUrl(url))
        {
            Log("error = refused to open \"" + url + "\"");
        }
    }

    private void RecordCanvas(Canvas? tempCanvas)
    {
        if (IsAlive(tempCanvas))
        {
            canvas = tempCanvas;
        }
        else if (!IsAlive(canvas))
        {
            canvas = PluginManager.Instance?.FetchCanvas();
        }
    }

    private IEnumerator DownloadAndDisplayThumb()
    {
        var panel = runtime.FindWithTag(PanelTag);
        panel?.SetActive(false);
        while (!readyToDisplay)
        {
            Log("readyToDisplay = False");
            // A second visit while the first one's catalogue step still runs waits for it rather than starting another.
            downloadDataCoroutine ??= Utilities.StartCoroutine(DownloadData());
            yield return downloadDataCoroutine;
        }
        if (!IsAlive(canvas) || panel is not { IsAlive: true })
        {
            yield break;
        }
        if (runtime.ActiveSceneIndex != buildIndex || !DisplayThumbs || xmlContents_Icon.Count == 0)
        {
            yield break;
        }
        var entry = xmlContents_Icon[random.Range(0, xmlContents_Icon.Count)];
        yield return DownloadSprite(entry);
        // The screen may have been left while the picture came.
        if (!panel.IsAlive || runtime.ActiveSceneIndex != buildIndex || panel.Children.Count == 0)
        {
            yield break;
        }
        moreAppButton = panel.GetChild(0);
        var box = moreAppButton.GetComponent<UIElement>()?.Size ?? new Vector2(200, 200);
        moreAppButtonComp = moreAppButton.AddComponent(new Button { Size = box });
        moreAppButtonImage = moreAppButton.AddComponent(new Image { Size = box });
        moreAppButtonComp.OnClick.RemoveAllListeners();
        var link = entry.buttonClickLink;
        moreAppButtonComp.OnClick.AddListener(() => OpenLink(link));
        moreAppButtonImage.Enabled = true;
        if (buttonThumbSprite != null)
        {
            moreAppButtonImage.Sprite = buttonThumbSprite;
            moreAppButtonImage.Size = PreserveAspect(box, buttonThumbSprite);
        }
        else
        {
            moreAppButtonImage.Enabled = false;
            moreAppButtonComp.OnClick.RemoveAllListeners();
        }
        // DisplayThumbs stays set, so every later visit shows one too: a home screen whose thumbnail vanished after the first match looked broken.
        panel.SetActive(true);
    }

    private IEnumerator DownloadData()
    {
        yield return IsVersionIncreased();
        if (versionIncreased)
        {
            DeleteCacheFolders();
        }
        yield return DownloadXmlData();
        readyToDisplay = true;
        downloadDataCoroutine = null;
    }

    private IEnumerator IsVersionIncreased()
    {
        var request = Get(Host + VersionPath);
        while (!request.IsDone)
        {
            yield return null;
        }
        if (request.Error != null || request.Text is not { Length: <= MaxVersionLength } versionInfo)
        {
            Log("Error");
            yield break;
        }
        var currentVersion = runtime.Settings.GetString(SettingsKeys.Version, "0.0");
        Log("versionInfo = " + versionInfo + " currentVersion = " + currentVersion);
        if (versionInfo == currentVersion)
        {
            yield break;
        }
        Log("version not matched - download xml");
        runtime.Settings.SetString(SettingsKeys.Version, versionInfo);
        runtime.Settings.Save();
        versionIncreased = true;
    }

    private IEnumerator DownloadXmlData()
    {
        var folder = localMoreAppsPath + "/XmlForThumbs";
        const string fileName = "moreApps.xml";
        var file = folder + "/" + fileName;
        if (!IsFilePresent(fileName, folder))
        {
            if (!runtime.Web.IsNetworkReachable)
            {
                yield break;
            }
            var request = Get(Host + CataloguePath);
            while (!request.IsDone)
            {
                yield return null;
            }
            if (request.Error != null || request.Bytes is not { } bytes)
            {
                Log("Error");
                yield break;
            }
            if (bytes.Length > CatalogueXml.MaxBytes)
            {
                Log($"Error the catalogue of {bytes.Length} bytes is over the limit of {CatalogueXml.MaxBytes} bytes");
                yield break;
            }
            if (CacheFiles.WriteReplacing(localMoreAppsPath, file, bytes) is { } error)
            {
                Log("Error " + error);
                yield break;
            }
            if (!IsFilePresent(fileName, folder))
            {
                yield break;
            }
        }
        var read = runtime.Web.Get(Utilities.FileAddress(file));
        while (!read.IsDone)
        {
            yield return null;
        }
        LoadCatalogue(read.Bytes, file);
    }

    /// <summary>Parses the catalogue; one that cannot be read is dropped from the cache, so the next run downloads it again.</summary>
    private void LoadCatalogue(byte[]? bytes, string file)
    {
        var document = CatalogueXml.Parse(bytes, out var error);
        if (document == null)
        {
            Log("Error " + error);
            TryDelete(file);
            return;
        }
        xmlDoc = document;
        xmlReady = true;
        DisplayThumbs = true;
        xmlContents_Icon = new List<XmlContent>();
        foreach (XmlNode node in document.SelectNodes("LOAD/Icon/Bottom")!)
        {
            var image = node.Attributes?["Imagelink"]?.Value;
            var click = node.Attributes?["ImageClicklink"]?.Value;
            if (image == null || click == null)
            {
                Log("Error an entry without Imagelink or ImageClicklink is left out");
                continue;
            }
            xmlContents_Icon.Add(new XmlContent { buttonDownloadLink = image, buttonClickLink = click });
        }
    }

    /// <summary>Whether <paramref name="directory"/> holds a file named <paramref name="fileToSearch"/>; a missing folder is created.</summary>
    private static bool IsFilePresent(string fileToSearch, string directory)
    {
        if (!Directory.Exists(directory))
        {
            TryCreateFolder(directory);
            return false;
        }
        return Directory.EnumerateFiles(directory).Any(f => CacheFiles.LastSegment(f) == fileToSearch);
    }

    private IEnumerator DownloadSprite(XmlContent xmlContent)
    {
        buttonThumbSprite = null;
        var fileName = CacheFiles.LastSegment(xmlContent.buttonDownloadLink);
        if (!CacheFiles.IsSafeFileName(fileName))
        {
            Log($"error = refused the image file name \"{fileName}\" of {xmlContent.buttonDownloadLink}");
            yield break;
        }
        var cached = SaveImagesFolder + "/" + fileName;
        if (File.Exists(cached))
        {
            var read = runtime.Web.Get(Utilities.FileAddress(cached));
            while (!read.IsDone)
            {
                yield return null;
            }
            if (PixelTexture.Decode(read.Bytes, out var readError) is { } texture)
            {
                buttonThumbSprite = MakeSprite(fileName, texture);
                yield break;
            }
            // A damaged cached picture is fetched again.
            Log("error = " + (read.Error ?? readError));
            TryDelete(cached);
        }
        var request = Get(xmlContent.buttonDownloadLink);
        while (!request.IsDone)
        {
            yield return null;
        }
        if (request.Error != null)
        {
            Log("error = " + request.Error);
            yield break;
        }
        if (PixelTexture.Decode(request.Bytes, out var error) is not { } downloaded)
        {
            Log("error = " + error);
            yield break;
        }
        buttonThumbSprite = MakeSprite(fileName, downloaded);
        if (CacheFiles.WriteReplacing(localMoreAppsPath, cached, downloaded.EncodeToPNG()) is { } writeError)
        {
            Log("error = " + writeError);
        }
    }

    private Sprite MakeSprite(string fileName, PixelTexture texture) =>
        Sprite.FromTexture($"more-apps-{++spritesMade}-{fileName}", texture, Constants.PPU);

    /// <summary>The largest size of the sprite's proportions inside the box.</summary>
    private static Vector2 PreserveAspect(Vector2 box, Sprite sprite)
    {
        var scale = MathF.Min(box.X / sprite.PixelWidth, box.Y / sprite.PixelHeight);
        return new Vector2(sprite.PixelWidth * scale, sprite.PixelHeight * scale);
    }

    private void DeleteCacheFolders()
    {
        try
        {
            foreach (var folder in Directory.GetDirectories(localMoreAppsPath))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log("Error could not clear the cache: " + e.Message);
        }
    }

    /// <summary>A GET that only goes out for http and https addresses; anything else fails as its error.</summary>
    private WebRequest Get(string url) => runtime.Web.Get(Utilities.IsWebAddress(url) ? url : "refused:" + url);

    private void Log(string line) => runtime.Log.Write(line);

    private static bool IsAlive(Component? c) => c is { IsDestroyed: false, IsAttached: true } && c.GameObject.IsAlive;

    private static void TryCreateFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the folder nothing is cached; every write then fails as its own error.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left as it is; it is read again next time.
        }
    }
}
