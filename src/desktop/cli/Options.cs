namespace Woodhaul.Desktop;

/// <summary>What the command line asked for. Null values mean "not given".</summary>
public sealed class Options
{
    /// <summary>Default window width.</summary>
    public const int DefaultWidth = 540;
    /// <summary>Default window height.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Print the usage and stop.</summary>
    public bool Help { get; set; }
    /// <summary>Print the version and the commit and stop.</summary>
    public bool Version { get; set; }
    /// <summary>Level number stored as the current level before the game starts (from 1).</summary>
    public int? Level { get; set; }
    /// <summary>Delete the saved progress before the game starts.</summary>
    public bool ResetProgress { get; set; }
    /// <summary>Folder for the save, the log and the analytics file.</summary>
    public string? SaveDir { get; set; }
    /// <summary>Seed of the random source; without it every run differs.</summary>
    public int? Seed { get; set; }
    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; set; }
    /// <summary>PNG path written after the last frame (or numbered, see <see cref="ScreenshotEvery"/>).</summary>
    public string? Screenshot { get; set; }
    /// <summary>Write a numbered screenshot every this many frames.</summary>
    public int? ScreenshotEvery { get; set; }
    /// <summary>No window: frames of 1/60 s as fast as they run.</summary>
    public bool Headless { get; set; }
    /// <summary>Echo the log to the console.</summary>
    public bool Verbose { get; set; }
    /// <summary>Scene index to boot (0 game, 1 water, 2 roam, 3 the desktop's look gallery).</summary>
    public int Scene { get; set; }
    /// <summary>Let the built-in bot drive the input.</summary>
    public bool Autoplay { get; set; }
    /// <summary>First level of an autoplay run (--levels A-B); the run starts there.</summary>
    public int? LevelsFrom { get; set; }
    /// <summary>Last level of an autoplay run (--levels A-B); the run stops once it is won.</summary>
    public int? LevelsTo { get; set; }
    /// <summary>Markdown file for the autoplay balance report; its plot goes beside it as .svg.</summary>
    public string? Report { get; set; }
    /// <summary>Frame-rate cap of the window; 0 draws as fast as it can (benchmarks). Null: the game's own rate.</summary>
    public int? Fps { get; set; }
    /// <summary>File the run is recorded to (seed, content hash, every frame's input, the end state).</summary>
    public string? Record { get; set; }
    /// <summary>Recording to play back instead of reading the devices.</summary>
    public string? Replay { get; set; }
    /// <summary>Window width in pixels.</summary>
    public int Width { get; set; } = DefaultWidth;
    /// <summary>Window height in pixels.</summary>
    public int Height { get; set; } = DefaultHeight;

    /// <summary>Key presses played into the window at set frames (--keys).</summary>
    public KeyScript? Keys { get; set; }
    /// <summary>Every window frame advances the game by exactly 1/60 s (--fixed-step), so a scripted run repeats.</summary>
    public bool FixedStep { get; set; }

    /// <summary>True when the run has a frame bound (scripts, tests, benchmarks).</summary>
    public bool Bounded => Frames.HasValue;
}
