using System.Globalization;
using System.Numerics;
using System.Text;

namespace Woodhaul.Platform;

/// <summary>How a value stood in the store when the run first asked for it.</summary>
public enum StoreValueKind
{
    /// <summary>The key was not there.</summary>
    Absent,
    /// <summary>An int.</summary>
    Int,
    /// <summary>A float.</summary>
    Float,
}

/// <summary>One store value as a run first found it.</summary>
public readonly record struct StoreEntry(string Key, StoreValueKind Kind, int Int = 0, float Float = 0f);

/// <summary>One frame of a run: its length, the input the engine saw, the buttons clicked before it, and a hash of the state after it.</summary>
public sealed class RecordedFrame
{
    /// <summary>The frame's length in seconds.</summary>
    public float Delta;
    /// <summary>The joystick axes.</summary>
    public Vector2 Joystick;
    /// <summary>The pointer went down on the game.</summary>
    public bool PointerWentDown;
    /// <summary>The pointer was held.</summary>
    public bool PointerHeld;
    /// <summary>Key A went down.</summary>
    public bool KeyA;
    /// <summary>Key B went down.</summary>
    public bool KeyB;
    /// <summary>Buttons clicked before the frame, in order, by <see cref="ScenePath"/>.</summary>
    public List<string> Clicks { get; } = new();
    /// <summary>Hash of the game's state after the frame.</summary>
    public uint StateHash;

    /// <summary>Copies the input of <paramref name="input"/>.</summary>
    public void Take(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Joystick = input.Joystick;
        PointerWentDown = input.PointerWentDown;
        PointerHeld = input.PointerHeld;
        KeyA = input.KeyAWentDown;
        KeyB = input.KeyBWentDown;
    }

    /// <summary>Sets <paramref name="input"/> to this frame's input.</summary>
    public void Give(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.Joystick = Joystick;
        input.PointerWentDown = PointerWentDown;
        input.PointerHeld = PointerHeld;
        input.KeyAWentDown = KeyA;
        input.KeyBWentDown = KeyB;
    }
}

/// <summary>
/// A run that can be played again: the seed, the scene, a hash of the content, the store values the
/// run started from, each frame's input and length, and the state at its end. Written as text, one
/// line a frame, with every float in its exact round-trip form, so a replay feeds the engine the
/// very numbers the run had.
/// </summary>
public sealed class Recording
{
    /// <summary>First line of every recording, with the format's version.</summary>
    public const string Header = "input-recording 1";

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed;
    /// <summary>Index of the scene the run booted.</summary>
    public int Scene;
    /// <summary>Hash of the content the run played.</summary>
    public string ContentHash = "";
    /// <summary>The store values the run found, in the order it first asked for them.</summary>
    public List<StoreEntry> InitialStore { get; } = new();
    /// <summary>The frames in order.</summary>
    public List<RecordedFrame> Frames { get; } = new();
    /// <summary>The state after the last frame, as named values.</summary>
    public List<KeyValuePair<string, string>> EndState { get; } = new();

    /// <summary>Writes the recording as text.</summary>
    public void Write(TextWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        var c = CultureInfo.InvariantCulture;
        w.Write(Header + "\n");
        w.Write("seed " + Seed.ToString(c) + "\n");
        w.Write("scene " + Scene.ToString(c) + "\n");
        w.Write("content " + ContentHash + "\n");
        foreach (var e in InitialStore)
        {
            w.Write(e.Kind switch
            {
                StoreValueKind.Int => "store int " + e.Int.ToString(c) + " " + e.Key,
                StoreValueKind.Float => "store float " + F(e.Float) + " " + e.Key,
                _ => "store none " + e.Key,
            });
            w.Write('\n');
        }
        w.Write("frames " + Frames.Count.ToString(c) + "\n");
        float lastDelta = float.NaN;
        var line = new StringBuilder();
        foreach (var f in Frames)
        {
            foreach (var click in f.Clicks) w.Write("click " + click + "\n");
            line.Clear();
            // A frame as long as the one before writes "=": a headless run is all one length.
            line.Append("f ").Append(f.Delta.Equals(lastDelta) ? "=" : F(f.Delta));
            line.Append(' ').Append(F(f.Joystick.X)).Append(' ').Append(F(f.Joystick.Y)).Append(' ');
            int start = line.Length;
            if (f.PointerWentDown) line.Append('d');
            if (f.PointerHeld) line.Append('h');
            if (f.KeyA) line.Append('a');
            if (f.KeyB) line.Append('b');
            if (line.Length == start) line.Append('-');
            line.Append(' ').Append(f.StateHash.ToString("x8", c)).Append('\n');
            w.Write(line.ToString());
            lastDelta = f.Delta;
        }
        foreach (var (name, value) in EndState) w.Write("state " + name + " " + value + "\n");
        w.Write("end\n");
    }

    /// <summary>The recording as text.</summary>
    public override string ToString()
    {
        using var w = new StringWriter(CultureInfo.InvariantCulture);
        Write(w);
        return w.ToString();
    }

    /// <summary>Reads a recording; a malformed one throws <see cref="FormatException"/> naming the line.</summary>
    public static Recording Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var r = new Recording();
        text = text.ReplaceLineEndings("\n");
        var lines = (text.EndsWith('\n') ? text[..^1] : text).Split('\n');
        int n = 0;
        string Next() => n < lines.Length ? lines[n++] : throw Bad(n + 1, "the recording ends early");
        if (Next() != Header) throw Bad(1, "not a recording (the first line must be \"" + Header + "\")");
        r.Seed = Int(Field(Next(), "seed", n), n);
        r.Scene = Int(Field(Next(), "scene", n), n);
        r.ContentHash = Field(Next(), "content", n);
        string line = Next();
        while (line.StartsWith("store ", StringComparison.Ordinal))
        {
            r.InitialStore.Add(StoreLine(line, n));
            line = Next();
        }
        int count = Int(Field(line, "frames", n), n);
        if (count < 0) throw Bad(n, "a negative frame count");
        var pending = new List<string>();
        float delta = float.NaN;
        while (r.Frames.Count < count)
        {
            line = Next();
            if (line.StartsWith("click ", StringComparison.Ordinal))
            {
                pending.Add(line["click ".Length..]);
                continue;
            }
            var parts = line.Split(' ');
            if (parts.Length != 6 || parts[0] != "f") throw Bad(n, "expected a frame line \"f DT X Y FLAGS HASH\"");
            var f = new RecordedFrame();
            if (parts[1] == "=")
            {
                if (float.IsNaN(delta)) throw Bad(n, "the first frame has no length");
                f.Delta = delta;
            }
            else f.Delta = Float(parts[1], n);
            if (!float.IsFinite(f.Delta) || f.Delta < 0f) throw Bad(n, "a frame length must be a number of seconds, 0 or more");
            delta = f.Delta;
            f.Joystick = new Vector2(Float(parts[2], n), Float(parts[3], n));
            if (parts[4] != "-")
                foreach (char ch in parts[4])
                {
                    switch (ch)
                    {
                        case 'd': f.PointerWentDown = true; break;
                        case 'h': f.PointerHeld = true; break;
                        case 'a': f.KeyA = true; break;
                        case 'b': f.KeyB = true; break;
                        default: throw Bad(n, "unknown input flag '" + ch + "'");
                    }
                }
            if (!uint.TryParse(parts[5], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out f.StateHash)) throw Bad(n, "a state hash must be 8 hex digits");
            f.Clicks.AddRange(pending);
            pending.Clear();
            r.Frames.Add(f);
        }
        line = Next();
        while (line.StartsWith("state ", StringComparison.Ordinal))
        {
            int space = line.IndexOf(' ', "state ".Length);
            if (space < 0) throw Bad(n, "expected \"state NAME VALUE\"");
            r.EndState.Add(new(line["state ".Length..space], line[(space + 1)..]));
            line = Next();
        }
        if (line != "end") throw Bad(n, "expected \"end\"");
        return r;
    }

    private static StoreEntry StoreLine(string line, int n)
    {
        var parts = line.Split(' ', 4);
        if (parts.Length >= 3 && parts[1] == "none") return new StoreEntry(line["store none ".Length..], StoreValueKind.Absent);
        if (parts.Length != 4) throw Bad(n, "expected \"store int|float VALUE KEY\" or \"store none KEY\"");
        return parts[1] switch
        {
            "int" => new StoreEntry(parts[3], StoreValueKind.Int, Int: Int(parts[2], n)),
            "float" => new StoreEntry(parts[3], StoreValueKind.Float, Float: Float(parts[2], n)),
            _ => throw Bad(n, "a store value is int, float or none"),
        };
    }

    private static string Field(string line, string name, int n) =>
        line.StartsWith(name + " ", StringComparison.Ordinal) ? line[(name.Length + 1)..] : throw Bad(n, "expected \"" + name + " ...\"");

    private static int Int(string s, int n) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw Bad(n, "'" + s + "' is not a whole number");

    private static float Float(string s, int n) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : throw Bad(n, "'" + s + "' is not a number");

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static FormatException Bad(int line, string why) =>
        new(string.Create(CultureInfo.InvariantCulture, $"line {line}: {why}"));
}
