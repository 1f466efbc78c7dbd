using System.Collections.Concurrent;
using System.Net.NetworkInformation;

namespace Ludo.Platform;

/// <summary>A request in flight; its result is set between frames, on the game's thread.</summary>
public sealed class WebRequest
{
    internal WebRequest(string url) => Url = url;

    /// <summary>The address asked for.</summary>
    public string Url { get; }

    /// <summary>True once finished, with or without success.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The failure, none on success.</summary>
    public string? Error { get; internal set; }

    /// <summary>The body, on success.</summary>
    public byte[]? Bytes { get; internal set; }

    /// <summary>The body as UTF-8 text.</summary>
    public string? Text => Bytes == null ? null : System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>The body as a picture, when it is one.</summary>
    public ImageData? Image => Bytes == null ? null : new ImageData(Bytes);

    /// <summary>Progress from 0 to 1.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether it ended well.</summary>
    public bool Succeeded => IsDone && Error == null;

    /// <summary>Called on the game's thread when done.</summary>
    public event Action<WebRequest>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
