using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// The input rules: one frame of the devices becomes the engine's input and the screen buttons'
/// clicks. Keys never do two things at once:
/// <list type="bullet">
/// <item>In play (no whole-window screen up), WASD, the arrow keys, the left stick and a mouse drag
/// steer; Tab / Shift+Tab and the d-pad (or the shoulders) move the focus over the buttons in view
/// (the shop panels at the cabin).</item>
/// <item>While a whole-window screen is up (start, pop-up, loot box, pause), nothing steers by key:
/// the arrow keys, the d-pad, the left stick and Tab move the focus. (On the win and loss screens the
/// truck steers no more anyway; the focus waits on CLAIM or TRY AGAIN.)</item>
/// <item>Space, Enter and the gamepad's A press the focused button; with no button to press they are
/// the game's tap (the final tree's drop) in play, or press the screen's whole-window tap area.</item>
/// <item>The loot box keys: A goes to the game only while a whole-window screen is up, where it does
/// not steer; B (which never steers) always.</item>
/// </list>
/// A mouse press off the buttons is the game's tap too and starts the floating joystick.
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>Dead zone of the gamepad's stick.</summary>
    public const float GamepadDeadZone = 0.18f;
    /// <summary>Stick deflection that counts as one focus step on a screen.</summary>
    public const float StickStep = 0.6f;

    private FocusMove _stickHeld;

    /// <summary>The on-screen joystick (drawn by the host).</summary>
    public FloatingJoystick Joystick { get; } = new();
    /// <summary>The screen buttons' pointer routing.</summary>
    public ButtonInput Buttons { get; } = new();
    /// <summary>The keyboard and gamepad focus.</summary>
    public ButtonFocus Focus { get; } = new();

    /// <summary>True when the last frame had a whole-window screen up (keys do not steer).</summary>
    public bool OnScreen { get; private set; }

    /// <summary>Fills <paramref name="input"/> for the coming frame from one frame of the devices.</summary>
    public void Route(InputState input, CanvasLayout layout, in DeviceFrame f)
    {
        bool onButton = Buttons.Update(layout, f.Pointer, f.PointerWentDown, f.PointerHeld, f.PointerWentUp);
        if (f.PointerWentDown || f.PointerMoved) Focus.Hide();
        Focus.Refresh(layout, f.Width, f.Height);
        bool onScreen = Focus.Cover != null;
        OnScreen = onScreen;

        var move = FocusStep(f, onScreen);
        if (move != FocusMove.None) Focus.Move(move);
        else if (f.Pressed(Control.Any)) Focus.Show();

        if (f.Pressed(Control.Tap))
        {
            var target = Focus.Current ?? (onScreen ? Focus.Cover : null);
            if (target != null) Buttons.Press(target);
            else input.PointerWentDown = true;
        }

        if (f.PointerWentDown && !onButton)
        {
            Joystick.Press(f.Pointer, FloatingJoystick.RadiusFor(f.Width, f.Height));
            input.PointerWentDown = true;
        }
        if (Joystick.Active)
        {
            if (f.PointerHeld) Joystick.Drag(f.Pointer);
            else Joystick.Release();
        }
        input.PointerHeld = Joystick.Active;
        var steer = Joystick.Axes;
        if (!onScreen) steer = FloatingJoystick.Combine(FloatingJoystick.Combine(steer, Keys(f.Held)), f.Stick);
        input.Joystick = steer;

        if (onScreen && f.Pressed(Control.A)) input.KeyAWentDown = true;
        if (f.Pressed(Control.B)) input.KeyBWentDown = true;
    }

    /// <summary>Lets go of everything (pause): the joystick centres, buttons lose their press.</summary>
    public void Release(InputState input)
    {
        ReleaseSteering(input);
        Buttons.Reset();
    }

    /// <summary>Lets go of the steering only (under the pause menu, whose buttons keep their press).</summary>
    public void ReleaseSteering(InputState input)
    {
        Joystick.Release();
        input.Joystick = Vector2.Zero;
        input.PointerHeld = false;
    }

    /// <summary>The steering of the held keys: WASD and the arrows, length at most 1.</summary>
    public static Vector2 Keys(Control held)
    {
        float x = 0f, y = 0f;
        if ((held & (Control.D | Control.Right)) != 0) x += 1f;
        if ((held & (Control.A | Control.Left)) != 0) x -= 1f;
        if ((held & (Control.W | Control.Up)) != 0) y += 1f;
        if ((held & (Control.S | Control.Down)) != 0) y -= 1f;
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private FocusMove FocusStep(in DeviceFrame f, bool onScreen)
    {
        var stick = StickDirection(f.Stick);
        var fromStick = stick != _stickHeld && onScreen ? stick : FocusMove.None;
        _stickHeld = stick;
        if (f.Pressed(Control.Tab)) return f.IsHeld(Control.Shift) ? FocusMove.Previous : FocusMove.Next;
        if (f.Pressed(Control.PadRightShoulder)) return FocusMove.Next;
        if (f.Pressed(Control.PadLeftShoulder)) return FocusMove.Previous;
        if (f.Pressed(Control.PadUp) || (onScreen && f.Pressed(Control.Up))) return FocusMove.Up;
        if (f.Pressed(Control.PadDown) || (onScreen && f.Pressed(Control.Down))) return FocusMove.Down;
        if (f.Pressed(Control.PadLeft) || (onScreen && f.Pressed(Control.Left))) return FocusMove.Left;
        if (f.Pressed(Control.PadRight) || (onScreen && f.Pressed(Control.Right))) return FocusMove.Right;
        return fromStick;
    }

    private static FocusMove StickDirection(Vector2 s)
    {
        if (s.Length() < StickStep) return FocusMove.None;
        if (MathF.Abs(s.X) > MathF.Abs(s.Y)) return s.X > 0f ? FocusMove.Right : FocusMove.Left;
        return s.Y > 0f ? FocusMove.Up : FocusMove.Down;
    }
}
