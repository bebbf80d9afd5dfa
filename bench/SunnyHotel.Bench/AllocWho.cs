using System.Diagnostics.Tracing;
using SunnyHotel.Engine;

namespace SunnyHotel.Bench;

/// The runtime's allocation samples (one every 100 KB or so), counted by type.
internal sealed class AllocListener : EventListener
{
    public readonly Dictionary<string, int> Types = new();
    public bool On;
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        var t = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        lock (Types) Types[t] = Types.GetValueOrDefault(t) + 1;
    }
}

/// "allocwho SCENE FRAMES": which types a settled scene allocates, headless, from the runtime's allocation
/// samples over that many frames: where a steady frame's few bytes come from.
internal static class AllocWho
{
    public static void Run(string scene, int frames)
    {
        Log.Console = false;
        using var l = new AllocListener();
        var dir = Path.Combine(Path.GetTempPath(), "sunny-allocwho-" + Guid.NewGuid().ToString("N"));
        var rt = SunnyHotel.Game.GameAssembly.Boot(new RuntimeOptions { DataDir = dir, Draw = true, Seed = 3 }, scene);
        rt.RunFrames(1200);
        l.On = true;
        rt.RunFrames(frames);
        l.On = false;
        foreach (var kv in l.Types.OrderByDescending(k => k.Value)) Console.WriteLine($"{kv.Value}\t{kv.Key}");
    }
}
