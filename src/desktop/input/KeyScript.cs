using System.Globalization;

namespace Woodhaul.Desktop;

/// <summary>
/// Key presses given on the command line (--keys), played into the window's input at set frames, so a
/// scripted run reaches a moment (a pop-up, the pause menu) through the same rules as a player.
/// "30:space" presses Space in frame 30 (down for that frame); "60-180:d" holds D from frame 60 to
/// 180; steps are separated by commas.
/// </summary>
public sealed class KeyScript
{
    private static readonly (string Name, Control Control)[] Names =
    [
        ("space", Control.Space), ("enter", Control.Enter), ("escape", Control.Escape), ("esc", Control.Escape),
        ("tab", Control.Tab), ("shift", Control.Shift), ("up", Control.Up), ("down", Control.Down),
        ("left", Control.Left), ("right", Control.Right), ("w", Control.W), ("a", Control.A), ("s", Control.S),
        ("d", Control.D), ("b", Control.B), ("f11", Control.F11), ("pad-a", Control.PadA), ("pad-b", Control.PadB),
        ("pad-start", Control.PadStart), ("pad-up", Control.PadUp), ("pad-down", Control.PadDown),
        ("pad-left", Control.PadLeft), ("pad-right", Control.PadRight),
    ];

    /// <summary>Most steps a script may have.</summary>
    public const int MaxSteps = 1000;

    private readonly List<(int From, int To, Control Control)> _steps;

    private KeyScript(List<(int, int, Control)> steps) => _steps = steps;

    /// <summary>The key names a script may use.</summary>
    public static string KeyNames => string.Join(", ", Names.Select(n => n.Name));

    /// <summary>Reads a script; null and the fault when it cannot be read.</summary>
    public static KeyScript? Parse(string text, out string? error)
    {
        var steps = new List<(int, int, Control)>();
        var raws = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (raws.Length > MaxSteps)
        {
            error = $"--keys has {raws.Length} steps; at most {MaxSteps}";
            return null;
        }
        foreach (var raw in raws)
        {
            int colon = raw.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
            {
                error = $"--keys step '{raw}' needs FRAME:KEY or FROM-TO:KEY";
                return null;
            }
            string when = raw[..colon], key = raw[(colon + 1)..].ToLowerInvariant();
            int dash = when.IndexOf('-', StringComparison.Ordinal);
            if (!Frame(dash < 0 ? when : when[..dash], out int from) || !Frame(dash < 0 ? when : when[(dash + 1)..], out int to) || to < from)
            {
                error = $"--keys step '{raw}': the frames must be whole numbers from 1, the first not after the last";
                return null;
            }
            var c = Control.None;
            foreach (var (name, control) in Names)
                if (name == key) c = control;
            if (c == Control.None)
            {
                error = $"--keys step '{raw}': unknown key '{key}' (known: {KeyNames})";
                return null;
            }
            steps.Add((from, to, c));
        }
        error = null;
        return new KeyScript(steps);
    }

    /// <summary>Adds the script's keys for <paramref name="frame"/> (counted from 1) to the frame's controls.</summary>
    public void Apply(int frame, ref DeviceFrame f)
    {
        for (int i = 0; i < _steps.Count; i++)
        {
            var (from, to, c) = _steps[i];
            if (frame < from || frame > to) continue;
            f.Held |= c;
            if (frame == from) f.WentDown |= c;
        }
    }

    private static bool Frame(string s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v >= 1;
}
