namespace Ludo.Desktop;

/// <summary>The headless phone's way into a room, the control it presses on the room choice panel.</summary>
internal enum PhoneRoute
{
    /// <summary>A random room of its size.</summary>
    Random,

    /// <summary>A new private room; the phone prints its code.</summary>
    Create,

    /// <summary>A private room by a code typed in.</summary>
    Join,
}
