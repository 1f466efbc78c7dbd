using System.Collections;
using System.Xml;
using Ludo.Game;
using Ludo.Platform;

namespace QuarnPlugin.MoreApps;

/// <summary>
/// A promotional video streamed on each visit: the catalogue is downloaded again, the next entry is picked
/// and its video played straight from its address; a tap on the playing video opens the app's store page
/// with a referrer query. Its object's children hold a text, a raw image and the video player.
/// </summary>
public sealed class MoreAppsVideo : Component
{
    /// <summary>Appended to every store address this panel opens.</summary>
    public const string ReferalID = "&referrer=utm_source%3DPawnstorm%26utm_medium%3DMoreAppsSmallVideo%26utm_campaign%3DMoreAppsSmallVideo";

    /// <summary>The streamed catalogue on the catalogue storage host.</summary>
    public const string CataloguePath = "/VideoMoreapps/xmlForVideos/PawnstormlAndroid.xml";

    /// <summary>Target of the video player (set in the scene).</summary>
    public PixelTexture? vidTexture;

    public XmlDocument? xmlDoc;
    public int CurrentPlaying;
    public List<URL> URL = new();
    public bool InternetON;
    public bool isPlaying;

    /// <summary>Shared rotation index of the run.</summary>
    [LivesFor(Lifetime.Run)]
    public static int currentVideo;

    /// <summary>The text among the children, hidden ones included.</summary>
    public Text? GameText => Child<Text>();

    /// <summary>The raw image among the children.</summary>
    public RawImage? ImageObj => Child<RawImage>();

    /// <summary>The video player among the children.</summary>
    public VideoPlayer? Screen => Child<VideoPlayer>();

    /// <summary>A tap on the object: opens the playing entry's store page once its video has started.</summary>
    public void OnPointerClick(TapEvent? eventData)
    {
        if (isPlaying && CurrentPlaying >= 0 && CurrentPlaying < URL.Count && !Runtime.App.OpenUrl(URL[CurrentPlaying].AppLink))
        {
            Runtime.Log.Write("Refused to open \"" + URL[CurrentPlaying].AppLink + "\"");
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        ShowChildren(false);
        Screen?.GameObject.SetActive(true);
        if (ImageObj is { } image)
        {
            image.Color = Color.White.WithAlpha(0);
        }
        if (Screen is { } screen)
        {
            screen.ErrorReceived += EntryFailed;
        }
        if (Runtime.Web.IsNetworkReachable)
        {
            InternetON = true;
            StartCoroutine(DownloadXML());
        }
        else
        {
            InternetON = false;
            ShowChildren(false);
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (isPlaying || Screen is not { IsPrepared: true } screen)
        {
            return;
        }
        ShowChildren(true);
        if (ImageObj is { } image)
        {
            image.Color = Color.White;
            image.Pixels = vidTexture;
        }
        screen.TargetTexture = vidTexture;
        screen.Play();
        isPlaying = true;
    }

    private IEnumerator DownloadXML()
    {
        var address = ProductSettings.Current.CatalogueStorageHost + CataloguePath;
        var request = Runtime.Web.Get(Utilities.IsWebAddress(address) ? address : "refused:" + address);
        while (!request.IsDone)
        {
            yield return null;
        }
        if (request.Error != null)
        {
            Runtime.Log.Write(request.Error);
            yield break;
        }
        xmlDoc = CatalogueXml.Parse(request.Bytes, out var error);
        if (xmlDoc == null)
        {
            Runtime.Log.Write(error ?? "No catalogue");
            yield break;
        }
        GetContents();
        Prepare();
    }

    private void GetContents()
    {
        URL = new List<URL>();
        foreach (XmlNode node in xmlDoc!.SelectNodes("LOAD/Link")!)
        {
            URL.Add(new URL
            {
                AppName = CatalogueXml.Attribute(node, "AppName"),
                VideoLink = CatalogueXml.Attribute(node, "VideoLink"),
                AppLink = CatalogueXml.Attribute(node, "AppLink") + ReferalID,
            });
        }
    }

    /// <summary>Moves the rotation on and prepares that entry's video; an entry that cannot be prepared is dropped and the next tried.</summary>
    private void Prepare()
    {
        while (true)
        {
            currentVideo = URL.Count == 0 ? currentVideo + 1 : (currentVideo + 1) % URL.Count;
            if (URL.Count == 0)
            {
                Runtime.Log.Write("Ganda XML");
                return;
            }
            CurrentPlaying = currentVideo;
            var entry = URL[CurrentPlaying];
            if (GameText is { } text)
            {
                text.Value = entry.AppName;
            }
            isPlaying = false;
            if (Screen is { } screen)
            {
                // Only web addresses are streamed: a catalogue from the network never names a local file.
                screen.Url = entry.VideoLink;
                if (Utilities.IsWebAddress(entry.VideoLink) && screen.Prepare())
                {
                    return;
                }
            }
            Runtime.Log.Write("VideoLink error");
            URL.RemoveAt(CurrentPlaying);
        }
    }

    /// <summary>A video that fails after its preparation started is dropped like one that fails at once.</summary>
    private void EntryFailed(VideoPlayer player, string error)
    {
        Runtime.Log.Write("VideoLink error");
        ShowChildren(false);
        player.GameObject.SetActive(true);
        isPlaying = false;
        if (CurrentPlaying >= 0 && CurrentPlaying < URL.Count)
        {
            URL.RemoveAt(CurrentPlaying);
        }
        Prepare();
    }

    private void ShowChildren(bool shown)
    {
        foreach (var child in GameObject.Children)
        {
            child.SetActive(shown);
        }
    }

    private T? Child<T>() where T : class
    {
        foreach (var child in GameObject.Children)
        {
            if (child.GetComponentInChildren<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
