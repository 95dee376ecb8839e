using System.Numerics;
using Raylib_cs;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// Reads the window's devices into the engine's input once a frame: the primary pointer goes to
/// the button under it or, off the buttons, to the floating joystick (and counts as the game's
/// "pointer went down" tap); WASD, the arrow keys and the first gamepad's left stick add to the same
/// axes; keys A and B are passed on as they go down.
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>Dead zone of the gamepad's stick.</summary>
    public const float GamepadDeadZone = 0.18f;

    /// <summary>The on-screen joystick (drawn by the host).</summary>
    public FloatingJoystick Joystick { get; } = new();
    /// <summary>The screen buttons' pointer routing.</summary>
    public ButtonInput Buttons { get; } = new();

    /// <summary>Fills <paramref name="input"/> for the coming frame.</summary>
    public void Read(InputState input, CanvasLayout layout)
    {
        Route(input, layout, Raylib.GetMousePosition(), (bool)Raylib.IsMouseButtonPressed(MouseButton.Left),
            (bool)Raylib.IsMouseButtonDown(MouseButton.Left), (bool)Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Keys(), Gamepad());
        if ((bool)Raylib.IsKeyPressed(KeyboardKey.A)) input.KeyAWentDown = true;
        if ((bool)Raylib.IsKeyPressed(KeyboardKey.B)) input.KeyBWentDown = true;
    }

    /// <summary>
    /// One frame of the primary pointer (window pixels, y down), the keys' and the gamepad's axes: a press
    /// off the buttons starts the joystick, a held press drags it, anything else lets it go.
    /// </summary>
    public void Route(InputState input, CanvasLayout layout, Vector2 pointer, bool wentDown, bool held, bool wentUp,
        int screenWidth, int screenHeight, Vector2 keys, Vector2 gamepad)
    {
        bool onButton = Buttons.Update(layout, pointer, wentDown, held, wentUp);
        if (wentDown && !onButton)
        {
            Joystick.Press(pointer, FloatingJoystick.RadiusFor(screenWidth, screenHeight));
            input.PointerWentDown = true;
        }
        if (Joystick.Active)
        {
            if (held) Joystick.Drag(pointer);
            else Joystick.Release();
        }
        input.PointerHeld = Joystick.Active;
        input.Joystick = FloatingJoystick.Combine(FloatingJoystick.Combine(Joystick.Axes, keys), gamepad);
    }

    /// <summary>Lets go of everything (pause): the joystick centres, buttons lose their press.</summary>
    public void Release(InputState input)
    {
        Joystick.Release();
        Buttons.Reset();
        input.Joystick = Vector2.Zero;
        input.PointerHeld = false;
    }

    private static Vector2 Keys()
    {
        float x = 0f, y = 0f;
        if (Down(KeyboardKey.D) || Down(KeyboardKey.Right)) x += 1f;
        if (Down(KeyboardKey.A) || Down(KeyboardKey.Left)) x -= 1f;
        if (Down(KeyboardKey.W) || Down(KeyboardKey.Up)) y += 1f;
        if (Down(KeyboardKey.S) || Down(KeyboardKey.Down)) y -= 1f;
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private static Vector2 Gamepad()
    {
        if (!(bool)Raylib.IsGamepadAvailable(0)) return Vector2.Zero;
        // The stick reports y down; the game's vertical axis is up = forward.
        var v = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        return FloatingJoystick.ApplyDeadZone(v, GamepadDeadZone);
    }

    private static bool Down(KeyboardKey key) => (bool)Raylib.IsKeyDown(key);
}
