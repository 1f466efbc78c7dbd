using System.Numerics;
using System.Reflection;

namespace Ludo.Platform;

/// <summary>A clip: a length, looping, tracks of data and events that call hooks.</summary>
public sealed class AnimClip
{
    /// <summary>Creates a clip.</summary>
    public AnimClip(string name, float length, bool loop = false)
    {
        if (length < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), "A clip cannot be shorter than 0 s.");
        }
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Starts again at its end.</summary>
    public bool Loop { get; }

    /// <summary>The data tracks.</summary>
    public List<AnimTrack> Tracks { get; } = new();

    /// <summary>The events, by time.</summary>
    public List<AnimEvent> Events { get; } = new();

    /// <summary>Whether a track shows and hides an object during the clip (its keys differ).</summary>
    internal bool HasChangingActiveTrack
    {
        get
        {
            // Tracks may be added after the clip is built; the answer is kept for the count it was worked out for.
            if (changingActiveFor != Tracks.Count)
            {
                changingActive = Tracks.Any(t => t.Property == AnimProperty.Active && t.Keys.Any(k => k.Value != t.Keys[0].Value));
                changingActiveFor = Tracks.Count;
            }
            return changingActive;
        }
    }

    /// <summary>Whether a track shows or hides an object at all, even with one value throughout.</summary>
    internal bool HasActiveTrack
    {
        get
        {
            if (activeFor != Tracks.Count)
            {
                active = Tracks.Any(t => t.Property == AnimProperty.Active);
                activeFor = Tracks.Count;
            }
            return active;
        }
    }

    private bool changingActive;
    private int changingActiveFor = -1;
    private bool active;
    private int activeFor = -1;

    /// <summary>Adds a track and returns the clip.</summary>
    public AnimClip Track(string path, AnimProperty property, params Key[] keys)
    {
        Tracks.Add(new AnimTrack(path, property, keys));
        return this;
    }

    /// <summary>Adds an event and returns the clip.</summary>
    public AnimClip Event(float time, string hook, string? argument = null)
    {
        if (time < 0 || time > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"An event of \"{Name}\" must lie within its {Length} s.");
        }
        Events.Add(new AnimEvent(time, hook, argument));
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
