namespace Woodhaul.Platform;

/// <summary>
/// A clickable element. The host hit-tests the rectangle of the element's object, draws hover and
/// pressed looks, and calls <see cref="Click"/> when a press is released over it.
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

    /// <summary>Clicks the button if it is interactable, active and enabled.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        Engine.NoteClick(this);
        OnClick?.Invoke();
    }
}
