/*
 * Condenses repeated benchmark runs into figures, then renders them as Markdown text and stores
 * them as a JSON baseline. Figure.Of reduces a list of runs to one Figure, and Report.Add appends
 * it to the Figures list that Markdown, SaveJson and MergeInto all read. A later run loads the
 * JSON with LoadBaseline and BaselineCommitOf; its figures become Markdown's "before" column,
 * matched by section and name. BaselineCommit has to be set before Markdown is called with such
 * figures, or the commit is printed empty. SectionOf cuts one section out of existing Markdown, in
 * a form that Markdown can append through its last parameter.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Woodhaul.Bench;

/// <summary>One figure of the table: the median of several runs, their spread, the target and the command.</summary>
internal sealed class Figure
{
    /// <summary>
    /// The properties have public setters and defaults so that the JSON serializer can rebuild a
    /// figure from a baseline.
    /// </summary>
    public string Section { get; set; } = "";
    public string Name { get; set; } = "";
    public string Unit { get; set; } = "";
    public double Median { get; set; }
    public double Min { get; set; }
    public double Max { get; set; }
    public int Runs { get; set; }
    /// <summary>The target as text ("≤ 1.5"), or empty for a figure shown for context.</summary>
    public string Target { get; set; } = "";
    /// <summary>True, false, or null when there is no target.</summary>
    public bool? Met { get; set; }
    public string Command { get; set; } = "";

    /// <summary>
    /// A target text counts only together with a limit, and atMost wins when both limits are given.
    /// With no limit, Target stays empty and Met stays null. An empty run list gives a NaN median,
    /// which meets no limit.
    /// </summary>
    public static Figure Of(string section, string name, string unit, IReadOnlyList<double> runs, string command,
        double? atMost = null, double? atLeast = null, string? target = null)
    {
        var (lo, hi) = Stats.Range(runs);
        double med = Stats.Median(runs);
        var f = new Figure { Section = section, Name = name, Unit = unit, Median = med, Min = lo, Max = hi, Runs = runs.Count, Command = command };
        // The unrounded median is compared, not the printed one: 1.504 against a limit of 1.5
        // prints as 1.50 and is still missed.
        if (atMost is double m) { f.Target = target ?? "≤ " + Num(m); f.Met = med <= m; }
        else if (atLeast is double l) { f.Target = target ?? "≥ " + Num(l); f.Met = med >= l; }
        return f;
    }

    public static string Num(double v)
    {
        if (double.IsNaN(v)) return "n/a";
        double a = Math.Abs(v);
        // Larger values get fewer decimals, which keeps about three significant digits: 123.4
        // gives 123, 12.34 gives 12.3, 1.234 gives 1.23 and 0.1234 gives 0.123.
        string fmt = a == 0 ? "0" : a >= 100 ? "0" : a >= 10 ? "0.0" : a >= 1 ? "0.00" : "0.000";
        return v.ToString(fmt, CultureInfo.InvariantCulture);
    }
}

/// <summary>Collects the figures and writes BENCHMARKS.md (and a JSON copy for the next run's "before" column).</summary>
internal sealed class Report
{
    /// <summary>
    /// Insertion order matters: it is the order of the rows within a section.
    /// </summary>
    public List<Figure> Figures { get; } = new();
    public List<string> Notes { get; } = new();
    /// <summary>
    /// Introductions keyed by section title. The key must equal Figure.Section exactly, and a
    /// section without figures prints no introduction.
    /// </summary>
    public Dictionary<string, string> Sections { get; } = new();

    public void Add(Figure f)
    {
        Figures.Add(f);
        Console.WriteLine($"  {f.Name}: {Figure.Num(f.Median)} {f.Unit} [{Figure.Num(f.Min)}..{Figure.Num(f.Max)}] {f.Target} {(f.Met == null ? "" : f.Met.Value ? "met" : "MISSED")}");
    }

    /// <summary>
    /// A missing file gives null, which makes Markdown leave out the "before" column; malformed
    /// JSON throws.
    /// </summary>
    public static List<Figure>? LoadBaseline(string path)
    {
        if (!File.Exists(path)) return null;
        return JsonSerializer.Deserialize<BaselineFile>(File.ReadAllText(path))?.Figures;
    }

    /// <summary>
    /// May hold more than the commit id: Markdown sets only the part before the first space in code
    /// marks.
    /// </summary>
    public string? BaselineCommit { get; set; }

    /// <summary>
    /// Overwrites the whole file with this run's figures, where MergeInto keeps the sections this
    /// run did not measure.
    /// </summary>
    public void SaveJson(string path, string commit)
    {
        // The serializer's default number handling accepts only finite values, so each figure
        // needs at least one run behind it.
        File.WriteAllText(path, JsonSerializer.Serialize(new BaselineFile { Commit = commit, Figures = Figures }, new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>Keeps this run's sections in the baseline file, replacing the same sections of an earlier baseline.</summary>
    public void MergeInto(string path, string commit)
    {
        var kept = LoadBaseline(path) ?? new List<Figure>();
        var sections = new HashSet<string>();
        foreach (var f in Figures) sections.Add(f.Section);
        // Replacement goes by whole section: an old figure that this run did not measure again
        // disappears if its section was measured.
        kept.RemoveAll(f => sections.Contains(f.Section));
        kept.AddRange(Figures);
        // Only the first two characters decide the order, so a section title needs at least two.
        // The sort is stable, so figures with equal prefixes stay in list order.
        kept = kept.OrderBy(f => f.Section[..2], StringComparer.Ordinal).ToList();
        File.WriteAllText(path, JsonSerializer.Serialize(new BaselineFile { Commit = commit, Figures = kept }, new JsonSerializerOptions { WriteIndented = true }));
    }

    public static string? BaselineCommitOf(string path) =>
        File.Exists(path) ? JsonSerializer.Deserialize<BaselineFile>(File.ReadAllText(path))?.Commit : null;

    /// <summary>
    /// The section of a Markdown text that starts at the heading line <paramref name="heading"/>, up to the
    /// next heading of the same level, as it stands; null when there is none.
    /// </summary>
    public static string? SectionOf(string markdown, string heading)
    {
        var lines = markdown.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        // Trailing blanks are trimmed from the text's lines only, so the heading passed in must
        // have none.
        int start = Array.FindIndex(lines, l => l.TrimEnd() == heading);
        if (start < 0) return null;
        // The search starts below the heading, which would otherwise end its own section. Deeper
        // headings such as "### " match neither prefix and stay inside.
        int end = start + 1;
        while (end < lines.Length && !(lines[end].StartsWith("## ", StringComparison.Ordinal) || lines[end].StartsWith("# ", StringComparison.Ordinal))) end++;
        return string.Join('\n', lines[start..end]).TrimEnd() + "\n";
    }

    public string Markdown(string commit, string machine, string command, List<Figure>? before, string? preamble, string? epilogue, string? kept = null)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Woodhaul benchmarks");
        sb.AppendLine();
        // The time is taken when the text is built, not when the runs were made.
        sb.AppendLine(CultureInfo.InvariantCulture, $"Measured on commit `{commit}` ({DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC) on {machine}.");
        sb.AppendLine(CultureInfo.InvariantCulture, $"Everything below was made by one command: `{command}` (it rebuilds Release first).");
        sb.AppendLine("Each figure is the median of several runs (two with --quick); the spread is the lowest and highest run. The command in the last");
        sb.AppendLine("column repeats one figure's measurement alone.");
        if (before != null)
        {
            string id = BaselineCommit ?? "", rest = "";
            int sp = id.IndexOf(' ', StringComparison.Ordinal);
            // "abc123 (local)" splits into the id "abc123" and the rest " (local)", which keeps
            // its leading space for the sentence below.
            if (sp > 0) { rest = id[sp..]; id = id[..sp]; }
            sb.AppendLine(CultureInfo.InvariantCulture, $"The \"before\" column is the same measurement on commit `{id}`{rest}, before the changes listed under \"What was changed\".");
        }
        sb.AppendLine();
        if (preamble != null) { sb.AppendLine(preamble); sb.AppendLine(); }
        string section = "";
        // The stable sort groups sections by title and leaves the figures of each in insertion
        // order.
        foreach (var f in Figures.OrderBy(f => f.Section, StringComparer.Ordinal))
        {
            if (f.Section != section)
            {
                section = f.Section;
                sb.AppendLine(CultureInfo.InvariantCulture, $"## {section}");
                sb.AppendLine();
                if (Sections.TryGetValue(section, out var intro)) { sb.AppendLine(intro); sb.AppendLine(); }
                // Both headers must keep the same columns as the row formats below. The untitled
                // column holds met or missed.
                sb.AppendLine(before != null
                    ? "| figure | median | spread | runs | before | target | | command |\n|---|---:|---:|---:|---:|---|---|---|"
                    : "| figure | median | spread | runs | target | | command |\n|---|---:|---:|---:|---|---|---|");
            }
            string unit = f.Unit.Length > 0 ? " " + f.Unit : "";
            string met = f.Met == null ? "" : f.Met.Value ? "met" : "**missed**";
            string spread = $"{Figure.Num(f.Min)}–{Figure.Num(f.Max)}";
            if (before != null)
            {
                // A figure renamed or moved to another section finds no match and gets an empty
                // cell. The old median is printed with the current unit, so a unit change needs a
                // new baseline.
                var b = before.Find(x => x.Section == f.Section && x.Name == f.Name);
                string bs = b == null ? "" : Figure.Num(b.Median) + unit;
                sb.AppendLine(CultureInfo.InvariantCulture, $"| {f.Name} | {Figure.Num(f.Median)}{unit} | {spread} | {f.Runs} | {bs} | {f.Target} | {met} | `{f.Command}` |");
            }
            else sb.AppendLine(CultureInfo.InvariantCulture, $"| {f.Name} | {Figure.Num(f.Median)}{unit} | {spread} | {f.Runs} | {f.Target} | {met} | `{f.Command}` |");
            // The blank line that closes a table comes after the section's last figure. The
            // following entry is looked up in insertion order, so the figures of one section need
            // to be added one after another.
            int next = Figures.IndexOf(f) + 1;
            if (next == Figures.Count || Figures[next].Section != section) sb.AppendLine();
        }
        foreach (var n in Notes) { sb.AppendLine(n); sb.AppendLine(); }
        if (epilogue != null) sb.AppendLine(epilogue);
        // A section written by other work (the release build's figures) is carried over as it stands.
        if (kept != null) { sb.AppendLine(); sb.Append(kept); }
        return sb.ToString();
    }

    /// <summary>
    /// The property names here and in Figure are the JSON names, so renaming one makes stored
    /// baselines load its default instead.
    /// </summary>
    private sealed class BaselineFile
    {
        public string Commit { get; set; } = "";
        public List<Figure> Figures { get; set; } = new();
    }
}
