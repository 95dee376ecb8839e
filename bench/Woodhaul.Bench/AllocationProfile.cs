using System.Diagnostics.Tracing;
using System.Globalization;

namespace Woodhaul.Bench;

/// <summary>
/// Names what a stretch of play allocates: the runtime reports a sampled allocation about every
/// 100 KB with the type of the object that crossed the mark, so the counts are proportional to
/// the bytes each type takes. A diagnosis aid (<c>--child allocprofile dense|stress</c>), not a figure.
/// </summary>
internal sealed class AllocationProfile : EventListener
{
    private readonly Dictionary<string, int> _byType = new();
    public int Samples { get; private set; }
    public bool Listening { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Listening || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (_byType)
        {
            _byType[type] = _byType.GetValueOrDefault(type) + 1;
            Samples++;
        }
    }

    public void Print(TextWriter w)
    {
        lock (_byType)
        {
            foreach (var (type, n) in _byType.OrderByDescending(kv => kv.Value).Take(25))
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{100.0 * n / Math.Max(1, Samples),6:F1} %  {type}"));
        }
    }
}
