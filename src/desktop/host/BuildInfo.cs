using System.Reflection;

namespace Woodhaul.Desktop;

/// <summary>
/// The version and the commit this program was built from (the commit is written in at build time;
/// a build outside a git checkout says "unknown"), so a player's report names the exact build.
/// </summary>
public static class BuildInfo
{
    private static readonly Assembly Self = typeof(BuildInfo).Assembly;

    /// <summary>The version, for example "1.0.0".</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>The commit id, or "unknown".</summary>
    public static string Commit { get; } = Self.GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == "Commit")?.Value is { Length: > 0 } c ? c : "unknown";

    /// <summary>What --version prints.</summary>
    public static string Line => $"Woodhaul {Version} (commit {Commit})";

    private static string ReadVersion()
    {
        var v = Self.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? v[..plus] : v;
    }
}
