/*
 * Builds the game's scenes through GameSetup and checks them against what the code will look for
 * at run time, so that a renamed object fails here and not in play. SceneNames.Lookups supplies
 * the names for each scene, and every one becomes a test case of its own. The other tests look at
 * the board, the animator controllers and the clip events of the match scene. No test runs a
 * frame, so they see the objects as they were built.
 */
using Ludo.Game;
using Ludo.Platform;
using Xunit;

namespace Ludo.Game.Tests;

/// <summary>Every name, path, tag, template, trigger and hook the match code relies on exists in the scene it builds.</summary>
public class SceneLookupTests
{
    private static GameRuntime BuiltScene()
    {
        // The selection is shared state outside the runtime, so it is filled in before the load,
        // initial values first and then the mode.
        GameSelection.InitAllVariables();
        GameSelection.ApplyMode("Quick4");
        var rt = new GameRuntime(new RuntimeOptions { CaptureLog = true });
        GameSetup.Register(rt);
        rt.LoadSceneNow(GameSetup.MatchSceneIndex);
        return rt; // built, before its first frame: everything is still shown
    }

    /// <summary>
    /// The match scene goes to the overload above because it needs a game selection; the others
    /// load without one.
    /// </summary>
    private static GameRuntime BuiltScene(string scene)
    {
        if (scene == SceneNames.MatchScene)
        {
            return BuiltScene();
        }
        var rt = new GameRuntime(new RuntimeOptions { CaptureLog = true });
        GameSetup.Register(rt);
        // Finds the index by name, so the order of registration does not matter here. An unknown
        // name gives -1.
        rt.LoadSceneNow(rt.SceneList.ToList().FindIndex(s => s.Name == scene));
        return rt;
    }

    /// <summary>
    /// Flattens the lists into one row per lookup, so a failure names the scene, the kind and the
    /// name.
    /// </summary>
    public static IEnumerable<object[]> Lookups() =>
        new[] { SceneNames.SplashScene, SceneNames.HomeScene, SceneNames.MatchScene }
            .SelectMany(scene => SceneNames.Lookups(scene).Select(l => new object[] { scene, l.Kind, l.Name }));

    [Fact]
    public void Every_registered_scene_has_its_name_checked()
    {
        var rt = new GameRuntime(new RuntimeOptions { CaptureLog = true });
        GameSetup.Register(rt);
        // Compares the order too. A newly registered scene fails here until it is added, a
        // reminder to add it to the scenes in Lookups as well.
        Assert.Equal(new[] { SceneNames.SplashScene, SceneNames.HomeScene, SceneNames.MatchScene }, rt.SceneList.Select(s => s.Name));
    }

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Each_lookup_of_the_code_finds_its_object_in_its_scene(string scene, SceneNames.Kind kind, string name)
    {
        var rt = BuiltScene(scene);
        switch (kind)
        {
            // Panels shown later (the podium, the rating prompt) are built hidden: their objects count too.
            case SceneNames.Kind.Object:
                Assert.True(rt.Find(name) != null || rt.FindIncludingHidden(name) != null, $"no object \"{name}\"");
                break;
            case SceneNames.Kind.Tag:
                Assert.True(rt.AllObjects.Any(o => o.Tag == name), $"no object tagged \"{name}\"");
                break;
            case SceneNames.Kind.Template:
                Assert.True(rt.HasTemplate(name), $"no template \"{name}\"");
                // The tag can only be read from an object, so the template is instantiated; this
                // also shows that it can be built. Only names ending in _Indicator have a tag to
                // check.
                var made = rt.Instantiate(name, default);
                if (name.EndsWith("_Indicator", StringComparison.Ordinal))
                {
                    Assert.Equal(SceneNames.IndicatorTag, made.Tag);
                }
                break;
        }
    }

    [Fact]
    public void The_board_has_76_squares_with_distinct_names_and_sixteen_coloured_tokens()
    {
        var rt = BuiltScene();
        var squares = rt.FindObjectsWithTag(SceneNames.BlocksTag);
        Assert.Equal(76, squares.Count);
        // The count alone would not notice two squares sharing a name, and a lookup by name could
        // then reach only one of them.
        Assert.Equal(76, squares.Select(s => s.Name).Distinct().Count());
        var tokens = rt.FindObjectsWithTag(SceneNames.PlayerTag);
        foreach (var t in Teams.All)
        {
            // A token's team is told by the team's word within its object name, so a renamed token
            // is missing from the count.
            Assert.Equal(4, tokens.Count(o => o.Name.Contains(t.CharacterWord)));
        }
    }

    /// <summary>
    /// Each row holds the object, the child that carries the Animator (empty for the object
    /// itself), the triggers, and the states that must exist. An empty state list means that only
    /// triggers are checked.
    /// </summary>
    public static IEnumerable<object[]> ControllerNeeds() => new[]
    {
        new object[] { "Dice", "", new[] { "RollDice", "Idle" }, new[] { "dice" } },
        new object[] { "redCharacter1", "Body", new[] { "Walk", "Idle", "Fire" }, Array.Empty<string>() },
        new object[] { "Red_indicator", "GameObject", new[] { "Active", "Computer", "Idle" }, Array.Empty<string>() },
        new object[] { "RedHome", "", new[] { "Idle", "1Open", "2Open", "3Open", "4Open" }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(ControllerNeeds))]
    public void Controllers_take_the_triggers_and_states_the_code_sets(string objectName, string child, string[] triggers, string[] states)
    {
        var rt = BuiltScene();
        var o = rt.Find(objectName)!;
        var target = child.Length == 0 ? o : o.FindChild(child)!;
        var controller = target.GetComponent<Animator>()!.Controller!;
        foreach (var t in triggers)
        {
            Assert.Contains(t, controller.Triggers);
        }
        foreach (var s in states)
        {
            Assert.Contains(s, controller.States.Keys);
        }
    }

    [Fact]
    public void Every_clip_event_calls_a_hook_that_a_component_of_its_object_has()
    {
        var rt = BuiltScene();
        // Templates are not in the scene until instantiated, so one of each is made for their
        // clips to be checked too. The names are copied to a list first, so the loop does not
        // depend on the live collection.
        foreach (var name in rt.TemplateNames.ToList())
        {
            rt.Instantiate(name, default);
        }
        // Faults are collected, so one failure lists them all.
        var missing = new List<string>();
        foreach (var o in rt.AllObjects)
        {
            var controller = o.GetComponent<Animator>()?.Controller;
            if (controller == null)
            {
                continue;
            }
            foreach (var (state, clip) in controller.States)
            {
                foreach (var e in clip.Events)
                {
                    // The hook must be on a component of the same object as the Animator; one on a
                    // child or parent does not count.
                    if (!o.Components.Any(c => Animator.FindHook(c.GetType(), e.Hook) != null))
                    {
                        missing.Add($"{o.Name}: {state} calls {e.Hook}");
                    }
                }
                // An empty path animates the object itself, so there is no child to look for.
                foreach (var track in clip.Tracks.Where(t => t.Path.Length > 0))
                {
                    if (o.FindChild(track.Path) == null)
                    {
                        missing.Add($"{o.Name}: {state} animates missing child {track.Path}");
                    }
                }
            }
        }
        Assert.Empty(missing);
    }
}
