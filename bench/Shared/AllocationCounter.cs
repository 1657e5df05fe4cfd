/*
 * Sums the runtime's sampled allocation amounts per type name. Begin empties the table and opens
 * the gate, OnEventWritten adds to the table while the gate is open, End closes it, and Print
 * lists the totals. Events can arrive on other threads than the caller's, so the table is touched
 * only under its own lock.
 */
using System.Diagnostics.Tracing;

namespace Lanewright.Bench;

/// <summary>
/// Counts allocations by type from the runtime's allocation tick events (one event about every
/// 100 KB, naming the type that crossed the mark), so the biggest allocators show up first.
/// </summary>
internal sealed class AllocationCounter : EventListener
{
    private const int GcKeyword = 0x1;
    private readonly Dictionary<string, long> _bytesByType = new();
    private bool _on;

    public void Begin()
    {
        lock (_bytesByType) _bytesByType.Clear();
        _on = true;
    }

    public void End() => _on = false;

    /// <summary>
    /// The base constructor already calls this for sources that exist by then, so it can rely on
    /// field initializers but not on a constructor body.
    /// </summary>
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The prefix test also admits names with a version suffix, such as GCAllocationTick_V4.
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        string type = "?";
        long amount = 0;
        for (int i = 0; i < e.Payload.Count; i++)
        {
            string name = e.PayloadNames![i];
            if (name == "TypeName") type = e.Payload[i]?.ToString() ?? "?";
            else if (name == "AllocationAmount64") amount = Convert.ToInt64(e.Payload[i], System.Globalization.CultureInfo.InvariantCulture);
        }
        lock (_bytesByType) _bytesByType[type] = _bytesByType.GetValueOrDefault(type) + amount;
    }

    public void Print(TextWriter w)
    {
        lock (_bytesByType)
        {
            if (_bytesByType.Count == 0)
            {
                w.WriteLine("  no allocation ticks");
                return;
            }
            foreach (var (type, bytes) in _bytesByType.OrderByDescending(kv => kv.Value))
                w.WriteLine($"  {bytes,10} bytes  {type}");
        }
    }
}
