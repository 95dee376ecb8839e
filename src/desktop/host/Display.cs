namespace Woodhaul.Desktop;

/// <summary>Whether a window can be opened: the drawing library crashes the process when it cannot.</summary>
public static class Display
{
    /// <summary>
    /// Null when a display looks reachable, otherwise why not. A local X display (":N") must have
    /// its socket; remote X and Wayland displays are trusted.
    /// </summary>
    public static string? Problem(Func<string, string?> env, Func<string, bool> socketExists)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var wayland = env("WAYLAND_DISPLAY");
        var x = env("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            if (!string.IsNullOrEmpty(wayland)) return null;
            return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
        }
        if (x.StartsWith(':'))
        {
            var number = x[1..];
            int dot = number.IndexOf('.', StringComparison.Ordinal);
            if (dot >= 0) number = number[..dot];
            if (number.Length > 0 && !socketExists("/tmp/.X11-unix/X" + number) && string.IsNullOrEmpty(wayland))
                return $"no display: DISPLAY is '{x}' but no X server listens there";
        }
        return null;
    }

    /// <summary><see cref="Problem(Func{string, string?}, Func{string, bool})"/> for this process.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, File.Exists);
}
