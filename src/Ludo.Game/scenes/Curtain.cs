using System.Numerics;
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The curtain's object: two armoured doors over everything, and the transition manager.</summary>
public static class Curtain
{
    /// <summary>Builds the curtain; a copy in a later scene removes itself.</summary>
    public static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("TransitionManager");
        root.AddComponent(new Canvas { SortingOrder = 1000 });
        foreach (var (name, top) in new[] { ("TopDoor", true), ("BottomDoor", false) })
        {
            var door = rt.CreateObject(name, root);
            door.LocalPosition = new Vector3(0, top ? TransitionClips.DoorHeight / 2 : -TransitionClips.DoorHeight / 2, 0);
            door.AnimOffset = new Vector2(0, top ? TransitionClips.OpenOffset : -TransitionClips.OpenOffset);
            door.AddComponent(new Image { Sprite = MenuArt.Door(top), Size = new Vector2(3000, TransitionClips.DoorHeight), RaycastTarget = true });
        }
        var animator = root.AddComponent(new Animator { Controller = TransitionClips.Controller() });
        root.AddComponent(new TransitionManager { animator = animator, showTransition = false });
        return root;
    }
}
