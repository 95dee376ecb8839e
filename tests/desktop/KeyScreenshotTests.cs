using System.Diagnostics;

namespace Woodhaul.Desktop.Tests;

/// <summary>A test that presses keys in the window: skipped, not passed, where xvfb-run or xdotool is missing.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    /// <summary>Sets the skip reason when a tool is missing.</summary>
    public XdotoolFactAttribute()
    {
        if (!ProgramRun.XvfbAvailable) Skip = "xvfb-run is not installed (apt-get install xvfb xauth)";
        else if (!ProgramRun.OnPath("xdotool")) Skip = "xdotool is not installed (apt-get install xdotool)";
    }
}

[Collection(KeyWindows.Name)]
public sealed class KeyScreenshotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("woodhaul-f12-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XdotoolFact]
    public void F12_writes_one_dated_shot_per_press_into_the_shots_folder_and_nothing_into_the_working_folder()
    {
        var save = Path.Combine(_dir, "save");
        var cwd = Directory.CreateDirectory(Path.Combine(_dir, "cwd")).FullName;
        var script = Path.Combine(_dir, "press.sh");
        // Each press holds the key until its shot is there: a slow frame cannot miss a press that is
        // still down when it polls, and holding does not repeat.
        File.WriteAllText(script, $"""
            dotnet '{ProgramRun.ProgramDll}' --frames 6000 --save-dir '{save}' &
            pid=$!
            for i in $(seq 150); do w=$(xdotool search --name '^Woodhaul$' 2>/dev/null | head -1); [ -n "$w" ] && break; sleep 0.2; done
            if [ -z "$w" ]; then echo "no window" >&2; kill $pid; exit 1; fi
            sleep 1
            for k in 1 2; do
              xdotool windowfocus "$w" 2>/dev/null
              xdotool keydown F12
              for i in $(seq 100); do [ "$(ls '{save}/shots' 2>/dev/null | wc -l)" -ge $k ] && break; sleep 0.2; done
              xdotool keyup F12; sleep 0.3
            done
            sleep 0.5
            kill $pid; wait $pid
            exit 0
            """);
        var psi = new ProcessStartInfo("xvfb-run") { WorkingDirectory = cwd, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-a", "-s", ProgramRun.XvfbScreen, "bash", script }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the run did not finish");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result}");

        Assert.Empty(Directory.EnumerateFileSystemEntries(cwd));
        var shots = Directory.GetFiles(Path.Combine(save, "shots")).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(2, shots.Length);
        Assert.All(shots, s => Assert.Matches(@"^woodhaul-\d{8}-\d{6}(-\d+)?\.png$", s));
        Assert.True(new FileInfo(Path.Combine(save, "shots", shots[0]!)).Length > 1000);
    }
}
