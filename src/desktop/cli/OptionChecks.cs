namespace Woodhaul.Desktop;

/// <summary>
/// The paths the command line names, checked before the game starts: a run that cannot write where
/// it was told would otherwise play to the end and leave nothing there. Each fault says which option,
/// what is wrong and where.
/// </summary>
public static class OptionChecks
{
    /// <summary>The first fault of the paths in <paramref name="o"/>, or null when all can be used.</summary>
    public static string? Problem(Options o)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (o.SaveDir != null && FolderProblem(Path.GetFullPath(o.SaveDir)) is { } dir) return "--save-dir: " + dir;
        if (o.Screenshot != null && FileProblem(o.Screenshot) is { } shot) return "--screenshot: " + shot;
        if (o.Report != null && FileProblem(o.Report) is { } report) return "--report: " + report;
        return null;
    }

    // A folder that is there, or can be made: nothing on the way to it may be a file.
    private static string? FolderProblem(string full)
    {
        if (File.Exists(full)) return full + " is a file, not a folder";
        for (string? p = Path.GetDirectoryName(full); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) return null;
            if (File.Exists(p)) return p + " is a file, so " + full + " cannot be made";
        }
        return null;
    }

    // A file to be written: its folder must be there and take a new file.
    private static string? FileProblem(string path)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return full + " is a folder, not a file";
        string folder = Path.GetDirectoryName(full) ?? full;
        if (!Directory.Exists(folder)) return "the folder " + folder + " does not exist";
        string probe = Path.Combine(folder, ".woodhaul-write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "nothing can be written in " + folder + " (" + e.Message + ")";
        }
    }
}
