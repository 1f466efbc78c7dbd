using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Finds the squares of a position key ("b5_") without reading every square's name: the squares of
/// <see cref="GameVariables.allBlocks"/> whose name contains each key, gathered once per board.
/// </summary>
public static class SquareKeys
{
    // PERF: a move asks for squares by key several times a step; the list of squares changes only at a match's setup.
    // A cache for the run: it is gathered again whenever the list of squares is another one or has changed.
    [LivesFor(Lifetime.Run)]
    private static readonly Dictionary<string, List<SceneObject>> ByKey = new(StringComparer.Ordinal);
    [LivesFor(Lifetime.Run)]
    private static List<SceneObject>? indexed;
    [LivesFor(Lifetime.Run)]
    private static int indexedCount;
    [LivesFor(Lifetime.Run)]
    private static SceneObject? indexedFirst, indexedLast;

    /// <summary>The first square whose name contains the key, or none.</summary>
    public static SceneObject? First(string key)
    {
        if (!IsPositionKey(key))
        {
            foreach (var b in GameVariables.allBlocks)
            {
                if (b.Name.Contains(key, StringComparison.Ordinal))
                {
                    return b;
                }
            }
            return null;
        }
        return Index().TryGetValue(key, out var found) ? found[0] : null;
    }

    /// <summary>The last square whose name contains the key, or none.</summary>
    public static SceneObject? Last(string key)
    {
        if (!IsPositionKey(key))
        {
            var blocks = GameVariables.allBlocks;
            for (var i = blocks.Count - 1; i >= 0; i--)
            {
                if (blocks[i].Name.Contains(key, StringComparison.Ordinal))
                {
                    return blocks[i];
                }
            }
            return null;
        }
        return Index().TryGetValue(key, out var found) ? found[^1] : null;
    }

    /// <summary>Every square whose name contains the key, in board order.</summary>
    public static IReadOnlyList<SceneObject> All(string key)
    {
        if (!IsPositionKey(key))
        {
            return GameVariables.allBlocks.Where(b => b.Name.Contains(key, StringComparison.Ordinal)).ToList();
        }
        return Index().TryGetValue(key, out var found) ? found : Array.Empty<SceneObject>();
    }

    /// <summary>
    /// A key of the shape the index holds: one character that is neither a digit nor "_", digits, "_". A name
    /// contains such a key exactly where one of its own pieces of that shape is the key.
    /// </summary>
    private static bool IsPositionKey(string key)
    {
        if (key.Length < 3 || char.IsAsciiDigit(key[0]) || key[0] == '_' || key[^1] != '_')
        {
            return false;
        }
        for (var i = 1; i < key.Length - 1; i++)
        {
            if (!char.IsAsciiDigit(key[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static Dictionary<string, List<SceneObject>> Index()
    {
        var blocks = GameVariables.allBlocks;
        if (ReferenceEquals(blocks, indexed) && blocks.Count == indexedCount
            && (blocks.Count == 0 || (ReferenceEquals(blocks[0], indexedFirst) && ReferenceEquals(blocks[^1], indexedLast))))
        {
            return ByKey;
        }
        ByKey.Clear();
        foreach (var b in blocks)
        {
            var name = b.Name;
            for (var j = 0; j < name.Length; j++)
            {
                if (char.IsAsciiDigit(name[j]) || name[j] == '_')
                {
                    continue;
                }
                var k = j + 1;
                while (k < name.Length && char.IsAsciiDigit(name[k]))
                {
                    k++;
                }
                if (k > j + 1 && k < name.Length && name[k] == '_')
                {
                    var key = name.Substring(j, k - j + 1);
                    if (!ByKey.TryGetValue(key, out var list))
                    {
                        list = new List<SceneObject>(1);
                        ByKey[key] = list;
                    }
                    // A name that holds the same key twice is still one square of the key.
                    if (list.Count == 0 || !ReferenceEquals(list[^1], b))
                    {
                        list.Add(b);
                    }
                }
            }
        }
        indexed = blocks;
        indexedCount = blocks.Count;
        indexedFirst = blocks.Count > 0 ? blocks[0] : null;
        indexedLast = blocks.Count > 0 ? blocks[^1] : null;
        return ByKey;
    }
}
