namespace Ludo.Platform;

/// <summary>A packaged sound clip: its name, file and length.</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip description.</summary>
    public AudioClip(string name, string? path, float length)
    {
        Name = name;
        Path = path;
        Length = length;
    }

    /// <summary>The clip's packaged name.</summary>
    public string Name { get; }

    /// <summary>The file the clip is read from; none for a clip made in memory.</summary>
    public string? Path { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
