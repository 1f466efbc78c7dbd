using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Platform;

/// <summary>Finding objects by name, path and tag, in creation order; hidden objects are skipped unless asked for.</summary>
public sealed partial class GameRuntime
{
    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> AllObjects => objects;

    // PERF: finds by name are asked every frame (the dice, spawn points, markers); objects are indexed by
    // name, each name's list in creation order, so a find looks only at the objects of that name.
    private readonly Dictionary<string, List<SceneObject>> byName = new(StringComparer.Ordinal);

    /// <summary>The first shown object with that name, or with that path of names ("Parent/Child").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/');
            if (byName.TryGetValue(parts[^1], out var last))
            {
                foreach (var o in last)
                {
                    if (o.IsAlive && MatchesPath(o, parts) && o.ActiveInHierarchy)
                    {
                        return o;
                    }
                }
            }
            return null;
        }
        if (byName.TryGetValue(nameOrPath, out var named))
        {
            foreach (var o in named)
            {
                if (o.IsAlive && o.ActiveInHierarchy)
                {
                    return o;
                }
            }
        }
        return null;
    }

    /// <summary>The first object with that name, shown or hidden (for tools and checks).</summary>
    public SceneObject? FindIncludingHidden(string name)
    {
        if (byName.TryGetValue(name, out var named))
        {
            foreach (var o in named)
            {
                if (o.IsAlive)
                {
                    return o;
                }
            }
        }
        return null;
    }

    private void IndexName(SceneObject o)
    {
        if (!byName.TryGetValue(o.Name, out var list))
        {
            list = new List<SceneObject>(1);
            byName[o.Name] = list;
        }
        // Kept in creation order; a new object goes last, a renamed one to its place.
        var at = list.Count;
        while (at > 0 && list[at - 1].CreationIndex > o.CreationIndex)
        {
            at--;
        }
        list.Insert(at, o);
    }

    private readonly HashSet<string> deadNames = new(StringComparer.Ordinal);

    private void UnindexDead()
    {
        foreach (var o in objects)
        {
            if (!o.IsAlive)
            {
                deadNames.Add(o.Name);
            }
        }
        foreach (var name in deadNames)
        {
            if (byName.TryGetValue(name, out var list) && list.RemoveAll(o => !o.IsAlive) > 0 && list.Count == 0)
            {
                byName.Remove(name);
            }
        }
        deadNames.Clear();
    }

    private void UnindexName(SceneObject o, string name)
    {
        if (byName.TryGetValue(name, out var list))
        {
            list.Remove(o);
            if (list.Count == 0)
            {
                byName.Remove(name);
            }
        }
    }

    internal void OnRenamed(SceneObject o, string oldName)
    {
        UnindexName(o, oldName);
        if (o.IsAlive)
        {
            IndexName(o);
        }
    }

    /// <summary>The first shown object with the tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (o.IsAlive && o.Tag == tag && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>Every shown object with the tag, in creation order.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
        {
            if (o.IsAlive && o.Tag == tag && o.ActiveInHierarchy)
            {
                list.Add(o);
            }
        }
        return list;
    }

    /// <summary>Every live component of the type on shown objects, in creation order.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        // PERF: taps and drawing look for canvases, tap areas and buttons every time; those have lists of their own.
        var source = typeof(T) == typeof(Canvas) ? canvases : typeof(T) == typeof(TapArea) ? tapAreas : typeof(T) == typeof(Button) ? buttons : components;
        foreach (var c in source)
        {
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                list.Add(t);
            }
        }
        return list;
    }

    private static bool MatchesPath(SceneObject o, string[] parts)
    {
        var current = o;
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            if (current == null || current.Name != parts[i])
            {
                return false;
            }
            current = current.Parent;
        }
        return true;
    }
}
