using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Ludo.Platform;

/// <summary>An opener that only records what it was asked to open (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    /// <summary>Every address opened, oldest first.</summary>
    public List<string> Opened { get; } = new();

    /// <summary>Whether it answers as a system with no handler for the addresses would: nothing opens.</summary>
    public bool Refuses { get; set; }

    /// <inheritdoc />
    public bool Open(string url)
    {
        Opened.Add(url);
        return !Refuses;
    }
}
