/*
 * Runs Display.Problem with a made-up environment and X server answer, and checks that the message
 * names the obstacle, or that the result is null when nothing stands in the way.
 */
using Woodhaul.Desktop;

namespace Woodhaul.Desktop.Tests;

public class DisplayTests
{
    [Theory]
    [InlineData(null, null, XAnswer.Ready, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(null, "wayland-0", XAnswer.Ready, "Wayland session without X")]
    [InlineData(":0", "wayland-0", XAnswer.Ready, null)]          // XWayland
    [InlineData(":99", null, XAnswer.NoServer, "no X server answers on DISPLAY ':99'")]
    [InlineData(":0", null, XAnswer.NoGlx, "no GLX extension")]
    [InlineData(":0", null, XAnswer.NoXLibrary, "libX11.so.6")]
    [InlineData(":0", null, XAnswer.NoGlLibrary, "libGL.so.1")]
    [InlineData("otherhost:0", null, XAnswer.Ready, null)]
    public void Each_missing_piece_is_named(string? display, string? wayland, XAnswer answer, string? expected)
    {
        // Keeps the cases independent of the machine's own session; any other variable reads as
        // unset.
        string? Env(string name) => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        bool asked = false;
        // The callback records that it ran. Without DISPLAY it must not run, so the answer in
        // those rows goes unused.
        var why = Display.Problem(Env, () => { asked = true; return answer; });
        if (expected == null) Assert.Null(why);
        else Assert.Contains(expected, why!.Why, StringComparison.Ordinal);
        // The X server is asked only when DISPLAY names one.
        Assert.Equal(!string.IsNullOrEmpty(display), asked);
    }
}
