/*
 * Pins down the order in which a component's callbacks run, using Probe components that record
 * each call in a log. Awake and OnEnable come as soon as the object is shown, while Start and
 * Update come from host steps. Scene and template builders hold the waking back until the whole
 * set of objects exists. The tests compare complete logs, so an extra, missing or reordered call
 * fails them.
 */
namespace Ludo.Platform.Tests;

public class LifecycleTests
{
    [Fact]
    public void Awake_waits_until_the_object_is_first_shown()
    {
        var host = TestHost.Create();
        var rt = host.Runtime;
        var obj = rt.CreateObject("Panel");
        obj.SetActive(false);
        var probe = obj.AddComponent(new Probe());

        host.Step(3);
        Assert.Empty(probe.Log);

        obj.SetActive(true);
        // Both calls happen inside SetActive, before any frame. Start is absent because it waits
        // for the next step.
        Assert.Equal(new[] { "Awake", "OnEnable" }, probe.Log);

        host.Step();
        obj.SetActive(false);
        obj.SetActive(true);
        host.Step();
        // Hiding and showing again repeats only OnEnable: Awake and Start belong to the first
        // showing.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "Update" }, probe.Log);
    }

    [Fact]
    public void A_component_under_a_hidden_parent_wakes_when_the_parent_is_shown()
    {
        var host = TestHost.Create();
        var rt = host.Runtime;
        var parent = rt.CreateObject("Menu");
        parent.SetActive(false);
        var probe = rt.CreateObject("Button", parent).AddComponent(new Probe());

        host.Step();
        Assert.Empty(probe.Log);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, probe.Log);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_a_disabled_component_waits_for_it()
    {
        var host = TestHost.Create();
        var obj = host.Runtime.CreateObject("Token");
        // Enabled is turned off before the probe is attached, so OnEnable cannot slip in. Awake
        // depends on the object being shown, not on this flag.
        var probe = obj.AddComponent(new Probe { Enabled = false });

        host.Step(2);
        Assert.Equal(new[] { "Awake" }, probe.Log);

        probe.Enabled = true;
        host.Step(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, probe.Log);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_and_updates_from_the_next_frame()
    {
        var host = TestHost.Create();
        var log = new List<string>();
        Probe? late = null;
        var spawner = host.Runtime.CreateObject("Spawner").AddComponent(new Probe { Label = "spawner", Log = log });
        // The ??= makes only the first update create an object, so the second frame's log shows
        // one late component.
        spawner.WhenUpdate = p => late ??= p.GameObject.Runtime.CreateObject("Late").AddComponent(new Probe { Label = "late", Log = log });

        host.Step();
        Assert.Equal(new[] { "spawner.Awake", "spawner.OnEnable", "spawner.Start", "spawner.Update", "late.Awake", "late.OnEnable" }, log);

        log.Clear();
        host.Step();
        // Starts run ahead of the updates in a frame, so late.Start comes before the update of the
        // older spawner.
        Assert.Equal(new[] { "late.Start", "spawner.Update", "late.Update" }, log);
    }

    [Fact]
    public void Components_of_a_scene_wake_as_a_whole()
    {
        var host = TestHost.Create();
        var rt = host.Runtime;
        SceneObject? seen = null;
        rt.AddScene("Game", r =>
        {
            var manager = r.CreateObject("Manager");
            // Dice does not exist yet when this probe is added. The search can succeed only if
            // Awake is held until the builder has returned.
            manager.AddComponent(new Probe { WhenAwake = p => seen = p.Runtime.Find("Dice") });
            r.CreateObject("Dice");
        });

        rt.LoadSceneNow(0);

        Assert.NotNull(seen);
        Assert.Equal("Dice", seen.Name);
    }

    [Fact]
    public void A_template_wakes_as_a_whole_after_it_is_placed()
    {
        var host = TestHost.Create();
        var rt = host.Runtime;
        System.Numerics.Vector3? placedAt = null;
        SceneObject? gun = null;
        rt.RegisterTemplate("Tank", r =>
        {
            var root = r.CreateObject("Tank");
            // The probe is attached before the body and gun are created and before the position is
            // applied, so waking at this point would see neither.
            root.AddComponent(new Probe
            {
                WhenAwake = p =>
                {
                    placedAt = p.GameObject.Position;
                    gun = p.GameObject.FindChild("Body/Gun");
                },
            });
            r.CreateObject("Gun", r.CreateObject("Body", root));
            return root;
        });

        rt.Instantiate("Tank", new System.Numerics.Vector3(3, 4, 0));

        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), placedAt);
        Assert.NotNull(gun);
    }

    [Fact]
    public void A_hidden_survivor_shown_while_the_next_scene_is_built_wakes()
    {
        var host = TestHost.Create();
        var rt = host.Runtime;
        Probe? probe = null;
        rt.AddScene("Menu", r =>
        {
            var overlay = r.CreateObject("Overlay");
            r.DontDestroyOnLoad(overlay);
            // Hiding the overlay before the probe is added leaves its Awake pending when the first
            // scene is complete.
            overlay.SetActive(false);
            probe = overlay.AddComponent(new Probe());
        });
        // The overlay is not created by this builder but is shown while it runs, when waking is
        // held back. Its pending Awake must still be carried out once the scene is built.
        rt.AddScene("Game", r => r.FindIncludingHidden("Overlay")!.SetActive(true));

        rt.LoadSceneNow(0);
        Assert.Empty(probe!.Log);

        rt.LoadScene(1);
        host.Step();

        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, probe.Log);
    }

    [Fact]
    public void Destroying_everything_takes_kept_and_hidden_objects_too_and_each_component_says_goodbye()
    {
        var host = TestHost.Create();
        var rt = host.Runtime;
        var kept = rt.CreateObject("Overlay");
        rt.DontDestroyOnLoad(kept);
        var keptProbe = kept.AddComponent(new Probe { Label = "kept" });
        var hidden = rt.CreateObject("Dialog", rt.CreateObject("Board"));
        var hiddenProbe = hidden.AddComponent(new Probe { Label = "hidden" });
        host.Step();
        // Hiding it after a frame gets its OnDisable over with, so DestroyAll has only OnDestroy
        // left to call on it.
        hidden.SetActive(false);

        rt.DestroyAll();

        Assert.False(kept.IsAlive);
        Assert.False(hidden.IsAlive);
        Assert.Null(rt.FindIncludingHidden("Overlay"));
        // The kept object was still shown, so it must be disabled first and destroyed second.
        Assert.Equal("kept.OnDisable", keptProbe.Log[^2]);
        Assert.Equal("kept.OnDestroy", keptProbe.Log[^1]);
        Assert.Equal("hidden.OnDestroy", hiddenProbe.Log[^1]);
        host.Step(); // a frame after it runs nothing of theirs
        Assert.Equal("kept.OnDestroy", keptProbe.Log[^1]);
    }
}
