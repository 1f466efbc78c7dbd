using Ludo.Platform;

namespace Ludo.Desktop.Demo;

/// <summary>The banner's animation calls <see cref="Flash"/>; it swaps the text between white and gold.</summary>
public sealed class DemoBannerFlash : Component
{
    private static readonly Color Gold = Color.FromHex("#FFD36B");

    /// <summary>Times the hook was called.</summary>
    public int Flashes { get; private set; }

    /// <summary>Animation hook.</summary>
    public void Flash()
    {
        Flashes++;
        if (GameObject.GetComponent<Text>() is { } t)
        {
            t.Color = Flashes % 2 == 1 ? Gold : Color.White;
        }
    }
}
