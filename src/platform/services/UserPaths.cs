namespace Woodhaul.Platform;

/// <summary>
/// Where the game keeps its files on the player's machine, named by the program's <see cref="AppName"/>
/// (ID below). The save lives in the data folder (<c>$XDG_DATA_HOME/ID</c>, else <c>~/.local/share/ID</c>;
/// the variable <see cref="AppName.SaveDirVariable"/> points it elsewhere), the log in the state folder
/// (<c>$XDG_STATE_HOME/ID</c>, else <c>~/.local/state/ID</c>). A save folder given on the command line
/// replaces both.
/// </summary>
public static class UserPaths
{
    /// <summary>The data folder (the save), from the real environment.</summary>
    public static string DataFolder(AppName app, string? saveDirOption = null) => DataFolder(app, saveDirOption, Environment.GetEnvironmentVariable);

    /// <summary>The state folder (the log), from the real environment.</summary>
    public static string StateFolder(AppName app, string? saveDirOption = null) => StateFolder(app, saveDirOption, Environment.GetEnvironmentVariable);

    /// <summary>The data folder, reading variables through <paramref name="env"/>.</summary>
    public static string DataFolder(AppName app, string? saveDirOption, Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(env);
        if (!string.IsNullOrWhiteSpace(saveDirOption)) return Path.GetFullPath(saveDirOption);
        var overridden = env(app.SaveDirVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        return Path.Combine(XdgBase(env, "XDG_DATA_HOME", ".local/share", app), app.Id);
    }

    /// <summary>The state folder, reading variables through <paramref name="env"/>.</summary>
    public static string StateFolder(AppName app, string? saveDirOption, Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(env);
        if (!string.IsNullOrWhiteSpace(saveDirOption)) return Path.GetFullPath(saveDirOption);
        return Path.Combine(XdgBase(env, "XDG_STATE_HOME", ".local/state", app), app.Id);
    }

    private static string XdgBase(Func<string, string?> env, string variable, string fallbackUnderHome, AppName app)
    {
        // The base directory rules ignore relative paths in these variables.
        var value = env(variable);
        if (!string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value)) return value;
        return Path.Combine(Home(env, app), fallbackUnderHome);
    }

    private static string Home(Func<string, string?> env, AppName app)
    {
        var home = env("HOME");
        if (!string.IsNullOrWhiteSpace(home)) return home;
        home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrWhiteSpace(home)) return home;
        throw new InvalidOperationException(
            "No home folder is known (HOME is not set); give a folder with --save-dir or " + app.SaveDirVariable + ".");
    }
}
