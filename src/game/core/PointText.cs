using System.Globalization;
using System.Numerics;

namespace Woodhaul.Game;

/// <summary>
/// A point as a log trace shows it, "(x, y, z)" with two decimals, written straight into the log's
/// line (<see cref="Woodhaul.Platform.ILog.ErrorWith{T}"/>) so a trace of it builds no string.
/// </summary>
internal readonly struct PointText(Vector3 point) : ISpanFormattable
{
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        var inv = CultureInfo.InvariantCulture;
        return destination.TryWrite(inv, $"({point.X:F2}, {point.Y:F2}, {point.Z:F2})", out charsWritten);
    }

    public string ToString(string? format, IFormatProvider? formatProvider) =>
        string.Create(CultureInfo.InvariantCulture, $"({point.X:F2}, {point.Y:F2}, {point.Z:F2})");

    public override string ToString() => ToString(null, null);
}
