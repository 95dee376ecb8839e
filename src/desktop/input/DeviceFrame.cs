using System.Numerics;

namespace Woodhaul.Desktop;

/// <summary>The keys and gamepad buttons the game listens to, as bits.</summary>
[Flags]
public enum Control : uint
{
    /// <summary>Nothing.</summary>
    None = 0,
    /// <summary>Space bar.</summary>
    Space = 1u << 0,
    /// <summary>Enter (either one).</summary>
    Enter = 1u << 1,
    /// <summary>Escape.</summary>
    Escape = 1u << 2,
    /// <summary>Tab.</summary>
    Tab = 1u << 3,
    /// <summary>Either shift key.</summary>
    Shift = 1u << 4,
    /// <summary>Arrow up.</summary>
    Up = 1u << 5,
    /// <summary>Arrow down.</summary>
    Down = 1u << 6,
    /// <summary>Arrow left.</summary>
    Left = 1u << 7,
    /// <summary>Arrow right.</summary>
    Right = 1u << 8,
    /// <summary>Key W.</summary>
    W = 1u << 9,
    /// <summary>Key A.</summary>
    A = 1u << 10,
    /// <summary>Key S.</summary>
    S = 1u << 11,
    /// <summary>Key D.</summary>
    D = 1u << 12,
    /// <summary>Key B.</summary>
    B = 1u << 13,
    /// <summary>F11.</summary>
    F11 = 1u << 14,
    /// <summary>F12.</summary>
    F12 = 1u << 24,
    /// <summary>The gamepad's lower face button (A on most pads).</summary>
    PadA = 1u << 15,
    /// <summary>The gamepad's right face button (B on most pads).</summary>
    PadB = 1u << 16,
    /// <summary>The gamepad's Start.</summary>
    PadStart = 1u << 17,
    /// <summary>D-pad up.</summary>
    PadUp = 1u << 18,
    /// <summary>D-pad down.</summary>
    PadDown = 1u << 19,
    /// <summary>D-pad left.</summary>
    PadLeft = 1u << 20,
    /// <summary>D-pad right.</summary>
    PadRight = 1u << 21,
    /// <summary>Left shoulder.</summary>
    PadLeftShoulder = 1u << 22,
    /// <summary>Right shoulder.</summary>
    PadRightShoulder = 1u << 23,

    /// <summary>The tap: Space, Enter or the gamepad's A.</summary>
    Tap = Space | Enter | PadA,
    /// <summary>Pause and go on: Escape or the gamepad's Start.</summary>
    Pause = Escape | PadStart,
    /// <summary>Every key and button that counts as using the keys or a gamepad (the focus shows).</summary>
    Any = 0xFFFFFFu,
}

/// <summary>
/// One frame of the devices as the input rules see them: which controls are held and which went
/// down this frame, the gamepad's left stick (x right, y up, dead zone applied), and the primary
/// pointer in window pixels (y down).
/// </summary>
public struct DeviceFrame
{
    /// <summary>Controls held now.</summary>
    public Control Held;
    /// <summary>Controls that went down this frame.</summary>
    public Control WentDown;
    /// <summary>The left stick.</summary>
    public Vector2 Stick;
    /// <summary>The pointer's position.</summary>
    public Vector2 Pointer;
    /// <summary>The pointer moved since the last frame.</summary>
    public bool PointerMoved;
    /// <summary>The primary button went down this frame.</summary>
    public bool PointerWentDown;
    /// <summary>The primary button is held.</summary>
    public bool PointerHeld;
    /// <summary>The primary button went up this frame.</summary>
    public bool PointerWentUp;
    /// <summary>Window width in pixels.</summary>
    public int Width;
    /// <summary>Window height in pixels.</summary>
    public int Height;

    /// <summary>True when any of <paramref name="c"/> went down this frame.</summary>
    public readonly bool Pressed(Control c) => (WentDown & c) != 0;

    /// <summary>True when any of <paramref name="c"/> is held.</summary>
    public readonly bool IsHeld(Control c) => (Held & c) != 0;
}
