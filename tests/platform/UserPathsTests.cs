namespace Woodhaul.Platform.Tests;

public class UserPathsTests
{
    private static readonly AppName App = new("woodhaul", "Woodhaul");

    private static Func<string, string?> Env(params (string name, string value)[] vars) =>
        name => Array.Find(vars, v => v.name == name).value;

    [Fact]
    public void Without_variables_the_folders_sit_under_the_home_folder()
    {
        var env = Env(("HOME", "/home/pat"));
        Assert.Equal("/home/pat/.local/share/woodhaul", UserPaths.DataFolder(App, null, env));
        Assert.Equal("/home/pat/.local/state/woodhaul", UserPaths.StateFolder(App, null, env));
    }

    [Fact]
    public void The_base_folder_variables_are_honoured_unless_relative_or_empty()
    {
        var env = Env(("HOME", "/home/pat"), ("XDG_DATA_HOME", "/data"), ("XDG_STATE_HOME", "relative/state"));
        Assert.Equal("/data/woodhaul", UserPaths.DataFolder(App, null, env));
        Assert.Equal("/home/pat/.local/state/woodhaul", UserPaths.StateFolder(App, null, env));
        Assert.Equal("/home/pat/.local/share/woodhaul", UserPaths.DataFolder(App, null, Env(("HOME", "/home/pat"), ("XDG_DATA_HOME", ""))));
    }

    [Fact]
    public void The_variable_moves_the_save_and_the_option_moves_both()
    {
        var env = Env(("HOME", "/home/pat"), ("XDG_DATA_HOME", "/data"), (App.SaveDirVariable, "/mnt/saves"));
        Assert.Equal("/mnt/saves", UserPaths.DataFolder(App, null, env));
        Assert.Equal("/home/pat/.local/state/woodhaul", UserPaths.StateFolder(App, null, env));
        Assert.Equal("/tmp/run1", UserPaths.DataFolder(App, "/tmp/run1", env));
        Assert.Equal("/tmp/run1", UserPaths.StateFolder(App, "/tmp/run1", env));
        Assert.Equal(Path.GetFullPath("rel"), UserPaths.DataFolder(App, "rel", env));
    }
}
