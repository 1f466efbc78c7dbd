using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Ludo.Platform;

/// <summary>Opens an address with the system's handler.</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address to the system; returns false when that failed.</summary>
    bool Open(string url);
}
