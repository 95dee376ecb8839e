namespace Woodhaul.Platform;

/// <summary>
/// A clickable element. The host hit-tests the rectangle of the element's object, draws hover,
/// pressed and focus looks, and calls <see cref="Click"/> when a press is released over it or a key
/// presses it while it has the focus.
/// </summary>
public sealed class Button : Component
{
    /// <summary>Whether the button reacts; a button that does not is drawn dimmed.</summary>
    public bool Interactable = true;
    /// <summary>Handlers run in order on click.</summary>
    public event Action? OnClick;
    /// <summary>True while the pointer hovers it (set by the host).</summary>
    public bool Hovered { get; set; }
    /// <summary>True while a press that began on it is held (set by the host).</summary>
    public bool Pressed { get; set; }
    /// <summary>True while the keyboard or gamepad focus is on it and shown (set by the host).</summary>
    public bool Focused { get; set; }
    /// <summary>The button that takes the focus first when its screen comes up (set by the scene).</summary>
    public bool FocusFirst;
    /// <summary>Whether the keyboard and gamepad focus stops on it (set by the scene).</summary>
    public bool Focusable = true;

    /// <summary>Handlers run when a click reaches the button while it is not interactable (so it can say why).</summary>
    public event Action? OnRefused;

    /// <summary>Clicks the button if it is interactable, active and enabled; a button that is not interactable refuses.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled) return;
        if (!Interactable)
        {
            OnRefused?.Invoke();
            return;
        }
        Engine.NoteClick(this);
        OnClick?.Invoke();
    }
}
