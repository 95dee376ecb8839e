using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>Keys the game listens to.</summary>
public enum Key
{
    /// <summary>Opens the loot box screen.</summary>
    A,
    /// <summary>Closes the loot box screen.</summary>
    B,
}

/// <summary>
/// What the host's input devices said this frame. The desktop fills it from the mouse, touch,
/// keyboard and gamepad; tests and the autoplay bot fill it by hand.
/// </summary>
public sealed class InputState
{
    /// <summary>Joystick axes, each in [-1, 1] (x horizontal, y vertical).</summary>
    public Vector2 Joystick;
    /// <summary>The primary pointer (touch or left mouse button) went down this frame, on the game rather than on a button.</summary>
    public bool PointerWentDown;
    /// <summary>The primary pointer is held.</summary>
    public bool PointerHeld;
    /// <summary>Key A went down this frame.</summary>
    public bool KeyAWentDown;
    /// <summary>Key B went down this frame.</summary>
    public bool KeyBWentDown;

    /// <summary>True when the key went down this frame.</summary>
    public bool KeyWentDown(Key key) => key switch
    {
        Key.A => KeyAWentDown,
        Key.B => KeyBWentDown,
        _ => false,
    };

    /// <summary>Clears the one-frame events (the host calls it after each frame).</summary>
    public void ClearFrameEvents()
    {
        PointerWentDown = false;
        KeyAWentDown = false;
        KeyBWentDown = false;
    }
}
