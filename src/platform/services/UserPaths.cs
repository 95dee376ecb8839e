namespace Woodhaul.Platform;

/// <summary>
/// Where the game keeps its files on the player's machine. The save lives in the data folder
/// (<c>$XDG_DATA_HOME/woodhaul</c>, else <c>~/.local/share/woodhaul</c>; <c>WOODHAUL_SAVE_DIR</c>
/// points it elsewhere), the log in the state folder (<c>$XDG_STATE_HOME/woodhaul</c>, else
/// <c>~/.local/state/woodhaul</c>). A save folder given on the command line replaces both.
/// </summary>
public static class UserPaths
{
    /// <summary>Environment variable that moves the data folder.</summary>
    public const string SaveDirVariable = "WOODHAUL_SAVE_DIR";
    /// <summary>Name of the game's folder under the XDG base folders.</summary>
    public const string AppFolder = "woodhaul";

    /// <summary>The data folder (the save), from the real environment.</summary>
    public static string DataFolder(string? saveDirOption = null) => DataFolder(saveDirOption, Environment.GetEnvironmentVariable);

    /// <summary>The state folder (the log), from the real environment.</summary>
    public static string StateFolder(string? saveDirOption = null) => StateFolder(saveDirOption, Environment.GetEnvironmentVariable);

    /// <summary>The data folder, reading variables through <paramref name="env"/>.</summary>
    public static string DataFolder(string? saveDirOption, Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (!string.IsNullOrWhiteSpace(saveDirOption)) return Path.GetFullPath(saveDirOption);
        var overridden = env(SaveDirVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        return Path.Combine(XdgBase(env, "XDG_DATA_HOME", ".local/share"), AppFolder);
    }

    /// <summary>The state folder, reading variables through <paramref name="env"/>.</summary>
    public static string StateFolder(string? saveDirOption, Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (!string.IsNullOrWhiteSpace(saveDirOption)) return Path.GetFullPath(saveDirOption);
        return Path.Combine(XdgBase(env, "XDG_STATE_HOME", ".local/state"), AppFolder);
    }

    private static string XdgBase(Func<string, string?> env, string variable, string fallbackUnderHome)
    {
        // The base directory rules ignore relative paths in these variables.
        var value = env(variable);
        if (!string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value)) return value;
        return Path.Combine(Home(env), fallbackUnderHome);
    }

    private static string Home(Func<string, string?> env)
    {
        var home = env("HOME");
        if (!string.IsNullOrWhiteSpace(home)) return home;
        home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrWhiteSpace(home)) return home;
        throw new InvalidOperationException(
            "No home folder is known (HOME is not set); give a folder with --save-dir or " + SaveDirVariable + ".");
    }
}
