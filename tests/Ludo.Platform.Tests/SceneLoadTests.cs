/*
 * Covers how the runtime changes scenes, where a scene is a name with a callback that builds its
 * objects, numbered in the order added. LoadSceneNow switches at once; LoadScene only leaves a
 * load pending, which the next Step carries out. The switch destroys the old scene's objects,
 * apart from those kept by DontDestroyOnLoad, and builds the new ones. Keeper and Holder act out a
 * component that outlives reloads and removes later copies of itself.
 */
namespace Ludo.Platform.Tests;

public class SceneLoadTests
{
    private static HeadlessHost TwoScenes()
    {
        var host = TestHost.Create();
        host.Runtime.AddScene("Menu", r => r.CreateObject("PlayButton"));
        host.Runtime.AddScene("Game", r => r.CreateObject("Board"));
        return host;
    }

    [Fact]
    public void A_scene_load_takes_effect_at_the_next_frame()
    {
        var host = TwoScenes();
        var rt = host.Runtime;
        rt.LoadSceneNow(0);
        var button = rt.Find("PlayButton")!;

        rt.LoadScene("Game");
        Assert.True(rt.IsSceneLoadPending);
        Assert.Equal(0, rt.ActiveSceneIndex);
        Assert.Same(button, rt.Find("PlayButton"));

        host.Step();
        Assert.False(rt.IsSceneLoadPending);
        Assert.Equal(1, rt.ActiveSceneIndex);
        Assert.Equal("Game", rt.ActiveScene!.Name);
        Assert.False(button.IsAlive);
        Assert.Null(rt.Find("PlayButton"));
        Assert.NotNull(rt.Find("Board"));
    }

    [Fact]
    public void Old_scene_objects_are_destroyed_and_survivors_kept_with_their_children()
    {
        var host = TwoScenes();
        var rt = host.Runtime;
        rt.LoadSceneNow(0);
        var log = new List<string>();
        var music = rt.CreateObject("Music");
        var speaker = rt.CreateObject("Speaker", music);
        speaker.AddComponent(new Probe { Label = "speaker", Log = log });
        // Called on the child, yet the whole tree is kept: Music survives too and no longer
        // belongs to a scene.
        rt.DontDestroyOnLoad(speaker);
        rt.Find("PlayButton")!.AddComponent(new Probe { Label = "button", Log = log });
        // Drops the entries from adding the probes. No frame has run yet, so the speaker's Start
        // is still to come and is logged after the button's end.
        log.Clear();

        rt.LoadScene(1);
        host.Step();

        Assert.True(music.IsAlive);
        Assert.Same(speaker, rt.Find("Music/Speaker"));
        Assert.Null(music.Scene);
        Assert.Equal(new[] { "button.OnDisable", "button.OnDestroy", "speaker.Start", "speaker.Update" }, log);
        Assert.Equal(new[] { "Music", "Speaker", "Board" }, rt.AllObjects.Select(o => o.Name));
    }

    [Fact]
    public void The_scene_change_is_announced_with_the_previous_and_the_new_scene()
    {
        var host = TwoScenes();
        var rt = host.Runtime;
        var changes = new List<(string? Previous, string Next, int Index)>();
        // Reading the index inside the handler shows that the new scene is already active when the
        // event is raised.
        rt.ActiveSceneChanged += (previous, next) => changes.Add((previous?.Name, next.Name, rt.ActiveSceneIndex));

        Assert.Equal(-1, rt.ActiveSceneIndex);
        rt.LoadSceneNow(0);
        rt.LoadScene(1);
        host.Step();
        // Loading the scene that is already active still counts as a change and is announced as
        // Game to Game.
        rt.LoadScene("Game");
        host.Step();

        Assert.Equal(new (string?, string, int)[] { (null, "Menu", 0), ("Menu", "Game", 1), ("Game", "Game", 1) }, changes);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void An_unknown_scene_number_is_refused(int index)
    {
        var rt = TwoScenes().Runtime;
        // With two scenes only 0 and 1 are valid. The refusal comes from the call itself, so
        // nothing is left pending for the next frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.LoadScene(index));
        Assert.Throws<ArgumentException>(() => rt.LoadScene("Lobby"));
        Assert.False(rt.IsSceneLoadPending);
    }

    private sealed class Keeper : Component
    {
        public required Holder Registry { get; init; }

        protected internal override void Awake()
        {
            // True means this copy is on its way out, so it must return before it takes over the
            // registry or marks itself to be kept.
            if (RemoveIfDuplicate(Registry.Instance))
            {
                return;
            }
            Registry.Instance = this;
            Runtime.DontDestroyOnLoad(GameObject);
        }
    }

    private sealed class Holder
    {
        public Keeper? Instance { get; set; }
    }

    [Fact]
    public void The_first_live_instance_stays_and_a_later_copy_removes_itself()
    {
        var host = TestHost.Create();
        var rt = host.Runtime;
        var registry = new Holder();
        rt.AddScene("Menu", r => r.CreateObject("Sound").AddComponent(new Keeper { Registry = registry }));
        rt.LoadSceneNow(0);
        var first = registry.Instance!;

        rt.LoadScene(0);
        host.Step();

        Assert.Same(first, registry.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(rt.AllObjects, o => o.Name == "Sound");

        // Nothing clears the registry, so it still holds the destroyed Keeper; the reload must
        // treat that one as gone and let the new copy take its place.
        rt.Destroy(first.GameObject);
        rt.LoadScene(0);
        host.Step();

        Assert.NotSame(first, registry.Instance);
        Assert.False(registry.Instance!.IsDestroyed);
        Assert.Single(rt.AllObjects, o => o.Name == "Sound");
    }
}
