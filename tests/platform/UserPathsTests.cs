/*
 * Pins down where the save (DataFolder) and the log and state (StateFolder) go on each system. The
 * tests pass in a made-up environment and, where the rules differ, the system, so one machine can
 * check the rules of all three. The order they fix is: the explicit option first, then for the
 * save its own variable, then the system's base folder.
 */
namespace Woodhaul.Platform.Tests;

public class UserPathsTests
{
    /// <summary>
    /// The expected paths show which name goes where: the lower-case one on Linux, the capitalised
    /// one on Windows and macOS.
    /// </summary>
    private static readonly AppName App = new("woodhaul", "Woodhaul");

    /// <summary>
    /// A missing name gives null, because Array.Find returns a default tuple whose value is null;
    /// an empty value stays an empty string, so tests can tell unset from empty. The first of two
    /// equal names wins.
    /// </summary>
    private static Func<string, string?> Env(params (string name, string value)[] vars) =>
        name => Array.Find(vars, v => v.name == name).value;

    [Fact]
    public void Without_variables_the_folders_sit_under_the_home_folder()
    {
        var env = Env(("HOME", "/home/pat"));
        Assert.Equal("/home/pat/.local/share/woodhaul", UserPaths.DataFolder(App, null, env, UserSystem.Linux));
        Assert.Equal("/home/pat/.local/state/woodhaul", UserPaths.StateFolder(App, null, env, UserSystem.Linux));
    }

    [Fact]
    public void The_base_folder_variables_are_honoured_unless_relative_or_empty()
    {
        var env = Env(("HOME", "/home/pat"), ("XDG_DATA_HOME", "/data"), ("XDG_STATE_HOME", "relative/state"));
        Assert.Equal("/data/woodhaul", UserPaths.DataFolder(App, null, env, UserSystem.Linux));
        // A relative base folder is ignored rather than resolved, so the state falls back to the
        // home folder.
        Assert.Equal("/home/pat/.local/state/woodhaul", UserPaths.StateFolder(App, null, env, UserSystem.Linux));
        Assert.Equal("/home/pat/.local/share/woodhaul", UserPaths.DataFolder(App, null, Env(("HOME", "/home/pat"), ("XDG_DATA_HOME", "")), UserSystem.Linux));
    }

    [Fact]
    public void The_variable_moves_the_save_and_the_option_moves_both()
    {
        var env = Env(("HOME", "/home/pat"), ("XDG_DATA_HOME", "/data"), (App.SaveDirVariable, "/mnt/saves"));
        // The variable names the whole folder: no app name is added, unlike /data, which becomes
        // /data/woodhaul.
        Assert.Equal("/mnt/saves", UserPaths.DataFolder(App, null, env, UserSystem.Linux));
        Assert.Equal("/home/pat/.local/state/woodhaul", UserPaths.StateFolder(App, null, env, UserSystem.Linux));
        Assert.Equal("/tmp/run1", UserPaths.DataFolder(App, "/tmp/run1", env));
        Assert.Equal("/tmp/run1", UserPaths.StateFolder(App, "/tmp/run1", env));
        // A relative option, unlike a relative base folder variable, is accepted and made absolute
        // from the current directory.
        Assert.Equal(Path.GetFullPath("rel"), UserPaths.DataFolder(App, "rel", env));
    }

    [Theory]
    [InlineData(UserSystem.Windows, @"C:\Users\pat\AppData\Roaming", "Woodhaul")]
    [InlineData(UserSystem.MacOS, "/Users/pat", "Library/Application Support/Woodhaul")]
    public void Windows_and_macOS_keep_save_and_log_in_one_folder_of_the_system(UserSystem system, string root, string under)
    {
        // The two XDG variables are set only to show that these systems ignore them.
        var env = Env(("HOME", "/Users/pat"), ("APPDATA", @"C:\Users\pat\AppData\Roaming"), ("XDG_DATA_HOME", "/data"), ("XDG_STATE_HOME", "/state"));
        // Joined by the running machine's own rules, so on Linux the Windows case expects a
        // forward slash before Woodhaul.
        var expected = Path.Combine(root, under);
        Assert.Equal(expected, UserPaths.DataFolder(App, null, env, system));
        Assert.Equal(expected, UserPaths.StateFolder(App, null, env, system));
        // The variable still moves the save, and the option both, as on Linux.
        Assert.Equal("/mnt/saves", UserPaths.DataFolder(App, null, Env(("HOME", "/Users/pat"), ("APPDATA", "C:/x"), (App.SaveDirVariable, "/mnt/saves")), system));
        Assert.Equal(expected, UserPaths.StateFolder(App, null, Env(("HOME", "/Users/pat"), ("APPDATA", @"C:\Users\pat\AppData\Roaming"), (App.SaveDirVariable, "/mnt/saves")), system));
        Assert.Equal("/tmp/run1", UserPaths.StateFolder(App, "/tmp/run1", env, system));
    }
}
