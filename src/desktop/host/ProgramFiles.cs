namespace Woodhaul.Desktop;

/// <summary>
/// The files that ship with the program (content, font) are found from the program's own folder,
/// never from the working folder: beside the program, or in the Resources folder of a macOS
/// application bundle (Woodhaul.app/Contents/MacOS holds the program, Contents/Resources the rest).
/// </summary>
internal static class ProgramFiles
{
    /// <summary>Folders looked in, in order.</summary>
    public static string[] Roots(string programFolder) =>
        [programFolder, Path.GetFullPath(Path.Combine(programFolder, "..", "Resources"))];

    /// <summary>The first existing file or folder at <paramref name="relative"/> under a root; else the path beside the program.</summary>
    public static string Find(string relative, string? programFolder = null)
    {
        var roots = Roots(programFolder ?? AppContext.BaseDirectory);
        foreach (var root in roots)
        {
            var path = Path.Combine(root, relative);
            if (File.Exists(path) || Directory.Exists(path)) return path;
        }
        return Path.Combine(roots[0], relative);
    }
}
