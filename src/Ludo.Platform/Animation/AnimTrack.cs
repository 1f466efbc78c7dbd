using System.Numerics;
using System.Reflection;

namespace Ludo.Platform;

/// <summary>A track: a property of the clip's object or of a child found by path, keyed over time, linear between keys.</summary>
public sealed class AnimTrack
{
    /// <summary>Creates a track.</summary>
    public AnimTrack(string path, AnimProperty property, params Key[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }
        Path = path;
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>Child path from the animated object; empty for the object itself.</summary>
    public string Path { get; }

    /// <summary>The property written.</summary>
    public AnimProperty Property { get; }

    /// <summary>The keys, in time order.</summary>
    public Key[] Keys { get; }

    /// <summary>The value at a time: linear between keys, held before the first and after the last.</summary>
    public float Evaluate(float t)
    {
        if (t <= Keys[0].Time)
        {
            return Keys[0].Value;
        }
        for (var i = 1; i < Keys.Length; i++)
        {
            if (t <= Keys[i].Time)
            {
                var a = Keys[i - 1];
                var b = Keys[i];
                var span = b.Time - a.Time;
                return span <= 0 ? b.Value : a.Value + (b.Value - a.Value) * ((t - a.Time) / span);
            }
        }
        return Keys[^1].Value;
    }
}
