using System.Diagnostics;

namespace Woodhaul.Desktop.Tests;

/// <summary>Starts the built program (the copy beside these tests) and collects what it did.</summary>
internal static class ProgramRun
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Woodhaul.dll");

    public static bool XvfbAvailable => OnPath("xvfb-run");

    public static Result Start(IEnumerable<string> args, bool underXvfb = false, bool clearDisplay = false, int timeoutSeconds = 180)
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
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", ProgramDll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(ProgramDll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (clearDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not finish within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static bool OnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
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
        if (!ProgramRun.XvfbAvailable) Skip = "xvfb-run is not installed (apt-get install xvfb xauth)";
    }
}
