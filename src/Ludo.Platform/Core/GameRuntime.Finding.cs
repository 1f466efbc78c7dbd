using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Platform;

/// <summary>Finding objects by name, path and tag, in creation order; hidden objects are skipped unless asked for.</summary>
public sealed partial class GameRuntime
{
    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> AllObjects => objects;

    /// <summary>The first shown object with that name, or with that path of names ("Parent/Child").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/');
            foreach (var o in objects)
            {
                if (o.IsAlive && o.Name == parts[^1] && MatchesPath(o, parts) && o.ActiveInHierarchy)
                {
                    return o;
                }
            }
            return null;
        }
        foreach (var o in objects)
        {
            if (o.IsAlive && o.Name == nameOrPath && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The first object with that name, shown or hidden (for tools and checks).</summary>
    public SceneObject? FindIncludingHidden(string name)
    {
        foreach (var o in objects)
        {
            if (o.IsAlive && o.Name == name)
            {
                return o;
            }
        }
        return null;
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
