/*
 * Builds one repeatable board in a headless runtime and then advances it and lists it for drawing,
 * frame after frame, so that the work can be timed. The constructor registers Build as the scene
 * and loads it. Frame runs Step and then Draw; a caller that times the two apart keeps that order,
 * because the list is built from the runtime's current state. The draw list outlives a frame
 * unless the caller asks for a new one, and the clip event hooks all add to one shared counter.
 */
using System.Collections;
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Benchmarks;

/// <summary>
/// A busy headless board: 300 sprite objects (some in sorting groups, some animated with a looping clip
/// that has a track and an event), 50 tweens that restart as they end, and 20 timed sequences that wait
/// and loop. One <see cref="Frame"/> is what a desktop frame asks of the platform before drawing.
/// </summary>
public sealed class BenchScene
{
    /// <summary>
    /// Counts the camera, the groups with their children and the loose cells: 1 + 20 * (1 + 3) +
    /// 219 = 300. The sequencer object comes on top.
    /// </summary>
    public const int ObjectCount = 300;
    public const int GroupCount = 20;
    public const int ChildrenPerGroup = 3;
    public const int AnimatedCount = 60;
    public const int TweenCount = 50;
    public const int SequenceCount = 20;
    /// <summary>
    /// A fixed step: the game time that passes in a frame does not depend on how long the frame
    /// took to compute.
    /// </summary>
    public const float FrameTime = 1f / 60f;

    private DrawList drawList = new();

    public BenchScene()
    {
        // The fixed seed makes Build draw the same positions and durations on every run, so that
        // runs can be compared.
        Runtime = new GameRuntime(new RuntimeOptions { Seed = 7 });
        Runtime.AddScene("Board", Build);
        Runtime.LoadSceneNow(0);
    }

    public GameRuntime Runtime { get; }

    /// <summary>Hook calls made by clip events so far (keeps the event work observable).</summary>
    public int Pulses => pulse.Count;

    /// <summary>
    /// Initialised before the constructor body runs, so it exists when Build hands it to the hooks.
    /// </summary>
    private readonly PulseCounter pulse = new();

    /// <summary>One frame: the runtime step, then the drawing list.</summary>
    public int Frame(bool reuseDrawList)
    {
        Step();
        return Draw(reuseDrawList);
    }

    /// <summary>The runtime's part of a frame.</summary>
    public void Step() => Runtime.Frame(FrameTime);

    /// <summary>The drawing list's part of a frame; returns the number of items.</summary>
    public int Draw(bool reuseDrawList)
    {
        if (!reuseDrawList)
        {
            // The new list replaces the kept one, so a later call that reuses goes on with this
            // one.
            drawList = new DrawList();
        }
        drawList.Build(Runtime);
        return drawList.Items.Count;
    }

    private void Build(GameRuntime rt)
    {
        var camera = rt.CreateObject("Main Camera");
        camera.AddComponent<Camera>().OrthographicSize = 8;

        var cell = new Sprite("cell", 64, 64, 64, p => p.FillRect(0, 0, 64, 64, Color.White));
        var token = new Sprite("token", 48, 48, 64, p => p.FillCircle(24, 24, 22, Color.White));
        // The first and last keys are equal, so the loop joins without a jump. The event finds its
        // method by name, and nameof keeps that name right through a rename.
        var bob = new AnimClip("bob", 1f, loop: true)
            .Track("", AnimProperty.OffsetY, new Key(0, 0), new Key(0.5f, 0.2f), new Key(1, 0))
            .Event(0.5f, nameof(PulseHook.Pulse));
        var controller = new AnimatorController("Token", "Bob").State("Bob", bob);

        var made = 1; // the camera
        var animated = 0;
        var r = rt.Random;
        for (var g = 0; g < GroupCount; g++)
        {
            var root = rt.CreateObject($"Group{g}");
            root.Position = new Vector3(r.Range(-4f, 4f), r.Range(-7f, 7f), 0);
            // Orders 10 to 12, above the 0 to 4 of the loose cells.
            root.AddComponent<SortingGroup>().SortingOrder = 10 + g % 3;
            root.AddComponent<SpriteRenderer>().Sprite = token;
            made++;
            for (var c = 0; c < ChildrenPerGroup; c++)
            {
                var child = rt.CreateObject($"Group{g}Part{c}", root);
                child.LocalPosition = new Vector3(0.1f * c, 0.1f * c, 0);
                child.AddComponent<SpriteRenderer>().SortingOrder = c;
                child.GetComponent<SpriteRenderer>()!.Sprite = token;
                made++;
            }
        }
        var tweenTargets = new List<SceneObject>();
        // Starts at 81 and makes 219 cells: the first 60 are animated, the next 50 become tween
        // targets and the last 109 stay still.
        while (made < ObjectCount)
        {
            var o = rt.CreateObject($"Cell{made}");
            // Each draw advances the one generator, so adding or reordering draws changes
            // everything placed after it.
            o.Position = new Vector3(r.Range(-4f, 4f), r.Range(-7f, 7f), r.Range(0f, 1f));
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = made % 2 == 0 ? cell : token;
            sr.SortingOrder = made % 5;
            if (animated < AnimatedCount)
            {
                // Built with new because Counter can only be set in an initialiser; without it
                // each hook would count for itself and Pulses would stay at 0.
                o.AddComponent(new PulseHook { Counter = pulse });
                o.AddComponent<Animator>().Controller = controller;
                animated++;
            }
            else if (tweenTargets.Count < TweenCount)
            {
                tweenTargets.Add(o);
            }
            made++;
        }

        foreach (var o in tweenTargets)
        {
            StartTween(rt, o, new Vector3(r.Range(-4f, 4f), r.Range(-7f, 7f), 0), 0.5f + r.Range(0f, 1.5f));
        }

        var sequencer = rt.CreateObject("Sequencer");
        var host = sequencer.AddComponent<SequenceHost>();
        for (var i = 0; i < SequenceCount; i++)
        {
            // Waits from 0.1 s to 1.05 s in steps of 0.05 s, so the sequences do not all wake in
            // the same frame.
            host.StartCoroutine(SequenceHost.Loop(0.1f + 0.05f * i));
        }
    }

    /// <summary>
    /// Moves the object to its target and, on completion, starts the way back to where this leg
    /// began, so it swings between two points without end. Each leg allocates a new closure, which
    /// is part of the measured load.
    /// </summary>
    private static void StartTween(GameRuntime rt, SceneObject o, Vector3 to, float seconds)
    {
        var from = o.Position;
        rt.Tweens.Move(o, to, seconds).SetEase(Ease.OutCubic).OnComplete(() => StartTween(rt, o, from, seconds));
    }

    private sealed class PulseCounter
    {
        public int Count;
    }

    private sealed class PulseHook : Component
    {
        public PulseCounter Counter { get; init; } = new();

        public void Pulse() => Counter.Count++;
    }

    private sealed class SequenceHost : Component
    {
        public static IEnumerator Loop(float seconds)
        {
            // One wait object serves all rounds, so the loop itself allocates nothing per round.
            var wait = new WaitForSeconds(seconds);
            while (true)
            {
                yield return wait;
                yield return null;
            }
        }
    }
}
