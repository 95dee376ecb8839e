using System.Numerics;
using Woodhaul.Game;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// Routes the primary pointer to the screen's buttons: the topmost button under the pointer is
/// hovered; a press that lands on a button belongs to it (not to the joystick) until release, and a
/// release over the same button clicks it. A button that is not interactable still takes the press
/// but never clicks.
/// </summary>
public sealed class ButtonInput
{
    private Button? _pressed;
    private Button? _hovered;

    /// <summary>Where a click's sound goes (none by default).</summary>
    public IAudio? Audio { get; set; }

    /// <summary>The button holding the current press, if any.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>
    /// Feeds one frame of pointer state; returns true when this frame's press went down on a button.
    /// </summary>
    public bool Update(CanvasLayout layout, Vector2 pointer, bool wentDown, bool held, bool wentUp)
    {
        var over = TopmostAt(layout, pointer);
        if (_hovered != null && _hovered != over) _hovered.Hovered = false;
        _hovered = over;
        if (over != null) over.Hovered = true;

        bool pressLanded = false;
        if (wentDown && over != null)
        {
            _pressed = over;
            over.Pressed = true;
            pressLanded = true;
        }
        if (_pressed != null)
        {
            if (wentUp || !held)
            {
                var b = _pressed;
                b.Pressed = false;
                _pressed = null;
                if (wentUp && b == over && !b.IsDestroyed)
                {
                    // Only a button that acts makes the sound.
                    if (b.Interactable) Audio?.Play(SoundCue.Click);
                    b.Click();
                }
            }
            else
            {
                // The pressed look shows only while the pointer stays on the button.
                _pressed.Pressed = over == _pressed;
            }
        }
        return pressLanded;
    }

    /// <summary>Presses <paramref name="b"/> from the keys or a gamepad: its click and, if it acts, its sound.</summary>
    public void Press(Button b)
    {
        if (b.IsDestroyed) return;
        if (b.Interactable && b.IsActiveAndEnabled) Audio?.Play(SoundCue.Click);
        b.Click();
    }

    /// <summary>Drops any press and hover (pause, scene change).</summary>
    public void Reset()
    {
        if (_pressed != null) _pressed.Pressed = false;
        if (_hovered != null) _hovered.Hovered = false;
        _pressed = null;
        _hovered = null;
    }

    /// <summary>The topmost live button whose rectangle holds the point.</summary>
    public static Button? TopmostAt(CanvasLayout layout, Vector2 point)
    {
        var placed = layout.Placed;
        for (int i = placed.Count - 1; i >= 0; i--)
        {
            var e = placed[i];
            var b = e.Object.GetComponent<Button>();
            if (b == null || !b.Enabled || b.IsDestroyed || !e.Object.ActiveInHierarchy) continue;
            if (CanvasLayout.Contains(e, point)) return b;
        }
        return null;
    }
}
