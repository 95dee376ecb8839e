using System.Numerics;

namespace Woodhaul.Game.Content;

/// <summary>
/// One element of the screen layout: a rectangle (anchor, pivot, size, anchored position, in
/// reference units with y up) with optional image, text, button and joystick, and its children.
/// </summary>
public sealed class ScreenElementSpec
{
    /// <summary>Unique name; the bindings and animation records refer to it.</summary>
    public string Name { get; set; } = "";
    /// <summary>Whether the element starts active.</summary>
    public bool Active { get; set; } = true;
    /// <summary>Anchor in the parent rectangle, (0, 0) bottom left to (1, 1) top right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    /// <summary>Pivot in the element's own rectangle.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size in reference units.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);
    /// <summary>Anchored position: offset of the pivot from the anchor.</summary>
    public Vector2 Position { get; set; }
    /// <summary>Stretch over the whole parent (size and position ignored).</summary>
    public bool Stretch { get; set; }
    /// <summary>Local scale.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>Rotation about the screen's normal, in degrees.</summary>
    public float Rotation { get; set; }
    /// <summary>An image drawn in the rectangle.</summary>
    public ImageSpec? Image { get; set; }
    /// <summary>A text drawn in the rectangle, over the image.</summary>
    public TextSpec? Text { get; set; }
    /// <summary>Name of the handler a click calls; makes the element a button.</summary>
    public string? Button { get; set; }
    /// <summary>Whether the button starts interactable.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>The button that takes the keyboard and gamepad focus first when its screen comes up.</summary>
    public bool FocusFirst { get; set; }
    /// <summary>Whether the keyboard and gamepad focus stops on the button (the pointer's pause button: keys have Esc).</summary>
    public bool Focusable { get; set; } = true;
    /// <summary>Makes the button a settings switch that shows the stored setting it toggles.</summary>
    public SettingKind? Switch { get; set; }
    /// <summary>Marks the element that carries the on-screen joystick.</summary>
    public bool Joystick { get; set; }
    /// <summary>Child elements, drawn after (over) this one, in order.</summary>
    public List<ScreenElementSpec> Children { get; set; } = new();
}
