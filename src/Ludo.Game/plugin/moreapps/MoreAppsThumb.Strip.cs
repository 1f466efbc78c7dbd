/*
 * Fills a canvas with a row of up to three tappable icons, drawn at random from the parsed
 * catalogue's bottom entries. The public entry point records the canvas and starts one sequence on
 * the plugin manager, which waits for the catalogue, rebuilds the entry list while storing missing
 * pictures, then builds the row from the stored files. Canvas, catalogue, entry list and ready
 * flag are fields of the class, and the flag is only read here, so the sequence waits until other
 * code sets it.
 */
using System.Collections;
using System.Numerics;
using System.Xml;
using Ludo.Platform;

namespace QuarnPlugin.MoreApps;

// The three-icon strip along the bottom of the home screen: offered by the plugin, asked for by no screen of this game.
public sealed partial class MoreAppsThumb
{
    /// <summary>Appended to every strip entry's store address.</summary>
    public const string StripReferrer = "&referrer=utm_source%3D%26utm_medium%3Dicon_style";

    private string ThumbsFolder => localMoreAppsPath + "/Thumbs";

    /// <summary>Records the canvas as <see cref="DisplayMoreAppsThumb"/> does and starts the strip sequence.</summary>
    public void DisplayMoreAppsThumbBottom(Canvas? tempCanvas)
    {
        // The canvas is recorded first because the sequence reads it from the field. Starting the
        // sequence throws when no plugin manager is live.
        RecordCanvas(tempCanvas);
        Utilities.StartCoroutine(DownloadAndDisplayThumbBottom());
    }

    /// <summary>The strip's background picture, packaged with the plugin.</summary>
    public static Sprite PanelMoreApps { get; } = new("panel_moreApps", 378, 90, 1, p =>
    {
        p.FillRoundedRect(0, 0, 378, 90, 28, Color.White);
    });

    private IEnumerator DownloadAndDisplayThumbBottom()
    {
        while (!xmlReady)
        {
            yield return null;
        }
        yield return DownloadSpriteBottom();
        // Checked after the waits, since the scene may have changed or the canvas died during the
        // downloads; the canvas is dereferenced just below.
        if (xmlContentBottoms.Count == 0 || runtime.ActiveSceneIndex != 1 || !IsAlive(canvas))
        {
            yield break;
        }
        var width = canvas!.VisibleSize.X;
        // Sizes scale with the canvas: a width of 1000 gives a strip of 350 by about 83.3, a
        // margin of 7 (7.5 cut to a whole number) and icons about 69.3 square.
        var size = new Vector2(width * 0.35f, width * 0.25f / 3);
        var margin = (int)(width * 0.3f / 40);
        var background = runtime.CreateObject("Background", canvas.GameObject);
        background.AddComponent(new Image { Sprite = PanelMoreApps, Color = Color.White.WithAlpha(0.5f), Size = size, Anchor = new Vector2(0, -0.5f) });
        background.LocalPosition = new Vector3(0, 10 + size.Y / 2, 0);
        background.AddComponent(new LayoutGroup { Horizontal = true, Spacing = margin });
        // Hidden while the pictures are read over several frames; only a finished loop shows it,
        // so a picture that fails to decode leaves the strip hidden.
        background.SetActive(false);
        var icon = new Vector2(size.Y - 2 * margin, size.Y - 2 * margin);
        var picks = GetIconArray();
        for (var i = 0; i < picks.Length; i++)
        {
            var entry = xmlContentBottoms[picks[i]];
            var child = runtime.CreateObject("MoreAppsBottom_" + i, background);
            var link = entry.buttonClickLink;
            child.AddComponent(new Button { Size = icon }).OnClick.AddListener(() => MoreAppsBottomClicked(link));
            var fileName = CacheFiles.LastSegment(entry.buttonDownloadLink);
            var file = ThumbsFolder + "/" + fileName;
            if (!CacheFiles.IsSafeFileName(fileName) || !File.Exists(file))
            {
                continue; // the child stays without a picture
            }
            var read = runtime.Web.Get(Utilities.FileAddress(file));
            while (!read.IsDone)
            {
                yield return null;
            }
            if (PixelTexture.Decode(read.Bytes, out var error) is not { } texture)
            {
                Log("error = " + (read.Error ?? error));
                yield break;
            }
            child.AddComponent(new Image { Sprite = MakeSprite(fileName, texture), Size = icon });
        }
        background.SetActive(true);
    }

    private IEnumerator DownloadSpriteBottom()
    {
        xmlContentBottoms = new List<XmlContentBottom>();
        if (xmlDoc == null)
        {
            yield break;
        }
        foreach (XmlNode node in xmlDoc.SelectNodes("LOAD/Icon/Bottom")!)
        {
            var entry = new XmlContentBottom
            {
                buttonDownloadLink = CatalogueXml.Attribute(node, "Imagelink"),
                buttonClickLink = CatalogueXml.Attribute(node, "ImageClicklink") + StripReferrer,
            };
            // Added before the name check and download, so an entry without a stored picture can
            // still be picked and gets a button with no image.
            xmlContentBottoms.Add(entry);
            var fileName = CacheFiles.LastSegment(entry.buttonDownloadLink);
            if (!CacheFiles.IsSafeFileName(fileName))
            {
                Log($"error = refused the image file name \"{fileName}\" of {entry.buttonDownloadLink}");
                continue;
            }
            if (IsFilePresent(fileName, ThumbsFolder))
            {
                continue;
            }
            var request = Get(entry.buttonDownloadLink);
            while (!request.IsDone)
            {
                yield return null;
            }
            // A failed download ends the pass: if the third of five fails, the list holds three
            // entries. A failed write is only logged and the pass goes on.
            if (request.Error != null || request.Bytes == null)
            {
                Log("error = " + request.Error);
                yield break;
            }
            if (CacheFiles.WriteReplacing(localMoreAppsPath, ThumbsFolder + "/" + fileName, request.Bytes) is { } writeError)
            {
                Log("error = " + writeError);
            }
        }
    }

    /// <summary>Up to three distinct entries of the strip, drawn at random; with fewer entries, each of them.</summary>
    private int[] GetIconArray()
    {
        var count = Math.Min(3, xmlContentBottoms.Count);
        var picks = new List<int>(count);
        // Repeated draws are dropped: 4, 4, 1, 0 gives 4, 1, 0. The cap on the count lets the loop
        // end when there are fewer than three entries.
        while (picks.Count < count)
        {
            var next = random.Range(0, xmlContentBottoms.Count);
            if (!picks.Contains(next))
            {
                picks.Add(next);
            }
        }
        return picks.ToArray();
    }

    private void MoreAppsBottomClicked(string url)
    {
        if (!runtime.App.OpenUrl(url))
        {
            Log("error = refused to open \"" + url + "\"");
        }
    }
}
