using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ludo.Platform;

/// <summary>Scene loading: the registered scenes and templates, loads at the end of a frame, and objects that survive loads.</summary>
public sealed partial class GameRuntime
{
    /// <summary>The active scene, or none before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>The active scene's number, −1 before the first load.</summary>
    public int ActiveSceneIndex => ActiveScene?.BuildIndex ?? -1;

    /// <summary>The scene list.</summary>
    public IReadOnlyList<SceneDefinition> SceneList => sceneList;

    /// <summary>Raised after a newly loaded scene has become the active one (previous, new).</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>Adds a scene to the scene list; its number is its position.</summary>
    public int AddScene(string name, Action<GameRuntime> build)
    {
        sceneList.Add(new SceneDefinition(name, build));
        return sceneList.Count - 1;
    }

    /// <summary>Registers a template (a prefab built by code) under a name.</summary>
    public void RegisterTemplate(string name, Func<GameRuntime, SceneObject> build) => templates[name] = build;

    /// <summary>Whether a template of that name exists.</summary>
    public bool HasTemplate(string name) => templates.ContainsKey(name);

    /// <summary>The names of all registered templates.</summary>
    public IEnumerable<string> TemplateNames => templates.Keys;

    /// <summary>Asks for a scene by number; it is loaded at the start of the next frame.</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= sceneList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No scene has that number.");
        }
        pendingScene = index;
    }

    /// <summary>Asks for a scene by name; it is loaded at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        var index = sceneList.FindIndex(s => s.Name == name);
        if (index < 0)
        {
            throw new ArgumentException($"No scene is named \"{name}\".", nameof(name));
        }
        pendingScene = index;
    }

    /// <summary>Loads a scene at once (used by hosts at start-up and by tests).</summary>
    public void LoadSceneNow(int index)
    {
        LoadScene(index);
        ApplyPendingSceneLoad();
    }

    /// <summary>Whether a scene load is waiting for the next frame.</summary>
    public bool IsSceneLoadPending => pendingScene.HasValue;

    /// <summary>Keeps an object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        SetSceneRecursive(root, null);
    }

    private void ApplyPendingSceneLoad()
    {
        if (pendingScene is not int index)
        {
            return;
        }
        pendingScene = null;
        var previous = ActiveScene;
        foreach (var o in objects.ToArray())
        {
            if (o.IsAlive && o.Parent == null && o.Scene != null)
            {
                Destroy(o);
            }
        }
        Cleanup();
        var def = sceneList[index];
        var scene = new Scene(def.Name, index);
        ActiveScene = scene;
        BeginBatch();
        try
        {
            def.Build(this);
        }
        finally
        {
            EndBatch();
        }
        ActiveSceneChanged?.Invoke(previous, scene);
    }

    private static void SetSceneRecursive(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        foreach (var c in o.Children)
        {
            SetSceneRecursive(c, scene);
        }
    }
}
