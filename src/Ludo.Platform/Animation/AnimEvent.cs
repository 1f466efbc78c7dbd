using System.Numerics;
using System.Reflection;

namespace Ludo.Platform;

/// <summary>An event of a clip: at <paramref name="Time"/> the hook of that name is called on the object's components.</summary>
public sealed record AnimEvent(float Time, string Hook, string? Argument = null);
