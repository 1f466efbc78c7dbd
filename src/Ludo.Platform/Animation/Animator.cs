using System.Numerics;
using System.Reflection;

namespace Ludo.Platform;

/// <summary>
/// Plays a controller's states on its object. A trigger stays set until a transition of the current
/// state consumes it. Events call public hooks of the object's components by name. Switching the
/// animator off freezes it; switching it (or its object) back on restarts from the default state.
/// </summary>
public sealed class Animator : Component, IDueTicker
{
    private static readonly Dictionary<(Type, string), MethodInfo?> HookCache = new();
    private static readonly Dictionary<MethodInfo, (MethodInvoker Invoker, bool TakesArgument)> Invokers = new();
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> integers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (SceneObject? Target, bool InUi)> targets = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private AnimClip? resolvedClip;
    private (SceneObject? Target, bool InUi)[] resolved = [];
    private readonly Dictionary<AnimClip, ((SceneObject? Target, bool InUi)[] Resolved, bool Matters)> resolvedByClip = new(ReferenceEqualityComparer.Instance);
    private bool resolvedMatters;
    private float previousTime;
    private bool justEntered;

    /// <summary>The controller played.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            targets.Clear();
            resolvedByClip.Clear();
            resolvedClip = null;
            if (IsAttached)
            {
                ResetToDefault(); // otherwise the default state is entered when the animator is enabled
            }
        }
    }

    /// <summary>The current state's name.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime { get; private set; }

    /// <summary>Whether the current state's clip has reached its end (never for a looping clip).</summary>
    public bool IsAtEnd => CurrentClip is { Loop: false } c && StateTime >= c.Length;

    /// <summary>The current state's clip.</summary>
    public AnimClip? CurrentClip
    {
        get
        {
            // PERF: asked several times a frame for every animator; the state's clip is looked up by name only
            // when the controller, the state or the controller's states change.
            if (!ReferenceEquals(clipController, controller) || !ReferenceEquals(clipState, CurrentState)
                || (controller != null && (clipVersion != controller.Version || clipCount != controller.States.Count)))
            {
                clipController = controller;
                clipState = CurrentState;
                clipVersion = controller?.Version ?? 0;
                clipCount = controller?.States.Count ?? 0;
                currentClip = controller != null && CurrentState != null && controller.States.TryGetValue(CurrentState, out var c) ? c : null;
            }
            return currentClip;
        }
    }

    private AnimatorController? clipController;
    private string? clipState;
    private int clipVersion, clipCount;
    private AnimClip? currentClip;

    /// <summary>Triggers set and not yet consumed.</summary>
    public IReadOnlyCollection<string> PendingTriggers => triggers;

    /// <summary>The states entered lately (at least the last 512), oldest first (for tests and tools).</summary>
    public List<string> History { get; } = new();

    /// <summary>The hooks called by events lately (at least the last 512), oldest first (for tests and tools).</summary>
    public List<string> HooksCalled { get; } = new();

    private const int RecordLimit = 1024;

    /// <summary>Sets a trigger; a transition of the current state consumes it.</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    /// <summary>Clears a trigger that no transition has consumed.</summary>
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value) => integers[name] = value;

    /// <summary>Reads an integer parameter (0 when never set).</summary>
    public int GetInteger(string name) => integers.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Enters a state directly, from its start.</summary>
    public void Play(string state)
    {
        if (controller == null || !controller.States.ContainsKey(state))
        {
            Runtime.Log.Warn($"Animator on \"{GameObject.Name}\" has no state \"{state}\"");
            return;
        }
        Enter(state);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => ResetToDefault();

    /// <inheritdoc />
    public void Tick(float deltaTime)
    {
        if (controller == null || CurrentState == null || deltaTime <= 0)
        {
            return; // a stopped clock freezes animation, transitions included
        }
        TakeTriggerTransition();
        var clip = CurrentClip;
        if (clip == null)
        {
            return;
        }
        previousTime = StateTime;
        StateTime += deltaTime;
        // Events at the clip's start fire on the first step after entering, not again when a loop lands on 0.
        var includeStart = justEntered;
        justEntered = false;
        var stateBefore = CurrentState;
        if (clip.Loop && clip.Length > 0 && StateTime >= clip.Length)
        {
            FireEvents(clip, previousTime, clip.Length, includeStart);
            if (CurrentState != stateBefore || !Enabled || IsDestroyed)
            {
                return; // a hook changed the state or switched the animator off
            }
            StateTime %= clip.Length;
            ApplyTracks(clip, StateTime);
            FireEvents(clip, -1, StateTime, includeStart: true);
            return;
        }
        var end = MathF.Min(StateTime, clip.Length);
        ApplyTracks(clip, end);
        FireEvents(clip, previousTime, end, includeStart);
        if (CurrentState != stateBefore || !Enabled)
        {
            return; // a hook changed the state or switched the animator off
        }
        if (!clip.Loop && StateTime >= clip.Length)
        {
            foreach (var t in controller.Transitions)
            {
                if (t.AtEnd && (t.From == CurrentState || t.From == AnimTransition.AnyState))
                {
                    Enter(t.To);
                    return;
                }
            }
        }
    }

    int IDueTicker.FramesUntilDue(float deltaTime, int cap)
    {
        if (controller == null || CurrentState == null || deltaTime <= 0)
        {
            return cap;
        }
        var state = CurrentState;
        var clip = CurrentClip;
        var t = StateTime;
        var includeStart = justEntered;
        // PERF: a pending trigger (a tank told to walk or to stand) is taken by the next tick, which then plays
        // the new state from its start; the frames after it are worked out for that state instead of stepping
        // the tick in full. A second trigger that the new state would also take is left to the full frame.
        if (triggers.Count > 0 && TriggerTransition(state) is { } taken)
        {
            controller.States.TryGetValue(taken.To, out var next);
            if (TriggerTransition(taken.To, except: taken.Trigger) != null || next is { HasActiveTrack: true })
            {
                return 1; // entering a state that shows or hides objects can start and stop their behaviour
            }
            state = taken.To;
            clip = next;
            t = 0;
            includeStart = true;
        }
        if (clip == null)
        {
            return cap;
        }
        if (clip.HasChangingActiveTrack)
        {
            return 1; // showing and hiding objects can start and stop their behaviour
        }
        var atEnd = !clip.Loop && HasAtEndTransition(state);
        if (clip.Events.Count == 0 && !atEnd)
        {
            return cap;
        }
        // The tick's own arithmetic and tests, frame by frame.
        for (var j = 1; j <= cap; j++)
        {
            var from = t;
            t += deltaTime;
            if (clip.Loop && clip.Length > 0 && t >= clip.Length)
            {
                if (AnyEvent(clip, from, clip.Length, includeStart))
                {
                    return j;
                }
                t %= clip.Length;
                if (AnyEvent(clip, -1, t, includeStart: true))
                {
                    return j;
                }
            }
            else
            {
                if (AnyEvent(clip, from, MathF.Min(t, clip.Length), includeStart) || (atEnd && t >= clip.Length))
                {
                    return j;
                }
            }
            includeStart = false;
        }
        return cap;
    }

    void IDueTicker.Skip(int frames, float deltaTime)
    {
        if (controller == null || CurrentState == null || deltaTime <= 0)
        {
            return;
        }
        // The first tick takes a pending trigger, as a full frame would (see FramesUntilDue).
        TakeTriggerTransition();
        if (CurrentClip is not { } clip)
        {
            return;
        }
        for (var i = 0; i < frames; i++)
        {
            previousTime = StateTime;
            StateTime += deltaTime;
            justEntered = false;
            if (clip.Loop && clip.Length > 0 && StateTime >= clip.Length)
            {
                StateTime %= clip.Length;
            }
        }
        ApplyTracks(clip, clip.Loop && clip.Length > 0 ? StateTime : MathF.Min(StateTime, clip.Length));
    }

    private static bool AnyEvent(AnimClip clip, float from, float to, bool includeStart)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (includeStart ? e.Time >= from && e.Time <= to : e.Time > from && e.Time <= to)
            {
                return true;
            }
        }
        return false;
    }


    /// <summary>The transition that a tick in <paramref name="state"/> takes on a pending trigger (other than <paramref name="except"/>).</summary>
    private AnimTransition? TriggerTransition(string state, string? except = null)
    {
        foreach (var t in controller!.Transitions)
        {
            if (t.Trigger != null && t.Trigger != except && (t.From == state || t.From == AnimTransition.AnyState) && triggers.Contains(t.Trigger))
            {
                return t;
            }
        }
        return null;
    }

    private bool HasAtEndTransition(string state)
    {
        foreach (var t in controller!.Transitions)
        {
            if (t.AtEnd && (t.From == state || t.From == AnimTransition.AnyState))
            {
                return true;
            }
        }
        return false;
    }

    private static void Record(List<string> list, string entry)
    {
        // PERF: only recent entries are kept, so looping clips in a long session do not grow memory without end.
        if (list.Count >= RecordLimit)
        {
            list.RemoveRange(0, RecordLimit / 2);
        }
        list.Add(entry);
    }

    private void ResetToDefault()
    {
        triggers.Clear();
        if (controller != null)
        {
            Enter(controller.DefaultState);
        }
    }

    private void TakeTriggerTransition()
    {
        if (triggers.Count == 0)
        {
            return;
        }
        foreach (var t in controller!.Transitions)
        {
            if (t.Trigger != null && (t.From == CurrentState || t.From == AnimTransition.AnyState) && triggers.Contains(t.Trigger))
            {
                triggers.Remove(t.Trigger);
                Enter(t.To);
                return;
            }
        }
    }

    private void Enter(string state)
    {
        CurrentState = state;
        StateTime = 0;
        previousTime = 0;
        justEntered = true;
        Record(History, state);
        var clip = CurrentClip;
        if (clip != null)
        {
            ApplyTracks(clip, 0);
        }
    }

    private void FireEvents(AnimClip clip, float from, float to, bool includeStart)
    {
        // PERF: index loop without a copy; a clip's events are fixed while it plays.
        var events = clip.Events;
        var state = CurrentState;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var due = includeStart ? e.Time >= from && e.Time <= to : e.Time > from && e.Time <= to;
            if (!due)
            {
                continue;
            }
            CallHook(e);
            if (!Enabled || IsDestroyed || CurrentState != state)
            {
                return; // the rest belong to a clip no longer playing
            }
        }
    }

    private void CallHook(AnimEvent e)
    {
        Record(HooksCalled, e.Hook);
        // A hook may add or remove components: the calls are those of the components the object had when the
        // event fired.
        var calls = HookCalls(e.Hook);
        foreach (var (c, invoker, takesArgument) in calls)
        {
            if (takesArgument)
            {
                invoker.Invoke(c, e.Argument);
            }
            else
            {
                invoker.Invoke(c);
            }
        }
        if (calls.Length == 0)
        {
            Runtime.Log.Warn($"No component on \"{GameObject.Name}\" has the hook \"{e.Hook}\"");
        }
    }

    // PERF: a dice roll or a tank's shot calls its hook hundreds of times a match; the object's components that
    // have it are found once, and again only after a component was added or removed.
    private (Component Component, MethodInvoker Invoker, bool TakesArgument)[] HookCalls(string hook)
    {
        var version = GameObject.ComponentsVersion;
        if (hookCalls.TryGetValue(hook, out var known) && known.Version == version)
        {
            return known.Calls;
        }
        var found = new List<(Component, MethodInvoker, bool)>();
        foreach (var c in GameObject.Components)
        {
            if (FindHook(c.GetType(), hook) is { } method)
            {
                var (invoker, takesArgument) = InvokerOf(method);
                found.Add((c, invoker, takesArgument));
            }
        }
        var calls = found.ToArray();
        hookCalls[hook] = (version, calls);
        return calls;
    }

    private readonly Dictionary<string, (int Version, (Component, MethodInvoker, bool)[] Calls)> hookCalls = new(StringComparer.Ordinal);

    /// <summary>The public method a hook name calls on a component type: no parameters, or one string.</summary>
    public static MethodInfo? FindHook(Type type, string hook)
    {
        lock (HookCache)
        {
            if (!HookCache.TryGetValue((type, hook), out var m))
            {
                m = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                    .FirstOrDefault(x => x.Name == hook && x.GetParameters() is var p && (p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(string))));
                HookCache[(type, hook)] = m;
            }
            return m;
        }
    }

    // PERF: a cached invoker calls a hook several times faster than MethodInfo.Invoke with a fresh argument array.
    private static (MethodInvoker Invoker, bool TakesArgument) InvokerOf(MethodInfo method)
    {
        lock (Invokers)
        {
            if (!Invokers.TryGetValue(method, out var entry))
            {
                entry = (MethodInvoker.Create(method), method.GetParameters().Length == 1);
                Invokers[method] = entry;
            }
            return entry;
        }
    }

    private void ApplyTracks(AnimClip clip, float t)
    {
        var looks = Runtime.RunsLooks;
        var tracks = clip.Tracks;
        if (!ReferenceEquals(clip, resolvedClip) || resolved.Length != tracks.Count)
        {
            ResolveTracks(clip);
        }
        if (!looks && !resolvedMatters)
        {
            return; // nothing of this clip reaches the game
        }
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (!looks && track.Property is AnimProperty.Alpha or AnimProperty.Brightness or AnimProperty.Frame)
            {
                continue; // colours and frames only change the picture
            }
            if (resolved[i].Target is { IsAlive: false })
            {
                resolved[i] = ResolveTarget(track.Path);
            }
            var (target, inUi) = resolved[i];
            if (target == null)
            {
                continue;
            }
            if (!looks && !inUi && track.Property != AnimProperty.Active)
            {
                continue; // a world object's animated offset, scale and turn are drawn, never tapped
            }
            var v = track.Evaluate(t);
            switch (track.Property)
            {
                case AnimProperty.OffsetX:
                    target.AnimOffset = target.AnimOffset with { X = v };
                    break;
                case AnimProperty.OffsetY:
                    target.AnimOffset = target.AnimOffset with { Y = v };
                    break;
                case AnimProperty.Scale:
                    target.AnimScale = new Vector2(v, v);
                    break;
                case AnimProperty.ScaleX:
                    target.AnimScale = target.AnimScale with { X = v };
                    break;
                case AnimProperty.ScaleY:
                    target.AnimScale = target.AnimScale with { Y = v };
                    break;
                case AnimProperty.Rotation:
                    target.AnimRotation = v;
                    break;
                case AnimProperty.Alpha:
                    if (target.GetComponent<SpriteRenderer>() is { } sa)
                    {
                        sa.AnimTint = sa.AnimTint with { A = v };
                    }
                    if (target.GetComponent<Image>() is { } ia)
                    {
                        ia.AnimAlpha = v;
                    }
                    if (target.GetComponent<Text>() is { } ta)
                    {
                        ta.AnimAlpha = v;
                    }
                    break;
                case AnimProperty.Brightness:
                    if (target.GetComponent<SpriteRenderer>() is { } sb)
                    {
                        sb.AnimTint = new Color(v, v, v, sb.AnimTint.A);
                    }
                    break;
                case AnimProperty.Frame:
                    if (target.GetComponent<SpriteRenderer>() is { } sf)
                    {
                        sf.Frame = (int)MathF.Floor(v);
                    }
                    break;
                case AnimProperty.Active:
                    target.SetActive(v >= 0.5f);
                    break;
            }
        }
    }

    // PERF: a clip's tracks find their objects once, not by name on every frame, and a tank walking from square
    // to square keeps what its idle and walking clips found instead of finding it again at every change.
    private void ResolveTracks(AnimClip clip)
    {
        var tracks = clip.Tracks;
        if (resolvedByClip.TryGetValue(clip, out var known) && known.Resolved.Length == tracks.Count)
        {
            (resolved, resolvedMatters) = known;
            resolvedClip = clip;
            return;
        }
        resolved = new (SceneObject?, bool)[tracks.Count];
        resolvedMatters = false;
        for (var i = 0; i < tracks.Count; i++)
        {
            resolved[i] = ResolveTarget(tracks[i].Path);
            resolvedMatters |= tracks[i].Property == AnimProperty.Active
                || (resolved[i].InUi && tracks[i].Property is not (AnimProperty.Alpha or AnimProperty.Brightness or AnimProperty.Frame));
        }
        resolvedClip = clip;
        resolvedByClip[clip] = (resolved, resolvedMatters);
    }

    private (SceneObject? Target, bool InUi) ResolveTarget(string path)
    {
        if (!targets.TryGetValue(path, out var t) || t.Target is { IsAlive: false })
        {
            var found = path.Length == 0 ? GameObject : GameObject.FindChild(path);
            // A user-interface element's rectangle follows its animated offset and scale, so taps depend on them.
            t = (found, found?.GetComponent<UIElement>() != null);
            targets[path] = t;
        }
        return t;
    }
}
