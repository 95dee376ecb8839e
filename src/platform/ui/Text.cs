using System.Globalization;
using System.Numerics;

namespace Woodhaul.Platform;

/// <summary>Horizontal alignment of a text in its rectangle.</summary>
public enum TextAlign
{
    /// <summary>Left.</summary>
    Left,
    /// <summary>Centre.</summary>
    Center,
    /// <summary>Right.</summary>
    Right,
}

/// <summary>A plain text element.</summary>
public class Text : Component, IColored
{
    private string _value = "";
    private long _number;
    // A number shown whose string has not been made: nobody has read Value since it was set.
    private bool _numberUnmade;

    /// <summary>The text shown (a number set with <see cref="SetNumber"/> becomes a string when this is read).</summary>
    public string Value
    {
        get
        {
            if (_numberUnmade)
            {
                _value = _number.ToString(CultureInfo.InvariantCulture);
                _numberUnmade = false;
            }
            return _value;
        }
        set
        {
            value ??= "";
            if (!IsNumber && ReferenceEquals(value, _value)) return;
            _value = value;
            IsNumber = false;
            _numberUnmade = false;
            Revision++;
        }
    }

    /// <summary>
    /// Shows a whole number without making a string for it: a count that changes every frame (the
    /// coin balance) costs no garbage; the drawing reads its digits with <see cref="CopyTo"/>.
    /// </summary>
    public void SetNumber(long number)
    {
        if (IsNumber && number == _number) return;
        _number = number;
        IsNumber = true;
        _numberUnmade = true;
        Revision++;
    }

    /// <summary>True while the text shows a number set with <see cref="SetNumber"/>.</summary>
    public bool IsNumber { get; private set; }

    /// <summary>Changes whenever the shown text does (for a drawing that keeps it encoded).</summary>
    public int Revision { get; private set; }

    /// <summary>True when nothing is shown.</summary>
    public bool IsEmpty => !IsNumber && _value.Length == 0;

    /// <summary>Most characters a number takes ("-9223372036854775808").</summary>
    public const int MaxNumberLength = 20;

    /// <summary>
    /// Writes the shown text into <paramref name="into"/> and returns its length, without making a
    /// string; -1 when it does not fit.
    /// </summary>
    public int CopyTo(Span<char> into)
    {
        if (IsNumber) return _number.TryFormat(into, out int n, default, CultureInfo.InvariantCulture) ? n : -1;
        if (_value.Length > into.Length) return -1;
        _value.AsSpan().CopyTo(into);
        return _value.Length;
    }
    /// <summary>Colour.</summary>
    public Vector4 Color { get; set; } = Vector4.One;
    /// <summary>Font size in reference units (or, in the world, in hundredths of a unit).</summary>
    public float FontSize = 48f;
    /// <summary>Alignment.</summary>
    public TextAlign Align = TextAlign.Center;
}

/// <summary>
/// A styled text label: text with an outline, usable on screen or in the world (then drawn facing
/// the camera at its object's position).
/// </summary>
public sealed class StyledText : Text
{
    /// <summary>Outline colour.</summary>
    public Vector4 OutlineColor = new(0, 0, 0, 0.85f);
    /// <summary>True when the label hangs in the 3D world rather than on a canvas.</summary>
    public bool WorldSpace;
}
