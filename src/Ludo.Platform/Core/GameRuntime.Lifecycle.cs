using System.Reflection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Platform;

/// <summary>Objects and components coming and going: creation, templates, showing and hiding, waking and destruction.</summary>
public sealed partial class GameRuntime
{
    /// <summary>Creates an empty object in the active scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, nextCreationIndex++) { Scene = parent?.Scene ?? ActiveScene };
        objects.Add(o);
        IndexName(o);
        if (parent != null)
        {
            o.SetParent(parent);
        }
        return o;
    }

    /// <summary>Builds a template into the scene at the given position and rotation.</summary>
    public SceneObject Instantiate(string templateName, System.Numerics.Vector3 position, float rotation = 0f, SceneObject? parent = null)
    {
        if (!templates.TryGetValue(templateName, out var build))
        {
            throw new ArgumentException($"No template is named \"{templateName}\".", nameof(templateName));
        }
        BeginBatch();
        SceneObject root;
        try
        {
            root = build(this);
            if (parent != null)
            {
                root.SetParent(parent);
            }
            root.Position = position;
            root.Rotation = rotation;
        }
        finally
        {
            EndBatch();
        }
        return root;
    }

    /// <summary>Destroys an object and its children; they stop existing at once.</summary>
    public void Destroy(SceneObject obj)
    {
        if (!obj.IsAlive)
        {
            return;
        }
        var wasActive = obj.ActiveInHierarchy;
        DestroyRecursive(obj, wasActive);
        obj.DetachFromParent();
        hasDestroyed = true;
    }

    /// <summary>
    /// Destroys every object, kept ones too, for a host that is done with the runtime: components unhook
    /// from what outlives it (static events), so nothing keeps the runtime and its scene alive.
    /// </summary>
    public void DestroyAll()
    {
        foreach (var o in objects.ToArray())
        {
            if (o.IsAlive && o.Parent == null)
            {
                Destroy(o);
            }
        }
        Cleanup();
    }

    /// <summary>Destroys one component.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        if (component.EnabledNotified)
        {
            component.EnabledNotified = false;
            component.OnDisable();
        }
        component.IsDestroyed = true;
        Coroutines.StopAll(component);
        Scheduler.Cancel(component, null);
        if (component.Awoken)
        {
            component.OnDestroy();
        }
        component.GameObject.RemoveComponent(component);
        hasDestroyed = true;
    }

    internal void OnComponentAdded(Component c)
    {
        components.Add(c);
        var kind = KindOf(c.GetType());
        (c.Passive, c.LooksOnly, c.HasStart) = (kind.Passive, kind.LooksOnly, kind.Start);
        if (kind.Update)
        {
            updaters.Add(c);
        }
        if (c is IFrameTicker ticker)
        {
            tickers.Add(ticker);
            frameTickers.Add((c, ticker));
        }
        switch (c)
        {
            case IDueTicker due:
                dueTickers.Add((c, due));
                break;
            case Canvas:
                canvases.Add(c);
                break;
            case TapArea:
                tapAreas.Add(c);
                break;
            case Button:
                buttons.Add(c);
                break;
        }
        if (batchDepth > 0)
        {
            newlyCreated.Add(c);
        }
        else if (c.GameObject.ActiveInHierarchy)
        {
            WakeComponent(c);
        }
    }

    // PERF: a type's shape is read by reflection once per process, not once per runtime: every simulated
    // match builds a new runtime with the same hundred component types.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Update, bool Start, bool Passive, bool LooksOnly)> Kinds = new();

    private static (bool Update, bool Start, bool Passive, bool LooksOnly) KindOf(Type type) => Kinds.GetOrAdd(type, static t =>
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        // Only components that override Update are visited every frame.
        var update = t.GetMethod("Update", Flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        var start = t.GetMethod("Start", Flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        var looks = t.GetCustomAttribute<LooksOnlyAttribute>() != null;
        return (update, start, looks || t.GetCustomAttribute<PassiveUpdateAttribute>() != null, looks);
    });

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Awoken)
        {
            return;
        }
        var active = c.IsActiveAndEnabled;
        if (active && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            c.OnEnable();
            if (!c.Started)
            {
                pendingStart.Add(c);
                c.StartQueued = true;
            }
        }
        else if (!active && c.EnabledNotified)
        {
            c.EnabledNotified = false;
            c.OnDisable();
        }
    }

    internal void OnActiveChanged(SceneObject obj, bool nowActive)
    {
        if (batchDepth > 0 && nowActive)
        {
            shownInBatch.Add(obj);
            return;
        }
        VisitActiveChange(obj, nowActive);
    }

    private void VisitActiveChange(SceneObject obj, bool nowActive)
    {
        if (nowActive && !obj.ActiveSelf)
        {
            return;
        }
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            if (nowActive)
            {
                WakeComponent(c);
            }
            else
            {
                if (c.EnabledNotified)
                {
                    c.EnabledNotified = false;
                    c.OnDisable();
                }
                // A hidden object's timed sequences end, as they would on a phone's runtime.
                Coroutines.StopAll(c);
            }
        }
        foreach (var child in obj.Children.ToArray())
        {
            VisitActiveChange(child, nowActive);
        }
    }

    private void WakeComponent(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.GameObject.Awoken = true;
            c.Awake();
            if (c.IsDestroyed)
            {
                return;
            }
        }
        if (c.Enabled && !c.EnabledNotified && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledNotified = true;
            c.OnEnable();
        }
        // PERF: a flag instead of a search of the list; a scene of six hundred components wakes as a whole.
        if (!c.Started && !c.StartQueued)
        {
            pendingStart.Add(c);
            c.StartQueued = true;
        }
    }

    private void DestroyRecursive(SceneObject obj, bool wasActive)
    {
        foreach (var child in obj.Children.ToArray())
        {
            DestroyRecursive(child, wasActive && child.ActiveSelf);
        }
        foreach (var c in obj.Components.ToArray())
        {
            if (c.EnabledNotified)
            {
                c.EnabledNotified = false;
                c.OnDisable();
            }
            c.IsDestroyed = true;
            Coroutines.StopAll(c);
            Scheduler.Cancel(c, null);
            if (c.Awoken)
            {
                c.OnDestroy();
            }
        }
        obj.MarkDestroyed();
    }
}
