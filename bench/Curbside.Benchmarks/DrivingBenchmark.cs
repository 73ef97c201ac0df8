/*
 * Plays one level headlessly with a driving bot and prints a row of per-frame costs for each of
 * four legs. Run loads the scene, plans a route before each driving leg, and hands Measure a
 * condition that keeps the leg going and an optional step to run before each frame. The legs share
 * one host and each starts from the state the last one left, so their order matters. When asked
 * for, AllocationSampler counts sampled allocations by type across the legs, and its table is
 * printed last.
 */
using System.Diagnostics;
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Game.Controls;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Curbside.Game.Scenes.World;
using Curbside.TestSupport.Driving;

namespace Curbside.Benchmarks;

/// <summary>
/// The whole driving scene, headless, with the test driver playing a level: time per frame split into
/// update, physics and after-update, the GUI pass, and bytes allocated per frame, for each leg of the level.
/// Options: --level N (default 1), --alloc-types (sampled allocations by type while driving).
/// </summary>
internal static class DrivingBenchmark
{
    public static void Run(string[] args)
    {
        int level = 1;
        // Stops one short of the end so a value can follow the flag; a trailing --level is
        // ignored, and a value that isn't a whole number throws.
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--level") level = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        using var sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null;

        var host = new HeadlessHost(new GameScenes(), seed: 7 + level);
        host.Engine.Settings.SetInt("levelno", level);
        host.Engine.Settings.SetInt("cash", 500);
        host.Load(SceneIndex.Driving);
        host.Step(2);
        var scene = host.Scene;
        var control = scene.FindComponent<GameControl>()!;
        var vehicle = scene.FindWithTag("Player")!;
        var dropOff = LevelManager.lastparking!;
        // Single throws unless exactly one active root object has a spot's name, so a scene set up
        // differently stops the run here.
        var pickup = scene.Objects.Single(o => o.Parent is null && o.ActiveSelf && (o.Name.StartsWith("CitySpot", StringComparison.Ordinal) || o.Name.StartsWith("TrackSpot", StringComparison.Ordinal)));
        bool pickupOffroad = pickup.Name.StartsWith("TrackSpot", StringComparison.Ordinal);
        control.objectiveok();
        control.ButtonControl();

        var start = CityLayout.StartPoints.OrderBy(p => Vector3.Distance(p.Position, vehicle.Transform.Position)).First();
        var bot = new DrivingBot(control, host.Engine.Input, vehicle);
        Console.WriteLine($"level {level}: pick-up {pickup.Name}, drop-off {dropOff.Name}");
        Console.WriteLine("leg            frames   update  physics    after      gui    total ms/frame   max ms   bytes/frame");

        bot.Follow(RoutePlanner.Plan(start, RoutePlanner.PlaceOf(pickup), pickupOffroad));
        // Drops what was counted while the scene loaded, so the table covers only the legs. The
        // lock is the one OnEventWritten takes.
        if (sampler is not null) lock (sampler.ByType) sampler.ByType.Clear();
        Measure(host, "to pick-up", () => !bot.Arrived, bot.Step, 60 * 300);
        // Boarding goes on until the load count is 3 and parksucces is false, both at once, or
        // until 1,800 frames have passed.
        Measure(host, "boarding", () => !(checkparking.passengerloadcount == 3 && !checkparking.parksucces), null, 60 * 30);
        host.Step();
        // The drop-off is taken to be of the other kind than the pick-up: from a TrackSpot the
        // route ends in the city, from a CitySpot it ends off-road.
        bot.Follow(RoutePlanner.Plan(RoutePlanner.PlaceOf(pickup), RoutePlanner.PlaceOf(dropOff), !pickupOffroad, fromIsOffroad: pickupOffroad));
        Measure(host, "to drop-off", () => !bot.Arrived, bot.Step, 60 * 300);
        // The condition is always true, so this leg runs for its full 300 frames.
        Measure(host, "completing", () => true, null, 60 * 5);
        if (sampler is not null)
            foreach (var (type, count) in sampler.ByType.OrderByDescending(p => p.Value).Take(25))
                Console.WriteLine($"  ~{count * 100} KB  {type}");
    }

    private static void Measure(HeadlessHost host, string leg, Func<bool> going, Action? beforeFrame, int maxFrames)
    {
        var engine = host.Engine;
        var timings = new FramePhaseTimings();
        // Fresh timings for each leg keep its sums apart from the others; they are detached after
        // the loop.
        engine.PhaseTimings = timings;
        long gui = 0, worst = 0, bytes = 0;
        int frames = 0, allocatingFrames = 0;
        int collections = GC.CollectionCount(0);
        while (frames < maxFrames && going())
        {
            // The bot steers before the counters are read, so its own time and allocations stay
            // out of the frame's figures.
            beforeFrame?.Invoke();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.Tick(host.FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            engine.Gui.BeginPass();
            engine.RunGuiPass();
            long t2 = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += allocated;
            if (allocated > 0) allocatingFrames++;
            gui += t2 - t1;
            worst = Math.Max(worst, t2 - t0);
            frames++;
        }
        engine.PhaseTimings = null;
        if (frames == 0) return;
        if (Array.IndexOf(Environment.GetCommandLineArgs(), "--log") >= 0)
        {
            foreach (var line in host.LogSink.Lines().GroupBy(l => l).OrderByDescending(g => g.Count()).Take(8))
                Console.WriteLine($"    log x{line.Count()}: {line.Key}");
            // Emptied so that the next leg counts only its own lines.
            host.LogSink.Clear();
        }
        // Stopwatch ticks depend on the machine: at 10,000,000 per second, 25,000 ticks make 2.5
        // ms.
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        double u = timings.UpdateMilliseconds / frames, p = timings.PhysicsMilliseconds / frames, a = timings.AfterUpdateMilliseconds / frames;
        double g = Ms(gui) / frames;
        Console.WriteLine($"{leg,-12} {frames,8} {u,8:F3} {p,8:F3} {a,8:F3} {g,8:F3} {u + p + a + g,12:F3}   {Ms(worst),8:F2} {bytes / (double)frames,12:F1}  ({allocatingFrames} frames allocated, {GC.CollectionCount(0) - collections} GCs)");
    }

}

/// <summary>Counts the runtime's sampled allocation events (one per ~100 KB) by type, to find per-frame garbage.</summary>
internal sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Field initialisers run before the base constructor, which can already call
    /// OnEventSourceCreated, so the table exists before any event arrives.
    /// </summary>
    public readonly Dictionary<string, int> ByType = new();

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        // The runtime raises its allocation ticks only at Verbose level, under the GC keyword 0x1.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName is not "GCAllocationTick_V4" and not "GCAllocationTick_V3" || e.PayloadNames is null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        // Events without a type name are counted together under "?".
        string type = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        lock (ByType) ByType[type] = ByType.GetValueOrDefault(type) + 1;
    }
}
