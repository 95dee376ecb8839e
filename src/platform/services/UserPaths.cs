namespace Woodhaul.Platform;

/// <summary>The kinds of system whose usual folders <see cref="UserPaths"/> knows.</summary>
public enum UserSystem
{
    /// <summary>Linux and other systems of the XDG base folders.</summary>
    Linux,
    /// <summary>Windows: the roaming application data folder.</summary>
    Windows,
    /// <summary>macOS: the user's Application Support folder.</summary>
    MacOS,
}

/// <summary>
/// Where the game keeps its files on the player's machine, named by the program's <see cref="AppName"/>.
/// On Linux the save lives in the data folder (<c>$XDG_DATA_HOME/ID</c>, else <c>~/.local/share/ID</c>)
/// and the log in the state folder (<c>$XDG_STATE_HOME/ID</c>, else <c>~/.local/state/ID</c>); on
/// Windows both live in <c>%APPDATA%\Title</c>, on macOS in <c>~/Library/Application Support/Title</c>.
/// The variable <see cref="AppName.SaveDirVariable"/> moves the save; a save folder given on the
/// command line replaces both.
/// </summary>
public static class UserPaths
{
    /// <summary>The system this process runs on.</summary>
    public static UserSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? UserSystem.Windows : OperatingSystem.IsMacOS() ? UserSystem.MacOS : UserSystem.Linux;

    /// <summary>The data folder (the save), from the real environment.</summary>
    public static string DataFolder(AppName app, string? saveDirOption = null) => DataFolder(app, saveDirOption, Environment.GetEnvironmentVariable);

    /// <summary>The state folder (the log), from the real environment.</summary>
    public static string StateFolder(AppName app, string? saveDirOption = null) => StateFolder(app, saveDirOption, Environment.GetEnvironmentVariable);

    /// <summary>The data folder of this system, reading variables through <paramref name="env"/>.</summary>
    public static string DataFolder(AppName app, string? saveDirOption, Func<string, string?> env) =>
        DataFolder(app, saveDirOption, env, CurrentSystem);

    /// <summary>The state folder of this system, reading variables through <paramref name="env"/>.</summary>
    public static string StateFolder(AppName app, string? saveDirOption, Func<string, string?> env) =>
        StateFolder(app, saveDirOption, env, CurrentSystem);

    /// <summary>The data folder on <paramref name="system"/>, reading variables through <paramref name="env"/>.</summary>
    public static string DataFolder(AppName app, string? saveDirOption, Func<string, string?> env, UserSystem system)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(env);
        if (!string.IsNullOrWhiteSpace(saveDirOption)) return Path.GetFullPath(saveDirOption);
        var overridden = env(app.SaveDirVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        return system == UserSystem.Linux ? Path.Combine(XdgBase(env, "XDG_DATA_HOME", ".local/share", app), app.Id) : OwnFolder(app, env, system);
    }

    /// <summary>The state folder on <paramref name="system"/>, reading variables through <paramref name="env"/>.</summary>
    public static string StateFolder(AppName app, string? saveDirOption, Func<string, string?> env, UserSystem system)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(env);
        if (!string.IsNullOrWhiteSpace(saveDirOption)) return Path.GetFullPath(saveDirOption);
        return system == UserSystem.Linux ? Path.Combine(XdgBase(env, "XDG_STATE_HOME", ".local/state", app), app.Id) : OwnFolder(app, env, system);
    }

    // Windows and macOS keep one folder a program, named as the player reads it.
    private static string OwnFolder(AppName app, Func<string, string?> env, UserSystem system)
    {
        if (system == UserSystem.MacOS) return Path.Combine(Home(env, app), "Library", "Application Support", app.Title);
        var appData = env("APPDATA");
        if (string.IsNullOrWhiteSpace(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (string.IsNullOrWhiteSpace(appData))
            throw new InvalidOperationException(
                "No application data folder is known (APPDATA is not set); give a folder with --save-dir or " + app.SaveDirVariable + ".");
        return Path.Combine(appData, app.Title);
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
