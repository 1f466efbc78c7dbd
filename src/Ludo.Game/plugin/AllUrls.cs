using Ludo.Game;

namespace QuarnPlugin;

/// <summary>The catalogue endpoints: one of the two catalogue hosts followed by a fixed path. Set when the program starts.</summary>
public static class AllUrls
{
    // The servers and their callers spell these paths so ("PawnstormlAndroid" included).
    public const string VersionTxtPath = "/versionInfo/Pawnstorm_Android.txt";
    public const string VideoXmlPath = "/moreapps-html/VideoMoreapps/xmlForVideos/PawnstormlAndroid.xml";
    public const string ImageDownloadXmlPath = "/xmlForThumbs/Pawnstorm_Android.xml";

    /// <summary>The video catalogue's version text.</summary>
    [LivesFor(Lifetime.Run)]
    public static string versionTxt = ProductSettings.LocalCatalogue + VersionTxtPath;

    /// <summary>The video catalogue.</summary>
    [LivesFor(Lifetime.Run)]
    public static string VideoXmlUrl = ProductSettings.LocalCatalogue + VideoXmlPath;

    /// <summary>A thumbnail catalogue nothing reads (the thumbnail panel has its own addresses).</summary>
    [LivesFor(Lifetime.Run)]
    public static string ImageDownloadURlXml = ProductSettings.LocalCatalogue + ImageDownloadXmlPath;

    /// <summary>Sets every address from the build's catalogue hosts.</summary>
    public static void Init(ProductSettings settings)
    {
        versionTxt = settings.CatalogueStorageHost + VersionTxtPath;
        VideoXmlUrl = settings.VideoCatalogueHost + VideoXmlPath;
        ImageDownloadURlXml = settings.CatalogueStorageHost + ImageDownloadXmlPath;
    }
}
