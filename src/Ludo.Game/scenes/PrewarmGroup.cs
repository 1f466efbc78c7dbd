using Ludo.Platform;

namespace Ludo.Game;

/// <summary>
/// Canvas pictures under <paramref name="Root"/> that are painted ahead only once <paramref name="When"/> holds (looked
/// at a few times a second), or never: the result once the match is near its end, a dialog that only some matches show.
/// </summary>
public readonly record struct PrewarmGroup(SceneObject Root, Func<bool> When);
