namespace Woodhaul.Desktop;

/// <summary>The program a player starts.</summary>
public static class Program
{
    /// <summary>Entry point: see <see cref="OptionParser.Usage"/> for the options.</summary>
    public static int Main(string[] args) => Launcher.Run(args, Console.Out, Console.Error);
}
