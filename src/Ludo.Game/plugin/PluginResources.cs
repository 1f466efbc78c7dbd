using Ludo.Platform;

namespace QuarnPlugin;

/// <summary>Lookup of named child objects of the plugin manager's object.</summary>
public sealed class PluginResources : Component
{
    /// <summary>The direct child of this object with that name, or none.</summary>
    public SceneObject? GetGameObject(string gameObjectName)
    {
        foreach (var child in GameObject.Children)
        {
            if (child.IsAlive && child.Name == gameObjectName)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>That child's component of the type, or none when the child is missing.</summary>
    public T? GetComponent<T>(string gameObjectName) where T : class => GetGameObject(gameObjectName)?.GetComponent<T>();
}
