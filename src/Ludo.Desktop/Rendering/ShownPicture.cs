using Ludo.Platform;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The draw list last put on the screen, to tell whether a new frame's list would change the picture and where:
/// on a software rasteriser, drawing a picture that did not change costs as much as one that did.
/// </summary>
internal sealed class ShownPicture
{
    // A change whose boxes together cover less than this share of the screen is small: drawing only them, then
    // putting the kept copy on the screen, costs less than drawing the whole picture.
    private const float SmallShare = 0.3f;

    // How far ahead the lists are searched for the item where they agree again after items came or went.
    private const int Lookahead = 8;

    // Boxes kept apart at most: each is one more pass over the list's items.
    private const int MaxBoxes = 8;

    // More changed items than this are taken as one box.
    private const int MaxJoined = 64;

    private readonly List<DrawItem> items = new();

    // The version each item's decoded pixels had when shown (0 for items without).
    private readonly List<int> versions = new();
    private Color background;
    private bool any;

    /// <summary>
    /// How much <paramref name="list"/> changes the shown picture on a screen of that size. For a small change,
    /// <paramref name="dirty"/> gets boxes that between them hold every pixel that may differ: each changed item
    /// where it was and where it is, each item that came where it is, each one that went where it was.
    /// </summary>
    public PictureChange Compare(DrawList list, int width, int height, List<ScreenBox> dirty)
    {
        dirty.Clear();
        if (!any || list.Background != background)
        {
            return PictureChange.Large;
        }
        var next = list.Items;
        // Items that agree in order are unchanged; a pixel that only such items touch, in the same order, is the
        // same in both pictures, so the boxes of all the others hold every pixel that can differ.
        int i = 0, j = 0;
        while (i < items.Count && j < next.Count)
        {
            if (DrawItems.Same(items[i], next[j]) && versions[i] == (next[j].Pixels?.Version ?? 0))
            {
                i++;
                j++;
                continue;
            }
            var (skipOld, skipNew) = Resync(next, i, j);
            if (skipOld == 1 && skipNew == 1)
            {
                // A changed item: where it was and where it is, one box when they meet (a small step).
                AddChanged(dirty, items[i], next[j], width, height);
                i++;
                j++;
                continue;
            }
            for (var k = 0; k < skipOld; k++)
            {
                Add(dirty, items[i + k], width, height);
            }
            for (var k = 0; k < skipNew; k++)
            {
                Add(dirty, next[j + k], width, height);
            }
            i += skipOld;
            j += skipNew;
        }
        for (; i < items.Count; i++)
        {
            Add(dirty, items[i], width, height);
        }
        for (; j < next.Count; j++)
        {
            Add(dirty, next[j], width, height);
        }
        if (dirty.Count == 0)
        {
            return PictureChange.None;
        }
        if (dirty.Count > MaxJoined)
        {
            // PERF: so many changes (a shaking camera moves every item) are one box, without joining them pair by pair.
            var all = dirty[0];
            foreach (var box in dirty)
            {
                all = all.Union(box);
            }
            dirty.Clear();
            dirty.Add(all);
        }
        Merge(dirty);
        long area = 0;
        foreach (var box in dirty)
        {
            area += box.Area;
        }
        return area <= SmallShare * width * height ? PictureChange.Small : PictureChange.Large;
    }

    /// <summary>
    /// How many items of each list to take as changed, from <paramref name="i"/> and <paramref name="j"/> on, before
    /// the lists agree again: the nearest pair of equal items within the look-ahead, else one of each (a changed item).
    /// </summary>
    private (int SkipOld, int SkipNew) Resync(List<DrawItem> next, int i, int j)
    {
        for (var total = 1; total <= Lookahead; total++)
        {
            for (var a = 0; a <= total; a++)
            {
                var b = total - a;
                if (i + a < items.Count && j + b < next.Count && DrawItems.Same(items[i + a], next[j + b]))
                {
                    return (a, b);
                }
            }
        }
        return (1, 1);
    }

    private static void Add(List<ScreenBox> dirty, in DrawItem item, int width, int height)
    {
        var box = BoxOf(item, width, height);
        if (!box.Empty)
        {
            dirty.Add(box);
        }
    }

    private static void AddChanged(List<ScreenBox> dirty, in DrawItem was, in DrawItem now, int width, int height)
    {
        var (a, b) = (BoxOf(was, width, height), BoxOf(now, width, height));
        if (a.Touches(b) && !a.Empty && !b.Empty)
        {
            dirty.Add(a.Union(b));
            return;
        }
        Add(dirty, was, width, height);
        Add(dirty, now, width, height);
    }

    private static ScreenBox BoxOf(in DrawItem item, int width, int height)
    {
        var (x0, y0, x1, y1) = DrawItems.Reach(item);
        return ScreenBox.Round(x0, y0, x1, y1, DrawItems.Bleed, width, height);
    }

    /// <summary>
    /// Joins boxes that touch, and while there are too many the two whose join adds least, so that no pixel is drawn
    /// twice and the passes stay few.
    /// </summary>
    internal static void Merge(List<ScreenBox> boxes)
    {
        var joined = true;
        while (joined)
        {
            joined = false;
            for (var a = 0; a < boxes.Count && !joined; a++)
            {
                for (var b = a + 1; b < boxes.Count; b++)
                {
                    if (boxes[a].Touches(boxes[b]))
                    {
                        boxes[a] = boxes[a].Union(boxes[b]);
                        boxes.RemoveAt(b);
                        joined = true;
                        break;
                    }
                }
            }
            if (!joined && boxes.Count > MaxBoxes)
            {
                var (best, bestA, bestB) = (long.MaxValue, 0, 1);
                for (var a = 0; a < boxes.Count; a++)
                {
                    for (var b = a + 1; b < boxes.Count; b++)
                    {
                        var grows = boxes[a].Union(boxes[b]).Area - boxes[a].Area - boxes[b].Area;
                        if (grows < best)
                        {
                            (best, bestA, bestB) = (grows, a, b);
                        }
                    }
                }
                boxes[bestA] = boxes[bestA].Union(boxes[bestB]);
                boxes.RemoveAt(bestB);
                joined = true;
            }
        }
    }

    /// <summary>The items of the picture on the screen.</summary>
    public IReadOnlyList<DrawItem> Items => items;

    /// <summary>Records <paramref name="list"/> as the picture now on the screen.</summary>
    public void Shown(DrawList list)
    {
        items.Clear();
        items.AddRange(list.Items);
        versions.Clear();
        foreach (var item in list.Items)
        {
            versions.Add(item.Pixels?.Version ?? 0);
        }
        background = list.Background;
        any = true;
    }

    /// <summary>Forgets the picture, so that the next frame is drawn whatever it holds.</summary>
    public void Forget() => any = false;
}
