using System.Collections;

namespace Ludo.Platform;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls <see cref="Awake"/> when the object is first
/// shown (the scene's first phase), <see cref="Start"/> before the component's first frame, then
/// <see cref="Update"/> every frame while the object is shown and the component enabled.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    private SceneObject? owner;

    /// <summary>The object the component sits on.</summary>
    /// <exception cref="InvalidOperationException">The component has not been added to an object.</exception>
    public SceneObject GameObject => owner ?? throw NotAttached();

    /// <summary>Whether the component has been added to an object.</summary>
    public bool IsAttached => owner != null;

    /// <summary>The runtime that owns the component.</summary>
    /// <exception cref="InvalidOperationException">The component has not been added to an object.</exception>
    public GameRuntime Runtime => GameObject.Runtime;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledNotified { get; set; }

    // Whether the component is in the runtime's list of starts to run.
    internal bool StartQueued { get; set; }

    // Read from the type's attributes when the component joins the runtime (see PassiveUpdateAttribute, LooksOnlyAttribute).
    internal bool Passive { get; set; }
    internal bool LooksOnly { get; set; }
    // Whether the type overrides Start: a pending start of one that does not is not a due moment.
    internal bool HasStart { get; set; }

    /// <summary>Whether the component takes part in the frame; switching it calls OnEnable/OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            owner?.Runtime.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on a shown object.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && owner is { ActiveInHierarchy: true };

    internal void Attach(SceneObject target) => owner = target;

    private InvalidOperationException NotAttached() =>
        new($"{GetType().Name} is not attached to a scene object; add it to one before it uses the runtime.");

    /// <summary>First phase: the object exists and is shown for the first time.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Second phase, before the component's first frame.</summary>
    protected internal virtual void Start() { }

    /// <summary>Once per frame while active and enabled.</summary>
    protected internal virtual void Update() { }

    /// <summary>
    /// Whether this frame's Update would change nothing, for a host that steps from one due moment to the next
    /// (<see cref="GameRuntime.FramesUntilDue"/>): a component whose Update is only at work in some states (an
    /// online match's watch) says so here, and the frames in between may pass without it. Never asked of a
    /// passive component.
    /// </summary>
    protected internal virtual bool UpdateIsIdle => false;

    /// <summary>When the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// The usual guard of a component of which one instance lives: returns true, and destroys this
    /// object's copy, when another live instance was recorded first.
    /// </summary>
    public bool RemoveIfDuplicate<T>(T? existing) where T : Component
    {
        if (existing != null && existing != this && !existing.IsDestroyed)
        {
            Runtime.Destroy(GameObject);
            return true;
        }
        return false;
    }

    /// <summary>Starts a timed sequence on this component; it runs until its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine);

    /// <summary>Stops one timed sequence of this component.</summary>
    public void StopCoroutine(Coroutine coroutine) => Runtime.Coroutines.Stop(coroutine);

    /// <summary>Stops every timed sequence of this component.</summary>
    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public ScheduledCall Invoke(Action action, float delay) => Runtime.Scheduler.Schedule(this, action, delay, 0f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="repeatRate"/> seconds.</summary>
    public ScheduledCall InvokeRepeating(Action action, float delay, float repeatRate) =>
        Runtime.Scheduler.Schedule(this, action, delay, repeatRate);

    /// <summary>Cancels pending calls of <paramref name="action"/> on this component, or all of them.</summary>
    public void CancelInvoke(Action? action = null) => Runtime.Scheduler.Cancel(this, action);

    /// <summary>Whether a call of <paramref name="action"/> (or any call) is pending on this component.</summary>
    public bool IsInvoking(Action? action = null) => Runtime.Scheduler.IsPending(this, action);
}
