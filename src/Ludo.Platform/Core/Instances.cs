namespace Ludo.Platform;

/// <summary>
/// The two ways a component becomes the one others reach through a static pointer: the first live copy stays
/// and later copies remove themselves (objects that survive scene loads and come again with every scene), or
/// the latest copy simply takes the pointer (objects of one scene).
/// </summary>
public static class Instances
{
    /// <summary>Whether <paramref name="existing"/> is alive in <paramref name="runtime"/>; a copy left by an earlier runtime is not.</summary>
    public static bool IsLiveIn(Component? existing, GameRuntime runtime) =>
        existing is { IsDestroyed: false, IsAttached: true } && existing.GameObject.Runtime == runtime;

    /// <summary>
    /// Keeps the first live copy: records <paramref name="candidate"/> and returns true when the slot holds no
    /// live copy, otherwise destroys the candidate's object and returns false.
    /// </summary>
    public static bool KeepFirst<T>(ref T? slot, T candidate) where T : Component
    {
        if (slot != null && slot != candidate && IsLiveIn(slot, candidate.Runtime))
        {
            candidate.Runtime.Destroy(candidate.GameObject);
            return false;
        }
        slot = candidate;
        return true;
    }

    /// <summary>
    /// Points the slot at <paramref name="candidate"/>; with <paramref name="unlessLive"/> a live copy already
    /// there keeps the slot (and the candidate stays, unlike <see cref="KeepFirst{T}"/>).
    /// </summary>
    public static void Point<T>(ref T? slot, T candidate, bool unlessLive = false) where T : Component
    {
        if (!unlessLive || !IsLiveIn(slot, candidate.Runtime))
        {
            slot = candidate;
        }
    }

    /// <summary>Clears the slot when it still points at <paramref name="leaving"/> (a newer copy keeps it).</summary>
    public static void Release<T>(ref T? slot, T leaving) where T : Component
    {
        if (slot == leaving)
        {
            slot = null;
        }
    }

    /// <summary>The slot's component when it is alive in <paramref name="runtime"/>, else null.</summary>
    public static T? Live<T>(T? slot, GameRuntime runtime) where T : Component => IsLiveIn(slot, runtime) ? slot : null;
}
