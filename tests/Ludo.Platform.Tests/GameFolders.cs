namespace Ludo.Platform.Tests;

/// <summary>
/// A packaged-assets folder and a data folder side by side, with files a request may read and traps it
/// must not: a secret outside both, links out, a named pipe, a link to /dev/zero, a file over the cap.
/// </summary>
internal sealed class GameFolders : IDisposable
{
    /// <summary>The file cap the fixture's runtime uses; big.bin is one byte over it.</summary>
    public const int FileCap = 1024;

    private readonly TempFolder root = new();

    public GameFolders()
    {
        Assets = Make("assets");
        Data = Make("data");
        var outside = Make("outside");
        var lookalike = Make("data-evil");
        File.WriteAllText(System.IO.Path.Combine(Assets, "board.txt"), "packaged");
        Directory.CreateDirectory(System.IO.Path.Combine(Data, "cache"));
        File.WriteAllText(System.IO.Path.Combine(Data, "cache", "thumb.txt"), "cached");
        File.WriteAllText(System.IO.Path.Combine(outside, "secret.txt"), "secret");
        File.WriteAllText(System.IO.Path.Combine(lookalike, "secret.txt"), "secret");
        File.CreateSymbolicLink(System.IO.Path.Combine(Data, "to-assets.txt"), System.IO.Path.Combine(Assets, "board.txt"));
        File.CreateSymbolicLink(System.IO.Path.Combine(Data, "to-outside.txt"), System.IO.Path.Combine(outside, "secret.txt"));
        Directory.CreateSymbolicLink(System.IO.Path.Combine(Data, "outside-folder"), outside);
        File.CreateSymbolicLink(System.IO.Path.Combine(Data, "zero"), "/dev/zero");
        Fifo.Create(System.IO.Path.Combine(Data, "pipe"));
        File.WriteAllBytes(System.IO.Path.Combine(Data, "big.bin"), new byte[FileCap + 1]);
    }

    public string Assets { get; }

    public string Data { get; }

    /// <summary>An address template with {assets} and {data} filled in.</summary>
    public string Fill(string template) => template.Replace("{assets}", Assets, StringComparison.Ordinal).Replace("{data}", Data, StringComparison.Ordinal);

    public void Dispose() => root.Dispose();

    private string Make(string name)
    {
        var path = root.File(name);
        Directory.CreateDirectory(path);
        return path;
    }
}
