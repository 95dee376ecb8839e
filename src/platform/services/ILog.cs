using System.Globalization;

namespace Woodhaul.Platform;

/// <summary>
/// The engine's log. The trace with a value (<see cref="ErrorWith{T}"/>) lets hot paths log without
/// building strings: a log that buffers formats the value in place, and one that drops lines
/// (<see cref="Enabled"/> false) costs nothing.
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

    /// <summary>A trace of <paramref name="text"/> immediately followed by <paramref name="value"/> (invariant culture).</summary>
    void ErrorWith<T>(string text, T value) where T : ISpanFormattable
    {
        if (Enabled) Error(text + value.ToString(null, CultureInfo.InvariantCulture));
    }

    /// <summary>A trace of <paramref name="text"/> immediately followed by <paramref name="suffix"/>.</summary>
    void ErrorWith(string text, string suffix)
    {
        if (Enabled) Error(text + suffix);
    }

    /// <summary>Writes what waits to be written; the engine calls it at the end of every frame.</summary>
    void Flush() { }
}

/// <summary>The value traces by type, so callers write <c>log.Error("Level ", n)</c>.</summary>
public static class LogExtensions
{
    /// <summary>Logs text immediately followed by an int.</summary>
    public static void Error(this ILog log, string text, int value) => log.ErrorWith(text, value);

    /// <summary>Logs text immediately followed by a float.</summary>
    public static void Error(this ILog log, string text, float value) => log.ErrorWith(text, value);

    /// <summary>Logs text immediately followed by "True" or "False".</summary>
    public static void Error(this ILog log, string text, bool value) => log.ErrorWith(text, value ? "True" : "False");
}

