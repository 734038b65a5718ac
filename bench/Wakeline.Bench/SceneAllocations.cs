using System.Diagnostics.Tracing;
using Wakeline.Content;
using Wakeline.Content.Start;
using Wakeline.Engine;
using Wakeline.Game;

namespace Wakeline.Bench;

/// <summary>
/// Bytes allocated per steady frame in each scene, headless (engine and game, no drawing):
/// <c>dotnet run -c Release --project bench/Wakeline.Bench -- scene-alloc [frames]</c>. Each scene
/// is loaded, left to settle for 10 s of game time, then measured over the given frames (default 3600,
/// a minute at 60 frames a second).
/// </summary>
public static class SceneAllocations
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 3600;
        string? only = args.Length > 1 ? args[1] : null;
        // with a scene named, the runtime's allocation samples (one per ~100 KB) name the types allocated
        using var sampler = only != null ? new AllocationSampler() : null;
        string folder = Path.Combine(Path.GetTempPath(), "wakeline-scene-alloc-" + Environment.ProcessId);
        try
        {
            Console.WriteLine($"{"scene",-18} {"bytes/frame",12} {"gen0",5} {"gen1",5} {"gen2",5}");
            foreach (var scene in WakelineContent.SceneNames())
            {
                if (only != null && scene != only) continue;
                // a closed loopback port: the promotion download fails at once and waits its minute
                var build = GameBuild.Settings() with { ContentServerBase = "http://127.0.0.1:9/" };
                using var session = new GameSession(new HostOptions { DataDir = folder, Headless = true, Mute = true }, Logger.Silent(), build, new RecordingAnalytics());
                var runtime = session.Runtime;
                WakelineContent.Install(runtime);
                PluginsInitialization.isPluginInitialized = false;
                CPPluginInitializer.instance = null;
                CPPlugin.instance = null;
                Autopilot.Wanted = scene == "GamePlay";
                var host = new HeadlessHost(runtime) { BeforeFrame = session.Tick };
                StartServices.EnsureFor(runtime, scene);
                runtime.Scenes.LoadNow(scene);
                host.Advance(10f);
                int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
                long before = GC.GetAllocatedBytesForCurrentThread();
                // the pointer sweeps the screen as a player's mouse would, over buttons and off them
                int frame = 0;
                runtime.InputHook = input =>
                {
                    float a = frame++ * 0.05f;
                    input.SetPointer(new System.Numerics.Vector2(640 + 560 * MathF.Cos(a), 360 + 320 * MathF.Sin(a * 1.3f)), false);
                };
                if (sampler != null) sampler.On = true;
                for (int i = 0; i < frames; i++) host.Frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (sampler != null) sampler.On = false;
                string shown = runtime.Scenes.ActiveName == scene ? scene : scene + "→" + runtime.Scenes.ActiveName;
                Console.WriteLine($"{shown,-18} {bytes / (double)frames,12:0.0} {GC.CollectionCount(0) - g0,5} {GC.CollectionCount(1) - g1,5} {GC.CollectionCount(2) - g2,5}");
            }
            if (sampler != null)
                foreach (var (type, n) in sampler.Types.OrderByDescending(p => p.Value)) Console.WriteLine($"  {n,5} samples  {type}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}

internal sealed class AllocationSampler : EventListener
{
    public volatile bool On;
    public readonly Dictionary<string, int> Types = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (Types) Types[type] = Types.GetValueOrDefault(type) + 1;
    }
}
