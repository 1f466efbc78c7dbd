/*
 * Describes the curtain as a four-state cycle: Opened, Closing, Closed, Opening and back to
 * Opened. The two triggers work from any state, while the moving states pass on to the resting
 * ones when their clips end. TexturePrewarm compares the live state with Opened, so that name is
 * relied on outside the controller.
 */
using Ludo.Platform;

namespace Ludo.Game;

/// <summary>The curtain's animations: the doors meet in the middle, then part again.</summary>
public static class TransitionClips
{
    public const string Opened = "Opened", Closing = "Closing", Closed = "Closed", Opening = "Opening";
    public const float CloseSeconds = 0.45f, OpenSeconds = 0.5f;
    public const float DoorHeight = 1500, OpenOffset = 2000;

    /// <summary>"Close" shuts the doors and ends by calling TransitionComplete; "Open" parts them.</summary>
    public static AnimatorController Controller()
    {
        // The bottom door mirrors the top one: closing takes the top from 2000 to 0 and the bottom
        // from -2000 to 0.
        static AnimClip Doors(string name, float length, float from, float to, bool loop = false) => new AnimClip(name, length, loop)
            .Track("TopDoor", AnimProperty.OffsetY, new Key(0, from), new Key(length, to))
            .Track("BottomDoor", AnimProperty.OffsetY, new Key(0, -from), new Key(length, -to));
        // The event shares its time with the last keys, 0.45 s, when both doors have reached 0.
        var closing = Doors("CurtainClose", CloseSeconds, OpenOffset, 0).Event(CloseSeconds, "TransitionComplete");
        return new AnimatorController("Curtain", Opened)
            .State(Opened, Doors("CurtainOpened", 1, OpenOffset, OpenOffset, loop: true))
            .State(Closing, closing)
            .State(Closed, Doors("CurtainClosed", 1, 0, 0, loop: true))
            .State(Opening, Doors("CurtainOpen", OpenSeconds, 0, OpenOffset))
            .OnTrigger(AnimTransition.AnyState, "Close", Closing)
            .OnTrigger(AnimTransition.AnyState, "Open", Opening)
            .AtEnd(Closing, Closed)
            .AtEnd(Opening, Opened);
    }
}
