using Woodhaul.Desktop;

namespace Woodhaul.Desktop.Tests;

public class DisplayTests
{
    [Theory]
    [InlineData(null, null, false, true)]
    [InlineData(":99", null, false, true)]     // no server behind the number
    [InlineData(":99", null, true, false)]
    [InlineData(":99.0", null, true, false)]
    [InlineData(null, "wayland-0", false, false)]
    [InlineData("otherhost:0", null, false, false)] // remote displays are trusted
    public void A_missing_or_dead_display_is_a_problem(string? display, string? wayland, bool socket, bool problem)
    {
        string? Env(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        var why = Display.Problem(Env, path => socket && path == "/tmp/.X11-unix/X99");
        Assert.Equal(problem, why != null);
    }
}
