using System.Globalization;
using Woodhaul.Game.AutoPlay;
using Woodhaul.Platform;

namespace Woodhaul.Desktop;

/// <summary>
/// The built-in --autoplay bot as the host sees it: the game's <see cref="AutoPlayer"/>, plus the
/// stop rule of a --levels run and the balance report of --report.
/// </summary>
internal sealed class BotDriver : IAutoPlayer
{
    // Losing the same level this many times in a row ends a --levels run: the bot cannot win it.
    private const int GiveUpAfterLosses = 3;

    private readonly AutoPlayer _bot;

    public BotDriver(Engine engine, int? lastLevel = null)
    {
        _bot = new AutoPlayer(engine);
        LastLevel = lastLevel;
    }

    /// <summary>The bot itself.</summary>
    public AutoPlayer Bot => _bot;

    /// <summary>The last level of a --levels run, or null to play on.</summary>
    public int? LastLevel { get; }

    /// <summary>
    /// True once a --levels run is over: the level after the last one has loaded (so the last
    /// win's reward is stored), or the bot keeps losing one level.
    /// </summary>
    public bool Done
    {
        get
        {
            if (_bot.ConsecutiveLosses >= GiveUpAfterLosses) return true;
            return LastLevel is int last && _bot.Current is { } c && !c.Ended && c.Level > last;
        }
    }

    public void Drive(Engine engine, float dt) => _bot.Drive(dt);

    /// <summary>Writes the Markdown report and, beside it, its SVG plot (same name, .svg); false when it could not.</summary>
    public bool WriteReport(string path, int? firstLevel, string command, TextWriter stdout)
    {
        var records = new List<LevelRecord>();
        foreach (var r in _bot.Records)
            if (r.Ended && (firstLevel == null || r.Level >= firstLevel) && (LastLevel == null || r.Level <= LastLevel)) records.Add(r);
        string full = Path.GetFullPath(path);
        string svg = Path.ChangeExtension(full, ".svg");
        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(full, BalanceReport.Markdown(records, command, Path.GetFileName(svg)));
            File.WriteAllText(svg, BalanceReport.Svg(records));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stdout.WriteLine("woodhaul: the report could not be written: " + e.Message);
            return false;
        }
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"woodhaul: report of {records.Count} levels written to {full} and {svg}"));
        return true;
    }
}
