using System.Globalization;

namespace Woodhaul.Desktop;

/// <summary>Frame times of a bounded run, summarised as median, 99th percentile and worst.</summary>
public sealed class FrameStats(int capacity)
{
    // Grown as frames come: a run told to play billions of frames must not ask for the memory up front.
    private const int MaxInitialCapacity = 1 << 16;

    private readonly List<double> _work = new(Math.Clamp(capacity, 0, MaxInitialCapacity));
    private readonly List<double> _interval = new(Math.Clamp(capacity, 0, MaxInitialCapacity));

    /// <summary>Number of frames recorded.</summary>
    public int Count => _work.Count;

    /// <summary>Records one frame: the time spent on it and the time since the previous one, in seconds.</summary>
    public void Add(double workSeconds, double intervalSeconds)
    {
        _work.Add(workSeconds);
        if (intervalSeconds > 0) _interval.Add(intervalSeconds);
    }

    /// <summary>The value below which the share <paramref name="q"/> of samples lie (nearest rank).</summary>
    public static double Percentile(List<double> samples, double q)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>One line for the console. The first frames (start-up, first scene) are left out.</summary>
    public string Summary(string label, int skipFirst = 10)
    {
        var work = Skip(_work, skipFirst);
        var interval = Skip(_interval, skipFirst);
        var ci = CultureInfo.InvariantCulture;
        string line = string.Format(ci, "{0}: {1} frames; work median {2:F2} ms, p99 {3:F2} ms, worst {4:F2} ms",
            label, _work.Count, Percentile(work, 0.5) * 1000, Percentile(work, 0.99) * 1000, Percentile(work, 1.0) * 1000);
        if (interval.Count > 0)
            line += string.Format(ci, "; frame interval median {0:F2} ms, p99 {1:F2} ms, worst {2:F2} ms",
                Percentile(interval, 0.5) * 1000, Percentile(interval, 0.99) * 1000, Percentile(interval, 1.0) * 1000);
        return line;
    }

    private static List<double> Skip(List<double> all, int n) => all.Count > n * 2 ? all.GetRange(n, all.Count - n) : all;
}
