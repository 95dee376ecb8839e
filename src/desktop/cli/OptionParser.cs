/*
 * Turns the command-line arguments into a filled Options, or into one message saying what is
 * wrong. Parse walks the arguments once from left to right and passes each option's value to a
 * small checker, which either stores the converted value in the shared Options and returns null,
 * or returns an error text that ends the parse. Only after the walk does it check which options
 * may be combined, so their order on the command line does not matter there. Value and ReplayClash
 * also return nullable strings, but theirs are the option's value and the clashing option's name,
 * not errors.
 */
using System.Globalization;

namespace Woodhaul.Desktop;

/// <summary>The outcome of parsing: the options, or what was wrong with the command line.</summary>
public sealed record ParseResult(Options? Options, string? Error)
{
    /// <summary>True when the command line was understood.</summary>
    public bool Ok => Error == null;
}

/// <summary>Reads the command line. Accepts "--name value" and "--name=value".</summary>
public static class OptionParser
{
    /// <summary>Scene index of the desktop's own look gallery.</summary>
    public const int GallerySceneIndex = 3;

    /// <summary>Most frames a run may be told to play (about 19 days at 60 frames a second).</summary>
    public const int MaxFrames = 100_000_000;
    /// <summary>Highest level number the command line may name.</summary>
    public const int MaxLevel = 1_000_000;
    /// <summary>Highest frame-rate cap.</summary>
    public const int MaxFps = 1000;

    /// <summary>The usage text printed by --help and after a wrong option.</summary>
    public const string Usage =
        """
        Usage: woodhaul [options]

          --help               show this text and exit
          --version            show the version and the commit it was built from, and exit
          --level N            start at level N (stored as the current level; N from 1 to 1000000)
          --reset-progress     delete the saved progress before starting
          --save-dir DIR       keep the save, the log and analytics.jsonl in DIR
          --seed N             seed the random source so a run repeats
          --scene NAME         game (default), water, roam, or gallery (every look the renderer draws)
          --size WxH           window size in pixels (default 540x960)
          --frames N           stop after N frames (N from 1 to 100000000)
          --screenshot FILE    write a PNG after the last frame
          --screenshot-every K with --screenshot: write FILE-00042.png every K frames instead
                               (K from 1 to 100000000)
          --headless           no window: run the simulation alone, frames of 1/60 s, as fast as it can
          --autoplay           let the built-in bot play
          --levels A-B         with --autoplay: start at level A, stop once level B is won
                               (1 <= A <= B <= 1000000)
          --report FILE        with --headless --autoplay: write the bot's balance report (Markdown) to
                               FILE and its plot beside it (FILE with .svg)
          --record FILE        record the run to FILE: the seed, the content's hash, every frame's input
                               and length, and the state at the end
          --replay FILE        play a recording back (in the window, or with --headless) and say whether
                               it ends in the recorded state, or at which frame it parts from it
          --fps N              cap the window at N frames a second (0: no cap, for benchmarks; at most 1000)
          --fixed-step         every window frame advances the game by exactly 1/60 s (repeatable runs)
          --keys STEPS         press keys at set frames: 30:space presses Space in frame 30,
                               60-180:d holds D from frame 60 to 180; steps separated by commas
                               (at most 1000 steps)
          --verbose            echo the log to the console; with --frames, print frame-time figures
                               and the time from process start to the first drawn frame

        In the window: steer by mouse drag, WASD, arrow keys or a gamepad's left stick; Space,
        Enter or the gamepad's A taps and presses the focused button; arrows (on a menu), Tab or
        the d-pad move the focus; Esc or Start pauses; F11 toggles full screen.
        """;

    /// <summary>Parses the arguments.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=' only, so "--report=a=b.md" gives the name "--report" and the
            // value "a=b.md". Requiring eq > 2 leaves "--=x", which has no name, whole, and it
            // ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string? error = null;
            // The sections of a switch share one scope, so a new case needs an out variable name
            // that no other case uses.
            switch (name)
            {
                // The flag is set only when NoValue finds nothing wrong; Set then returns null,
                // which leaves error null.
                case "--help" or "-h": error = NoValue(name, inline) ?? Set(() => o.Help = true); break;
                case "--version": error = NoValue(name, inline) ?? Set(() => o.Version = true); break;
                case "--reset-progress": error = NoValue(name, inline) ?? Set(() => o.ResetProgress = true); break;
                case "--headless": error = NoValue(name, inline) ?? Set(() => o.Headless = true); break;
                case "--verbose": error = NoValue(name, inline) ?? Set(() => o.Verbose = true); break;
                case "--autoplay": error = NoValue(name, inline) ?? Set(() => o.Autoplay = true); break;
                // Value runs before Int and may move i on to the number, so the loop does not read
                // that number again as an argument of its own.
                case "--level": error = Int(name, Value(args, ref i, inline, out var v1), 1, MaxLevel, v => o.Level = v); break;
                // The whole int range is allowed, negatives included: "--seed -5" works because
                // Value turns down only a next argument that starts with two dashes.
                case "--seed": error = Int(name, Value(args, ref i, inline, out var v2), int.MinValue, int.MaxValue, v => o.Seed = v); break;
                case "--frames": error = Int(name, Value(args, ref i, inline, out var v3), 1, MaxFrames, v => o.Frames = v); break;
                case "--screenshot-every": error = Int(name, Value(args, ref i, inline, out var v4), 1, MaxFrames, v => o.ScreenshotEvery = v); break;
                case "--save-dir": error = Text(name, Value(args, ref i, inline, out var v5), v => o.SaveDir = v); break;
                case "--screenshot": error = Text(name, Value(args, ref i, inline, out var v6), v => o.Screenshot = v); break;
                case "--scene": error = SceneName(Value(args, ref i, inline, out var v7), o); break;
                case "--size": error = Size(Value(args, ref i, inline, out var v8), o); break;
                case "--levels": error = Levels(Value(args, ref i, inline, out var v9), o); break;
                case "--report": error = Text(name, Value(args, ref i, inline, out var v10), v => o.Report = v); break;
                case "--record": error = Text(name, Value(args, ref i, inline, out var v12), v => o.Record = v); break;
                case "--replay": error = Text(name, Value(args, ref i, inline, out var v13), v => o.Replay = v); break;
                case "--fps": error = Int(name, Value(args, ref i, inline, out var v11), 0, MaxFps, v => o.Fps = v); break;
                case "--fixed-step": error = NoValue(name, inline) ?? Set(() => o.FixedStep = true); break;
                case "--keys": error = Keys(Value(args, ref i, inline, out var v14), o); break;
                default:
                    // Words left over land here too: in "--headless 5" the flag takes no value, so
                    // "5" is reported as an unexpected argument.
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    break;
            }
            // The first fault wins, and the partly filled options are dropped with it.
            if (error != null) return new ParseResult(null, error);
        }

        // Asking for help or the version skips the combination checks below, so "--help --levels
        // 1-5" passes without --autoplay. A malformed option anywhere on the line has still been
        // refused by the loop above.
        if (o.Help || o.Version) return new ParseResult(o, null);
        if (o.Headless && (o.Keys != null || o.FixedStep))
            return new ParseResult(null, (o.Keys != null ? "--keys" : "--fixed-step") + " needs a window; it cannot be used with --headless");
        if (o.Headless && o.Screenshot != null)
            return new ParseResult(null, "--screenshot needs a window; it cannot be used with --headless");
        if (o.ScreenshotEvery != null && o.Screenshot == null)
            return new ParseResult(null, "--screenshot-every needs --screenshot FILE");
        if (o.LevelsFrom != null && !o.Autoplay)
            return new ParseResult(null, "--levels needs --autoplay");
        if (o.Report != null && !(o.Autoplay && o.Headless))
            return new ParseResult(null, "--report needs --headless and --autoplay");
        // The raw arguments are searched, not the options, because a stored value does not show
        // whether it was typed: "--scene game" names the scene that is already the default.
        if (o.Replay != null && ReplayClash(args) is { } clash)
            return new ParseResult(null, $"--replay plays the recording's own seed, scene, save and input; it cannot be used with {clash}");
        if ((o.Record != null || o.Replay != null) && o.Scene == GallerySceneIndex)
            return new ParseResult(null, (o.Record != null ? "--record" : "--replay") + " needs a game scene, not the gallery");
        if (o.LevelsFrom != null)
        {
            // This must come before the assignment below, which would otherwise overwrite the
            // level given by --level.
            if (o.Level != null) return new ParseResult(null, "--levels and --level cannot be used together");
            // The range's start becomes the ordinary start level, so "--levels 3-8" sets Level to
            // 3 and leaves 8 in LevelsTo.
            o.Level = o.LevelsFrom;
        }
        return new ParseResult(o, null);
    }

    /// <summary>
    /// Returns the first option on the command line that --replay rules out, or null. A separate
    /// value cannot be mistaken for an option here, since Value never accepts one that starts with
    /// two dashes.
    /// </summary>
    private static string? ReplayClash(IReadOnlyList<string> args)
    {
        foreach (var a in args)
        {
            // Cuts off an inline value, so "--seed=5" is compared as "--seed".
            string name = a.Split('=', 2)[0];
            if (name is "--record" or "--autoplay" or "--seed" or "--level" or "--levels" or "--reset-progress" or "--scene") return name;
        }
        return null;
    }

    /// <summary>
    /// Wraps an assignment in a call that yields null, so that it can stand to the right of ?? as
    /// the "no error" result.
    /// </summary>
    private static string? Set(Action set)
    {
        set();
        return null;
    }

    /// <summary>
    /// Tests for null and not for empty text, so "--verbose=" is refused as well: its '=' makes the
    /// inline value empty but present.
    /// </summary>
    private static string? NoValue(string name, string? inline) =>
        inline == null ? null : $"{name} takes no value (got '{inline}')";

    // The value after the option, or null when the command line ends or another option follows.
    private static string? Value(IReadOnlyList<string> args, ref int i, string? inline, out string? value)
    {
        // An inline value is taken as it is, even with leading dashes, so "--save-dir=--odd" can
        // name a folder that the separate form cannot.
        if (inline != null) return value = inline;
        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // Moves the caller's loop index on to the value, which is why i is passed by ref.
            i++;
            return value = args[i];
        }
        return value = null;
    }

    /// <summary>
    /// Checks that text is a whole number from min to max, both included, and calls set only once
    /// it has passed.
    /// </summary>
    private static string? Int(string name, string? text, int min, int max, Action<int> set)
    {
        if (text == null) return $"{name} needs a number";
        // Parsing as long lets a number too big for int still get the range message: "--level
        // 3000000000" is told the maximum, not that it is no whole number. Only a leading sign is
        // allowed, so "1.5", "1,000" and padded numbers fail.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long big))
            return $"{name} needs a whole number, not '{text}'";
        if (big < min) return $"{name} must be at least {min.ToString(CultureInfo.InvariantCulture)}, not {text}";
        if (big > max) return $"{name} must be at most {max.ToString(CultureInfo.InvariantCulture)}, not {text}";
        // The cast cannot overflow, because big now lies between two int bounds.
        int v = (int)big;
        set(v);
        return null;
    }

    private static string? Text(string name, string? text, Action<string> set)
    {
        // Refuses a missing or blank path but does not look at the disk; OptionChecks.Problem does
        // that for --save-dir, --screenshot and --report.
        if (string.IsNullOrWhiteSpace(text)) return $"{name} needs a path";
        set(text);
        return null;
    }

    private static string? SceneName(string? text, Options o)
    {
        // Names match by exact case, so "Game" is refused. The index is nullable to keep an
        // unknown name apart from scene 0.
        int? index = text switch
        {
            "game" => 0,
            "water" => 1,
            "roam" => 2,
            "gallery" => GallerySceneIndex,
            _ => null,
        };
        if (index == null) return text == null ? "--scene needs a name: game, water, roam or gallery" : $"--scene must be game, water, roam or gallery, not '{text}'";
        o.Scene = index.Value;
        return null;
    }

    private static string? Keys(string? text, Options o)
    {
        if (string.IsNullOrWhiteSpace(text)) return "--keys needs steps like 30:space,60-180:d";
        // The script's own error text is passed on as the result. Keys is assigned before that
        // error is looked at, but Parse returns no options when there is one.
        o.Keys = KeyScript.Parse(text, out var error);
        return error;
    }

    private static string? Levels(string? text, Options o)
    {
        const string Form = "--levels needs A-B, for example 1-15";
        if (text == null) return Form;
        int dash = text.IndexOf('-', StringComparison.Ordinal);
        // Without a dash both ends take the whole text, so "7" means the single level 7, the same
        // as "7-7".
        string from = dash < 0 ? text : text[..dash];
        string to = dash < 0 ? text : text[(dash + 1)..];
        // NumberStyles.None allows digits alone, so an empty end as in "5-", a space or a second
        // dash as in "1--5" fails here.
        if (!int.TryParse(from, NumberStyles.None, CultureInfo.InvariantCulture, out int a)
            || !int.TryParse(to, NumberStyles.None, CultureInfo.InvariantCulture, out int b))
            return $"{Form}, not '{text}'";
        // A needs no upper check of its own, since A <= B and B <= MaxLevel already bound it.
        if (a < 1 || b < a || b > MaxLevel) return $"--levels needs 1 <= A <= B <= {MaxLevel.ToString(CultureInfo.InvariantCulture)}, not '{text}'";
        o.LevelsFrom = a;
        o.LevelsTo = b;
        return null;
    }

    private static string? Size(string? text, Options o)
    {
        if (text == null) return "--size needs WIDTHxHEIGHT, for example 540x960";
        int x = text.IndexOfAny(['x', 'X']);
        // Zero is refused along with -1 because an 'x' in first place leaves no width. "540x960"
        // splits at index 3 into 540 and 960; "540x960x2" fails because "960x2" is not a number.
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            return $"--size needs WIDTHxHEIGHT, for example 540x960, not '{text}'";
        if (w < 160 || h < 160 || w > 16384 || h > 16384)
            return $"--size must be between 160 and 16384 on each side, not '{text}'";
        // Both sides are stored only after both have passed, so a bad height never leaves a new
        // width behind.
        o.Width = w;
        o.Height = h;
        return null;
    }
}
