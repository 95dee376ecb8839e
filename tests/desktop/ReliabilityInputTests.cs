/*
 * Tests how a window that loses focus, is minimised or shrinks affects pausing and the on-screen
 * joystick, using plain objects and no real window. PauseGate turns the window's state and the
 * player's clicks into an action for each frame; DesktopInput then routes the pointer into the
 * InputState the game reads, or releases it. The drag test joins the two in a small loop, where
 * the order of passes matters because the gate remembers the previous pause. The last test feeds
 * layout and routing a window of almost no size.
 */
using System.Numerics;
using Woodhaul.Platform;

namespace Woodhaul.Desktop.Tests;

/// <summary>The window losing focus, minimised or shrunk mid-drag: the game pauses, the joystick lets go, nothing sticks.</summary>
public sealed class ReliabilityInputTests
{
    private const int W = 540, H = 960;

    /// <summary>
    /// One bad condition is enough to pause, including a single side that is too small (540 by 1).
    /// The limit is inclusive: a window of exactly MinVisibleSide on both sides still plays.
    /// </summary>
    [Theory]
    // focused, minimised, width, height, bounded run -> paused
    [InlineData(true, false, W, H, false, false)]
    [InlineData(false, false, W, H, false, true)]
    [InlineData(true, true, W, H, false, true)]
    [InlineData(true, false, 1, 1, false, true)]
    [InlineData(true, false, 0, 0, false, true)]
    [InlineData(true, false, W, 1, false, true)]
    [InlineData(true, false, PauseGate.MinVisibleSide, PauseGate.MinVisibleSide, false, false)]
    [InlineData(false, true, 1, 1, true, false)] // scripted runs never wait for the window
    public void The_window_pauses_the_game_while_it_cannot_be_played(bool focused, bool minimized, int width, int height, bool bounded, bool paused)
    {
        var gate = new PauseGate();
        // The first two arguments, the pause key and a click, are false, so a pause can only come
        // from the window.
        var action = gate.Update(false, false, focused, minimized, width, height, bounded);
        Assert.Equal(paused, action == FrameAction.Paused);
        Assert.Equal(paused, gate.WindowPaused);
        // A window pause must not set the player's own pause, or the game would not resume by
        // itself.
        Assert.False(gate.UserPaused);
    }

    [Fact]
    public void The_game_goes_on_by_itself_when_the_window_is_back_and_the_first_frame_reads_no_click()
    {
        var gate = new PauseGate();
        Assert.Equal(FrameAction.Run, gate.Update(false, false, true, false, W, H, false));
        Assert.Equal(FrameAction.Paused, gate.Update(false, false, true, true, W, H, false)); // minimised
        Assert.Equal(FrameAction.Paused, gate.Update(false, false, false, false, W, H, false)); // restored, no focus yet
        // The game resumes on this frame but ignores input, so the click that focused the window
        // does not also act in the game; the next frame reads input again.
        Assert.Equal(FrameAction.RunWithoutInput, gate.Update(false, true, true, false, W, H, false)); // the click that focused it
        Assert.Equal(FrameAction.Run, gate.Update(false, false, true, false, W, H, false));

        // The player's own pause outlasts the window's: it ends with Esc or a click.
        Assert.Equal(FrameAction.Paused, gate.Update(true, false, true, false, W, H, false));
        // Losing and regaining focus during the player's pause changes nothing: the gate keeps the
        // two reasons apart and stays paused until both are gone.
        Assert.Equal(FrameAction.Paused, gate.Update(false, false, false, false, W, H, false));
        Assert.Equal(FrameAction.Paused, gate.Update(false, false, true, false, W, H, false));
        // The click that ends the player's pause is used up by doing so, hence again a frame
        // without input.
        Assert.Equal(FrameAction.RunWithoutInput, gate.Update(false, true, true, false, W, H, false));
    }

    /// <summary>
    /// Each row breaks a single condition, so each has to release the joystick without help from
    /// another. The first value only names the case in failure messages.
    /// </summary>
    public static TheoryData<string, bool, bool, int, int> Faults() => new()
    {
        { "focus lost", false, false, W, H },
        { "minimised", true, true, W, H },
        { "resized to 1x1", true, false, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_window_fault_mid_drag_leaves_the_joystick_released_and_never_stuck(string fault, bool focused, bool minimized, int width, int height)
    {
        var input = new DesktopInput();
        var engineInput = new InputState();
        // Nothing is built into this layout, so no button can take the press meant for the
        // joystick.
        var layout = new CanvasLayout();
        var gate = new PauseGate();
        var at = new Vector2(200, 700);

        // What the window's loop does with each pass (WindowHost): released while paused, read when it runs.
        void Pass(bool wentDown, bool held, bool wentUp, Vector2 pointer, bool f = true, bool m = false, int w = W, int h = H)
        {
            // The third outcome, RunWithoutInput, neither releases nor routes, so the input
            // objects stay as they were on that pass.
            var action = gate.Update(false, wentDown, f, m, w, h, bounded: false);
            if (action == FrameAction.Paused) input.Release(engineInput);
            else if (action == FrameAction.Run) input.Route(engineInput, layout, Mouse(pointer, wentDown, held, wentUp, w, h));
            engineInput.ClearFrameEvents();
        }

        Pass(true, true, false, at);
        Pass(false, true, false, at + new Vector2(90, -40));
        Assert.True(input.Joystick.Active);
        // The drag goes 90 right and 40 up from the press point, so the joystick has to point
        // clearly right before the fault comes.
        Assert.True(engineInput.Joystick.X > 0.5f, fault);
        Assert.True(engineInput.PointerHeld);

        // The button stays down through all 30 passes, so a held button must not bring the
        // joystick back during the pause.
        for (int i = 0; i < 30; i++) Pass(false, true, false, at + new Vector2(90, -40), focused, minimized, width, height);
        Assert.True(gate.Paused, fault);
        Assert.False(input.Joystick.Active, fault);
        Assert.Equal(Vector2.Zero, engineInput.Joystick);
        Assert.False(engineInput.PointerHeld);

        // Back, with the button still down from before: that old press does not steer.
        Pass(false, true, false, at + new Vector2(90, -40));
        // A second pass is needed: the first after a pause runs without input, and only this one
        // routes the held button. It has no new press, so the joystick must stay idle.
        Pass(false, true, false, at + new Vector2(120, -40));
        Assert.False(input.Joystick.Active, fault);
        Assert.Equal(Vector2.Zero, engineInput.Joystick);
        Pass(false, false, true, at);

        // A fresh press steers again.
        Pass(true, true, false, at);
        // Dragging left this time, so a value left over from the first drag to the right could not
        // pass the check.
        Pass(false, true, false, at + new Vector2(-90, 0));
        Assert.True(engineInput.Joystick.X < -0.5f, fault);
    }

    /// <summary>
    /// The last row collapses only the width, so each side has to cope with a tiny value
    /// separately.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(1, 960)]
    public void A_window_shrunk_to_nothing_lays_out_and_routes_without_a_fault(int width, int height)
    {
        var engine = new Engine();
        engine.AddScene("ui", _ => { });
        var scene = engine.LoadScene(0);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080, 1920);
        var buttonObject = scene.CreateObject("Button", canvas.Transform);
        var e = buttonObject.AddComponent<ScreenElement>();
        (e.Anchor, e.Pivot, e.Size) = (new Vector2(0.5f), new Vector2(0.5f), new Vector2(400, 200));
        buttonObject.AddComponent<Button>();

        var layout = new CanvasLayout();
        // The canvas is scaled from a 1080 by 1920 reference to the given size, which can be zero;
        // the checks below make sure no NaN or infinity from that reaches the joystick.
        layout.Build([canvas.GetComponent<Canvas>()!], width, height);
        var input = new DesktopInput();
        var state = new InputState();
        input.Route(state, layout, Mouse(Vector2.Zero, true, true, false, width, height));
        // The release follows the press, so the joystick must be idle at the end wherever the
        // press landed.
        input.Route(state, layout, Mouse(Vector2.One, false, false, true, width, height));
        Assert.True(float.IsFinite(state.Joystick.X) && float.IsFinite(state.Joystick.Y));
        Assert.False(input.Joystick.Active);
    }

    private static DeviceFrame Mouse(Vector2 at, bool wentDown, bool held, bool wentUp, int width, int height) =>
        new() { Pointer = at, PointerWentDown = wentDown, PointerHeld = held, PointerWentUp = wentUp, Width = width, Height = height };
}
