/*
 * Runs the built program as a child process for the tests and returns its exit code and both
 * output streams. Start assembles the command, optionally wrapped in xvfb-run, adjusts the child's
 * environment, then waits with a time limit. The skip attribute uses the same PATH lookup to
 * decide whether tests that need a virtual display can run.
 */
using System.Diagnostics;

namespace Woodhaul.Desktop.Tests;

/// <summary>Starts the built program (the copy beside these tests) and collects what it did.</summary>
internal static class ProgramRun
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Woodhaul.dll");

    public static bool XvfbAvailable => OnPath("xvfb-run");

    /// <summary>The virtual screen the window tests use; <paramref name="xvfbServer"/> in <see cref="Start"/> replaces it.</summary>
    public const string XvfbScreen = "-screen 0 1280x1024x24";

    public static Result Start(IEnumerable<string> args, bool underXvfb = false, bool clearDisplay = false, int timeoutSeconds = 180,
        string xvfbServer = XvfbScreen, IReadOnlyDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            psi.FileName = "xvfb-run";
            // The option -a lets xvfb-run pick a free display number, so parallel runs do not
            // collide. ArgumentList passes each entry as one argument, which keeps the spaces in
            // the server options after -s intact.
            foreach (var a in new[] { "-a", "-s", xvfbServer, "dotnet", ProgramDll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(ProgramDll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (clearDisplay)
        {
            // Only the child's copy of the environment changes; the test process keeps its
            // display.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        // Applied after the display variables are cleared, so a caller can clear both and put one
        // back. A null value removes the variable.
        if (env != null)
            foreach (var (name, value) in env)
            {
                if (value == null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
            }
        foreach (var (name, value) in env ?? new Dictionary<string, string?>())
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs; otherwise a full pipe would block the
        // child and the wait below would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Under xvfb-run the program is a descendant of the started process, so the whole tree
            // has to go.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not finish within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static bool OnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // Empty PATH entries are skipped, since combining one with the name would look in the
        // current directory.
        foreach (var dir in path.Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return true;
        return false;
    }
}

/// <summary>A test that needs a virtual display: reported as skipped, not passed, where xvfb-run is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    /// <summary>Sets the skip reason when xvfb-run cannot be found.</summary>
    public XvfbFactAttribute()
    {
        // A non-empty Skip makes xUnit report the test as skipped with this reason and not run its
        // body.
        if (!ProgramRun.XvfbAvailable) Skip = "xvfb-run is not installed (apt-get install xvfb xauth)";
    }
}
