using System.Numerics;
using Raylib_cs;

namespace Woodhaul.Desktop;

/// <summary>Reads the window's keyboard, first gamepad and mouse into a <see cref="DeviceFrame"/>.</summary>
internal sealed class DeviceReader
{
    private static readonly (KeyboardKey Key, Control Control)[] KeyMap =
    [
        (KeyboardKey.Space, Control.Space), (KeyboardKey.Enter, Control.Enter), (KeyboardKey.KpEnter, Control.Enter),
        (KeyboardKey.Escape, Control.Escape), (KeyboardKey.Tab, Control.Tab),
        (KeyboardKey.LeftShift, Control.Shift), (KeyboardKey.RightShift, Control.Shift),
        (KeyboardKey.Up, Control.Up), (KeyboardKey.Down, Control.Down), (KeyboardKey.Left, Control.Left), (KeyboardKey.Right, Control.Right),
        (KeyboardKey.W, Control.W), (KeyboardKey.A, Control.A), (KeyboardKey.S, Control.S), (KeyboardKey.D, Control.D),
        (KeyboardKey.B, Control.B), (KeyboardKey.F11, Control.F11), (KeyboardKey.F12, Control.F12),
    ];

    private static readonly (GamepadButton Button, Control Control)[] PadMap =
    [
        (GamepadButton.RightFaceDown, Control.PadA), (GamepadButton.RightFaceRight, Control.PadB),
        (GamepadButton.MiddleRight, Control.PadStart),
        (GamepadButton.LeftFaceUp, Control.PadUp), (GamepadButton.LeftFaceDown, Control.PadDown),
        (GamepadButton.LeftFaceLeft, Control.PadLeft), (GamepadButton.LeftFaceRight, Control.PadRight),
        (GamepadButton.LeftTrigger1, Control.PadLeftShoulder), (GamepadButton.RightTrigger1, Control.PadRightShoulder),
    ];

    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>This pass's devices.</summary>
    public DeviceFrame Read()
    {
        var f = new DeviceFrame
        {
            Pointer = Raylib.GetMousePosition(),
            PointerWentDown = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerWentUp = Raylib.IsMouseButtonReleased(MouseButton.Left),
            Width = Raylib.GetScreenWidth(),
            Height = Raylib.GetScreenHeight(),
        };
        // The first reading is no movement: a pointer resting on the window must not hide the focus.
        f.PointerMoved = !float.IsNaN(_lastPointer.X) && Vector2.DistanceSquared(f.Pointer, _lastPointer) > 4f;
        _lastPointer = f.Pointer;
        foreach (var (key, c) in KeyMap)
        {
            if (Raylib.IsKeyDown(key)) f.Held |= c;
            if (Raylib.IsKeyPressed(key)) f.WentDown |= c;
        }
        // A key pressed and let go between two slow frames never reads as down; the library's queue of
        // presses still has it.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            foreach (var (key, c) in KeyMap)
                if ((int)key == k) f.WentDown |= c;
        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (button, c) in PadMap)
            {
                if (Raylib.IsGamepadButtonDown(0, button)) f.Held |= c;
                if (Raylib.IsGamepadButtonPressed(0, button)) f.WentDown |= c;
            }
            // The stick reports y down; the game's vertical axis is up = forward.
            var v = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            f.Stick = FloatingJoystick.ApplyDeadZone(v, DesktopInput.GamepadDeadZone);
        }
        return f;
    }
}
