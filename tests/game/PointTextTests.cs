/*
 * Checks that PointText writes a vector as three bracketed numbers with two decimals, with the
 * same text from TryFormat and ToString.
 */
using System.Numerics;

namespace Woodhaul.Game.Tests;

public sealed class PointTextTests
{
    [Theory]
    [InlineData(1f, -2.5f, 3.456f, "(1.00, -2.50, 3.46)")]
    [InlineData(-1234.5f, 0f, 99999.99f, "(-1234.50, 0.00, 99999.99)")]
    public void A_point_is_written_into_a_log_line_as_the_trace_text_with_two_decimals(float x, float y, float z, string expected)
    {
        var p = new PointText(new Vector3(x, y, z));
        // Both expected texts fit in 64 characters; n gives the written length.
        Span<char> line = stackalloc char[64];
        Assert.True(p.TryFormat(line, out int n, default, null));
        Assert.Equal(expected, line[..n].ToString());
        Assert.Equal(expected, p.ToString());
        // Too short a line is refused, not cut.
        Assert.False(p.TryFormat(line[..5], out _, default, null));
    }
}
