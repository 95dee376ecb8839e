using System.Globalization;
using Woodhaul.Game;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// Sits in the host's frame loop around each game frame: a recorder notes the frame's input and the
/// state after it, a replayer gives the recorded input and compares the state.
/// </summary>
internal abstract class FrameTape
{
    /// <summary>True when the tape gives the input (the devices and the bot are not read).</summary>
    public abstract bool GivesInput { get; }

    /// <summary>Just before a frame; may set its length. False when there is nothing more to play.</summary>
    public abstract bool BeforeFrame(Engine engine, ref float dt);

    /// <summary>Just after the frame.</summary>
    public abstract void AfterFrame(Engine engine);

    /// <summary>At the end of the run: writes or judges the tape; returns the exit code it asks for.</summary>
    public abstract int Finish(TextWriter stdout);
}

/// <summary>Records a run into a <see cref="Recording"/> and writes it at the end.</summary>
internal sealed class InputRecorder : FrameTape
{
    private readonly string _path;
    private readonly TrackingStore _store;
    private readonly Recording _recording;
    private readonly List<string> _clicks = new();
    private readonly List<KeyValuePair<string, string>> _state = new();
    private RecordedFrame? _frame;

    public InputRecorder(string path, Engine engine, TrackingStore store, int seed, int scene, string contentHash)
    {
        _path = path;
        _store = store;
        _recording = new Recording { Seed = seed, Scene = scene, ContentHash = contentHash };
        // Buttons are clicked between frames, by the pointer or the bot; each click goes with the next frame.
        engine.ButtonClicked += b => _clicks.Add(ScenePath.Of(b.SceneObject));
    }

    public override bool GivesInput => false;

    public override bool BeforeFrame(Engine engine, ref float dt)
    {
        _frame = new RecordedFrame { Delta = dt };
        _frame.Take(engine.Input);
        _frame.Clicks.AddRange(_clicks);
        _clicks.Clear();
        return true;
    }

    public override void AfterFrame(Engine engine)
    {
        if (_frame == null) return;
        RunDigest.Describe(engine, _store, _state);
        _frame.StateHash = (uint)RunDigest.Hash(_state);
        _recording.Frames.Add(_frame);
        _frame = null;
    }

    public override int Finish(TextWriter stdout)
    {
        _recording.InitialStore.AddRange(_store.Initial);
        _recording.EndState.AddRange(_state);
        string full = Path.GetFullPath(_path);
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(full, _recording.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stdout.WriteLine("woodhaul: the recording could not be written: " + e.Message);
            return Launcher.ExitFailure;
        }
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"woodhaul: recorded {_recording.Frames.Count} frames to {full}"));
        return Launcher.ExitOk;
    }
}

/// <summary>Plays a <see cref="Recording"/> back and says whether the run ends where the recorded one did.</summary>
internal sealed class InputReplayer(Recording recording, TrackingStore store, string contentHash) : FrameTape
{
    private readonly List<KeyValuePair<string, string>> _state = new();
    private int _next;
    private double _seconds;

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => _next;

    /// <summary>The first frame (from 1) whose state differs from the recorded one, or null.</summary>
    public int? FirstDifferentFrame { get; private set; }

    /// <summary>Game seconds up to the end of the first different frame.</summary>
    public double FirstDifferentAt { get; private set; }

    /// <summary>What went wrong on the way (a recorded button that is not there), if anything.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Named values of the end state that differ: "name: got (recorded)".</summary>
    public List<string> EndDifferences { get; } = new();

    /// <summary>True once every frame was played and the end state is the recorded one.</summary>
    public bool Identical => _next == recording.Frames.Count && FirstDifferentFrame == null && EndDifferences.Count == 0 && Problems.Count == 0;

    public override bool GivesInput => true;

    public override bool BeforeFrame(Engine engine, ref float dt)
    {
        if (_next >= recording.Frames.Count) return false;
        var f = recording.Frames[_next];
        foreach (var path in f.Clicks)
        {
            var button = engine.ActiveScene is { } scene ? ScenePath.Find(scene, path)?.GetComponent<Button>() : null;
            if (button == null)
            {
                Problems.Add(string.Create(CultureInfo.InvariantCulture, $"frame {_next + 1}: no button {path} to click"));
                continue;
            }
            button.Click();
        }
        f.Give(engine.Input);
        dt = f.Delta;
        return true;
    }

    public override void AfterFrame(Engine engine)
    {
        var f = recording.Frames[_next];
        _seconds += f.Delta;
        _next++;
        RunDigest.Describe(engine, store, _state);
        if (FirstDifferentFrame == null && (uint)RunDigest.Hash(_state) != f.StateHash)
        {
            FirstDifferentFrame = _next;
            FirstDifferentAt = _seconds;
        }
        if (_next == recording.Frames.Count) CompareEnd();
    }

    /// <summary>Plays the whole recording without a window.</summary>
    public void PlayHeadless(Engine engine)
    {
        float dt = 0f;
        while (BeforeFrame(engine, ref dt))
        {
            engine.RunFrame(dt);
            AfterFrame(engine);
            engine.Input.ClearFrameEvents();
        }
    }

    public override int Finish(TextWriter stdout)
    {
        var c = CultureInfo.InvariantCulture;
        if (!string.Equals(contentHash, recording.ContentHash, StringComparison.Ordinal))
            stdout.WriteLine("woodhaul: the content differs from the one recorded (hash " + contentHash[..Math.Min(12, contentHash.Length)] + ", recorded "
                + recording.ContentHash[..Math.Min(12, recording.ContentHash.Length)] + ")");
        foreach (var p in Problems) stdout.WriteLine("woodhaul: replay: " + p);
        if (Identical)
        {
            stdout.WriteLine(string.Create(c, $"woodhaul: replay of {_next} frames ends in the recorded state"));
            return Launcher.ExitOk;
        }
        if (_next < recording.Frames.Count)
            stdout.WriteLine(string.Create(c, $"woodhaul: replay stopped after {_next} of {recording.Frames.Count} frames"));
        if (FirstDifferentFrame is int first)
            stdout.WriteLine(string.Create(c, $"woodhaul: replay parts from the recording at frame {first} of {recording.Frames.Count} ({FirstDifferentAt:0.00} s of game time)"));
        foreach (var d in EndDifferences) stdout.WriteLine("woodhaul: at the end, " + d);
        return Launcher.ExitFailure;
    }

    private void CompareEnd()
    {
        var recorded = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in recording.EndState) recorded[name] = value;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, value) in _state)
        {
            seen.Add(name);
            if (!recorded.TryGetValue(name, out var was)) EndDifferences.Add(name + ": " + value + " (not recorded)");
            else if (!string.Equals(was, value, StringComparison.Ordinal)) EndDifferences.Add(name + ": " + value + " (recorded " + was + ")");
        }
        foreach (var (name, value) in recording.EndState)
            if (!seen.Contains(name)) EndDifferences.Add(name + ": missing (recorded " + value + ")");
    }
}
