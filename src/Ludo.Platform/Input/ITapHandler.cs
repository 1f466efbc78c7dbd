using System.Numerics;

namespace Ludo.Platform;

/// <summary>A component that wants taps on its object's tap area.</summary>
public interface ITapHandler
{
    /// <summary>The object was tapped.</summary>
    void OnPointerClick(TapEvent tap);
}
