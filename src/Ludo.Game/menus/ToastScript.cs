using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>Short messages at the bottom of the screen.</summary>
public sealed class ToastScript : Component
{
    [LivesFor(Lifetime.Scene)]
    public static ToastScript? Instance;

    /// <inheritdoc />
    protected override void Awake() => Instances.Point(ref Instance, this);

    /// <summary>Shows a message for two seconds.</summary>
    public static void DisplayMessage(string message)
    {
        if (Engine.IsAttached)
        {
            Engine.Runtime.Toasts.Show(message);
        }
    }
}
