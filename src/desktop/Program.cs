namespace Woodhaul.Desktop;

/// <summary>The program a player starts.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        _ = args;
        return 0;
    }
}
