namespace Ludo.Desktop.Rendering;

/// <summary>One texture the renderer holds: what it is for, its size and the bytes it takes with its mipmaps and depth buffer.</summary>
internal sealed record TextureFigure(string Name, int Width, int Height, string Kind, long Bytes);
