using System.Collections;
using System.Globalization;
using System.Xml;
using Ludo.Platform;
using QuarnPlugin;

namespace Ludo.Game;

/// <summary>
/// A promotional video of another app of the maker, played from a local copy: the catalogue and every video
/// are downloaded again only when the numeric version text rises, and each visit of the screen plays the next
/// cached video. A button of the screen that leads to the app calls <see cref="GotoUrl"/>.
/// </summary>
public sealed class MoreAppVideo : Component
{
    /// <summary>The catalogue as downloaded, under the data folder.</summary>
    public const string CatalogueFile = "/GameXml.xml";

    public XmlDocument? xmlDoc;

    /// <summary>The entry being played; shared by every visit in the run.</summary>
    [LivesFor(Lifetime.Run)]
    public static int currentVideo;

    public float currentVerSion;
    public List<URL> URL = new();
    public VideoPlayer? player;
    public Text? appName;
    public Image? videoFrame;
    public RawImage? videoImg;
    public Canvas? canvas;

    private string Root => Runtime.App.PersistentDataPath;

    /// <summary>For the screen's button: opens the playing entry's store page, or says there is no network.</summary>
    public void GotoUrl()
    {
        if (!Runtime.Web.IsNetworkReachable)
        {
            ToastScript.DisplayMessage(QuarnPlugin.MoreApps.MoreAppsThumb.NoInternet);
            return;
        }
        if (currentVideo >= 0 && currentVideo < URL.Count && !Runtime.App.OpenUrl(URL[currentVideo].AppLink))
        {
            Runtime.Log.Write("Refused to open \"" + URL[currentVideo].AppLink + "\"");
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        currentVerSion = Runtime.Settings.GetFloat(SettingsKeys.TxtVersion, 0);
        Runtime.Log.Write(currentVerSion.ToString(CultureInfo.InvariantCulture));
        ShowVideo(false);
        if (player != null)
        {
            player.ErrorReceived += VideoFailed;
        }
        if (Runtime.Web.IsNetworkReachable)
        {
            StartCoroutine(VersionCheck());
        }
        else if (File.Exists(Root + CatalogueFile))
        {
            StartCoroutine(LoadCachedCatalogue());
        }
    }

    private IEnumerator VersionCheck()
    {
        var request = Get(AllUrls.versionTxt);
        while (!request.IsDone)
        {
            yield return null;
        }
        var x = request.Error == null && float.TryParse(request.Text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;
        Runtime.Log.Write(x.ToString(CultureInfo.InvariantCulture));
        // Without a cached catalogue there is nothing to play from, so it is fetched whatever the version says.
        if (x > currentVerSion || !File.Exists(Root + CatalogueFile))
        {
            if (x > currentVerSion)
            {
                Runtime.Settings.SetFloat(SettingsKeys.TxtVersion, x);
            }
            yield return XmlDownload();
            yield break;
        }
        yield return LoadCachedCatalogue();
    }

    private IEnumerator LoadCachedCatalogue()
    {
        var read = Runtime.Web.Get(Utilities.FileAddress(Root + CatalogueFile));
        while (!read.IsDone)
        {
            yield return null;
        }
        xmlDoc = CatalogueXml.Parse(read.Bytes, out var error);
        if (xmlDoc == null)
        {
            Runtime.Log.Write(read.Error ?? error ?? "No catalogue");
            yield break;
        }
        GetContents(false);
    }

    private IEnumerator XmlDownload()
    {
        var request = Get(AllUrls.VideoXmlUrl);
        while (!request.IsDone)
        {
            yield return null;
        }
        if (request.Error != null)
        {
            Runtime.Log.Write(request.Error);
            yield break;
        }
        var document = CatalogueXml.Parse(request.Bytes, out var error);
        if (document == null)
        {
            Runtime.Log.Write(error ?? "No catalogue");
            yield break;
        }
        if (CacheFiles.WriteReplacing(Root, Root + CatalogueFile, request.Bytes!) is { } writeError)
        {
            Runtime.Log.Write(writeError);
        }
        xmlDoc = document;
        GetContents(true);
    }

    private void GetContents(bool isDownload)
    {
        if (canvas != null)
        {
            // Over the screen's own canvas, under the curtain between scenes.
            canvas.SortingOrder = 2;
        }
        URL = new List<URL>();
        foreach (XmlNode node in xmlDoc!.SelectNodes("LOAD/Link")!)
        {
            URL.Add(new URL
            {
                AppName = CatalogueXml.Attribute(node, "AppName"),
                AppLink = CatalogueXml.Attribute(node, "AppLink"),
                VideoLink = CatalogueXml.Attribute(node, "VideoLink"),
            });
        }
        Runtime.Log.Write("Completed");
        if (isDownload)
        {
            StartCoroutine(DownloadAllVideo());
            return;
        }
        // A catalogue shorter than the rotation has gone starts it again.
        currentVideo = currentVideo + 1 >= URL.Count ? 0 : currentVideo + 1;
        PlayVideo();
    }

    private IEnumerator DownloadAllVideo()
    {
        foreach (var entry in URL)
        {
            if (!IsSafeName(entry) || !Utilities.IsWebAddress(entry.VideoLink))
            {
                Runtime.Log.Write($"Refused the video entry \"{entry.AppName}\" ({entry.VideoLink}): its name or address is not allowed");
                continue;
            }
            var request = Get(entry.VideoLink);
            while (!request.IsDone)
            {
                yield return null;
            }
            // A failed download keeps whatever good copy the entry had.
            if (request.Error != null || request.Bytes == null)
            {
                Runtime.Log.Write(request.Error ?? "No video");
                continue;
            }
            if (CacheFiles.WriteReplacing(Root, VideoFile(entry), request.Bytes) is { } error)
            {
                Runtime.Log.Write(error);
            }
        }
        if (currentVideo >= URL.Count)
        {
            currentVideo = 0;
        }
        PlayVideo();
    }

    private void PlayVideo()
    {
        if (currentVideo < 0 || currentVideo >= URL.Count || player == null)
        {
            return;
        }
        var entry = URL[currentVideo];
        if (!IsSafeName(entry))
        {
            Runtime.Log.Write($"Refused the video entry \"{entry.AppName}\": its name cannot name a file");
            return;
        }
        player.Url = Utilities.FileAddress(VideoFile(entry));
        ShowVideo(true);
        if (appName != null)
        {
            appName.Value = entry.AppName;
        }
        player.Play();
    }

    /// <summary>A video that does not play is that entry's error: the panel shows nothing instead.</summary>
    private void VideoFailed(VideoPlayer failed, string error) => ShowVideo(false);

    private void ShowVideo(bool shown)
    {
        videoFrame?.GameObject.SetActive(shown);
        videoImg?.GameObject.SetActive(shown);
        appName?.GameObject.SetActive(shown);
    }

    /// <summary>The name is from the network: it must name a file of the data folder by itself.</summary>
    private static bool IsSafeName(URL entry) => CacheFiles.IsSafeFileName(entry.AppName) && CacheFiles.IsSafeFileName(entry.AppName + ".mp4");

    private string VideoFile(URL entry) => Root + "/" + entry.AppName + ".mp4";

    private WebRequest Get(string url) => Runtime.Web.Get(Utilities.IsWebAddress(url) ? url : "refused:" + url);
}
