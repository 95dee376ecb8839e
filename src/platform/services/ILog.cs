namespace Woodhaul.Platform;

/// <summary>
/// The engine's log. The overloads with a value let hot paths log without building strings
/// when nobody listens (<see cref="Enabled"/> false).
/// </summary>
public interface ILog
{
    /// <summary>False when lines are dropped anyway; callers may skip formatting.</summary>
    bool Enabled { get; }
    /// <summary>A progress trace or diagnostic of the game (the engine's error log).</summary>
    void Error(string message);
    /// <summary>An informational line of the platform or host.</summary>
    void Info(string message);
    /// <summary>A warning meant for the player's attention (shown once on screen by the host).</summary>
    void Warn(string message);
}

/// <summary>
/// Helpers for logging a text followed by a value. The file log formats the value straight into its
/// buffer, so these cost no garbage there; other logs get the joined string, and a disabled log nothing.
/// </summary>
public static class LogExtensions
{
    /// <summary>Logs text immediately followed by an int.</summary>
    public static void Error(this ILog log, string text, int value)
    {
        if (log is FileLog file) file.ErrorWith(text, value);
        else if (log.Enabled) log.Error(text + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Logs text immediately followed by a float.</summary>
    public static void Error(this ILog log, string text, float value)
    {
        if (log is FileLog file) file.ErrorWith(text, value);
        else if (log.Enabled) log.Error(text + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Logs text immediately followed by "True" or "False".</summary>
    public static void Error(this ILog log, string text, bool value)
    {
        if (log is FileLog file) file.ErrorWith(text, value ? "True" : "False");
        else if (log.Enabled) log.Error(text + (value ? "True" : "False"));
    }
}
