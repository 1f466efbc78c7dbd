namespace Ludo.Platform;

/// <summary>A loaded scene: the objects it built, found by name, path and tag.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The scene's number in the scene list.</summary>
    public int BuildIndex { get; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
