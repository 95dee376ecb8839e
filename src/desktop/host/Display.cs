using System.Runtime.InteropServices;

namespace Woodhaul.Desktop;

/// <summary>Why a window cannot be opened here, and what the player can do about it.</summary>
public sealed record DisplayProblem(string Why, string Fix);

/// <summary>What asking the X server gave.</summary>
public enum XAnswer
{
    /// <summary>The server answered and offers OpenGL (GLX).</summary>
    Ready,
    /// <summary>The X client library is not installed.</summary>
    NoXLibrary,
    /// <summary>No X server answered on DISPLAY.</summary>
    NoServer,
    /// <summary>The server answered but has no GLX extension.</summary>
    NoGlx,
    /// <summary>The OpenGL library is not installed.</summary>
    NoGlLibrary,
}

/// <summary>
/// Whether a window can be opened. The drawing library's window code speaks X11 only (Wayland
/// desktops run it through XWayland) and kills the process when it cannot start, so on Linux the
/// X connection and its OpenGL extension are checked before the window is made.
/// </summary>
public static class Display
{
    private const string Headless = "--headless runs the game without a window.";

    /// <summary>Null when a window can be opened, otherwise why not; <paramref name="askX"/> opens DISPLAY.</summary>
    public static DisplayProblem? Problem(Func<string, string?> env, Func<XAnswer> askX)
    {
        ArgumentNullException.ThrowIfNull(env);
        ArgumentNullException.ThrowIfNull(askX);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = env("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            if (!string.IsNullOrEmpty(env("WAYLAND_DISPLAY")))
                return new("no X display: this is a Wayland session without X (WAYLAND_DISPLAY is set, DISPLAY is not), and the game's window needs X11",
                    "Turn on XWayland in your desktop's settings (most desktops have it on), or log in to an X11 session. " + Headless);
            return new("no display: neither DISPLAY nor WAYLAND_DISPLAY is set",
                "Start it from a desktop session, or under xvfb-run on a machine without a screen. " + Headless);
        }
        return askX() switch
        {
            XAnswer.NoXLibrary => new("the X11 client library (libX11.so.6) is not installed",
                "Install it (Debian and Ubuntu: apt-get install libx11-6). " + Headless),
            XAnswer.NoServer => new($"no display: no X server answers on DISPLAY '{x}'",
                "Check that DISPLAY names a running X server you may use (xdpyinfo tells), or start the game under xvfb-run. " + Headless),
            XAnswer.NoGlx => new($"no OpenGL: the X server on DISPLAY '{x}' has no GLX extension",
                "Install your graphics driver's OpenGL support (Debian and Ubuntu: apt-get install libgl1-mesa-dri); a virtual X server needs GLX on (xvfb-run has it). " + Headless),
            XAnswer.NoGlLibrary => new("no OpenGL: the OpenGL library (libGL.so.1) is not installed",
                "Install it (Debian and Ubuntu: apt-get install libgl1 libgl1-mesa-dri). " + Headless),
            _ => null,
        };
    }

    /// <summary><see cref="Problem(Func{string, string?}, Func{XAnswer})"/> for this process.</summary>
    public static DisplayProblem? Problem() => Problem(Environment.GetEnvironmentVariable, AskX);

    /// <summary>Opens the display named by DISPLAY, asks for GLX, and closes it again.</summary>
    public static unsafe XAnswer AskX()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return XAnswer.NoXLibrary;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return XAnswer.NoXLibrary;
        var display = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (display == 0) return XAnswer.NoServer;
        int opcode, firstEvent, firstError;
        bool glx;
        fixed (byte* name = "GLX\0"u8)
            glx = ((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query)(display, name, &opcode, &firstEvent, &firstError) != 0;
        ((delegate* unmanaged<nint, int>)close)(display);
        if (!glx) return XAnswer.NoGlx;
        return NativeLibrary.TryLoad("libGL.so.1", out _) ? XAnswer.Ready : XAnswer.NoGlLibrary;
    }
}
