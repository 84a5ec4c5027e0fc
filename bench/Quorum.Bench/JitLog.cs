using System.Diagnostics.Tracing;

namespace Quorum.Bench;

/// <summary>
/// Names the methods the JIT compiles while <see cref="Recording"/> is set, with the frame the
/// bench is in and the tier (the runtime's own events, read in-process).
/// </summary>
public sealed class JitLog : EventListener
{
    const EventKeywords JitKeyword = (EventKeywords)0x10;
    static readonly string[] Tiers = ["unknown", "min-opts", "optimized", "tier 0", "tier 1", "ready-to-run", "tier 1 OSR", "instrumented"];

    readonly List<string> lines = new();
    public volatile bool Recording;
    public volatile int Frame;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal)) return;
        var names = e.PayloadNames!;
        var payload = e.Payload!;
        int flags = Convert.ToInt32(payload[names.IndexOf("MethodFlags")]);
        string tier = Tiers[(flags >> 7) & 7];
        lock (lines) lines.Add($"frame {Frame}: {payload[names.IndexOf("MethodNamespace")]}::{payload[names.IndexOf("MethodName")]} ({tier})");
    }

    /// <summary>The lines so far, emptied; events arrive on other threads a moment late, so it waits for them first.</summary>
    public List<string> TakeLines()
    {
        Thread.Sleep(200);
        lock (lines)
        {
            var taken = new List<string>(lines);
            lines.Clear();
            return taken;
        }
    }
}
