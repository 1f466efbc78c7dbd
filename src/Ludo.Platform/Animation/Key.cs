using System.Numerics;
using System.Reflection;

namespace Ludo.Platform;

/// <summary>One keyed value of a track: a time in seconds and a value.</summary>
public readonly record struct Key(float Time, float Value);
