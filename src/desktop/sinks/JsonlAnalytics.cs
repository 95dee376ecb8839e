using System.Globalization;
using System.Text;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// Analytics kept on the player's own machine: each event is one JSON line appended to
/// <c>analytics.jsonl</c> in the state folder (readable by the user only). A file that cannot be
/// written costs the event and one warning, never the game.
/// </summary>
internal sealed class JsonlAnalytics(string folder, ILog log, Func<DateTimeOffset>? clock = null) : IAnalytics
{
    /// <summary>Name of the analytics file.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly string _path = Path.Combine(folder, FileName);
    private readonly Func<DateTimeOffset> _clock = clock ?? (() => DateTimeOffset.UtcNow);
    private bool _warned;

    /// <summary>Full path of the file.</summary>
    public string FilePath => _path;

    public void GameStarted() => Append("game_started");

    private void Append(string name)
    {
        var line = new StringBuilder(96)
            .Append("{\"event\":\"").Append(name)
            .Append("\",\"utc\":\"").Append(_clock().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture))
            .Append("\"}\n").ToString();
        try
        {
            OwnFile.CreateFolder(Path.GetDirectoryName(_path)!);
            using var stream = OwnFile.OpenAppend(_path);
            var bytes = Encoding.UTF8.GetBytes(line);
            stream.Write(bytes, 0, bytes.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            log.Warn("analytics not recorded: " + e.Message);
        }
    }
}
