using System.Diagnostics;
using Curbside.Desktop.Hosting;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Raylib_cs;

namespace Curbside.Benchmarks;

/// <summary>
/// The frame-cost and pacing targets, each against a baseline measured in the same run and window: the bare
/// window floor (clear and swap only), the driving frame at each quality preset, the menus, CPU use and frame
/// pacing at the 60 FPS cap, the driving scene's load, and bytes allocated per frame in the window and headless.
/// Floor and scene rounds alternate and the best round counts, so a busy machine skews both sides alike.
/// Needs a display (Xvfb). Options: --frames N (per round, default 240), --rounds N (default 3), --only load,menus,driving,alloc,cap,headless
/// (a subset), --alloc-types (what the window allocates while driving); the load is timed in this process
/// (framework-dependent, JIT) and in the published game (--game DIR to time one published already,
/// --no-publish to skip it).
/// </summary>
internal static class TargetsBenchmark
{
    public static void Run(string[] args)
    {
        int frames = BenchArgs.Int(args, "--frames", 240);
        int rounds = BenchArgs.Int(args, "--rounds", 3);
        var only = BenchArgs.Str(args, "--only")?.Split(',');
        bool Part(string name) => only is null || only.Contains(name);
        if (DisplayCheck.WhyNoDisplay() is { } reason) { Console.Error.WriteLine(reason); return; }
        var options = new HostOptions
        {
            Fps = 0, Mute = true, NoAds = true, Seed = 1, Scene = SceneIndex.MainMenu,
            DataDir = Path.Combine(Path.GetTempPath(), $"curbside-bench-targets-{Environment.ProcessId}"),
        };
        Console.WriteLine($"targets: {options.Width}×{options.Height}, {frames} frames × {rounds} rounds, load average {LoadAverage()}");
        // The build players run, timed before this process opens its own window (the key press goes to the
        // focused window): a framework-dependent process pays for JIT on its first load, a published one less.
        var shipped = Part("load") && !args.Contains("--no-publish") ? StartupBenchmark.ShippedDrivingLoads(BenchArgs.Str(args, "--game"), runs: 3) : null;
        var engine = GameComposition.Create(options, out var logFile);
        using (logFile)
        using (var host = new DesktopHost(engine, options))
        {
            var bench = new WindowRuns(host, frames, rounds);
            double floor = bench.Floor();
            Console.WriteLine($"  bare window floor (clear + swap)      {floor,7:F2} ms");

            var targets = new List<(string Name, double Value, double Limit, string Unit)>();
            // Frame times against the floor: worked out at the end against the least floor of the whole run
            // (a floor round follows every scene round), as each scene's figure is its best round too.
            var frameTargets = new List<(string Name, double Ms, double Limit)>();
            void Ratio(string name, double ms, double limit)
            {
                frameTargets.Add((name, ms, limit));
                Console.WriteLine($"  {name,-38}{ms,7:F2} ms  = {ms / bench.BestFloor,5:F2} × floor so far (target ≤ {limit}×)");
            }

            if (Part("load"))
            {
            var loads = new List<double>();
            for (int i = 0; i < 3; i++)
            {
                bench.Load(SceneIndex.LevelSelection);
                loads.Add(bench.TimedLevelStart());
            }
            targets.Add(("driving scene load (first, JIT)", loads[0], 250, "ms"));
            Console.WriteLine($"  driving scene load, loading bar's end to first frame (this process, JIT): first {loads[0]:F0} ms, then {string.Join(", ", loads.Skip(1).Select(l => l.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)))} ms (target ≤ 250 ms)");
            Console.WriteLine($"  loading bar, level press to its end (uncapped): {string.Join(", ", bench.BarSeconds.Select(l => l.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)))} s (102 waits of 0.02 s)");
            if (shipped is { Count: > 0 })
            {
                targets.Add(("driving scene load (first, as shipped, median)", shipped.Order().ElementAt(shipped.Count / 2), 250, "ms"));
                Console.WriteLine($"  driving scene load, loading bar's end to first frame (published, ReadyToRun, each the first load of a fresh process): {string.Join(", ", shipped.Select(l => l.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)))} ms (target ≤ 250 ms)");
            }
            }

            if (Part("menus"))
            foreach (var (name, index) in new[] { ("main menu", SceneIndex.MainMenu), ("garage", SceneIndex.Garage), ("level selection", SceneIndex.LevelSelection) })
            {
                bench.Load(index);
                Ratio(name, bench.SceneFrame(), 3);
            }

            if (Part("driving"))
            {
                // The first seconds of driving run code the JIT has not optimised yet (its background compiler
                // stays busy for several seconds after a load), so whichever preset came first measured slower
                // than it is: a drive first, then the presets take turns round by round, best round counting.
                bench.LoadDriving();
                for (int i = 0; i < 600; i++) host.RunFrame();
                var best = new double[RenderQuality.Presets.Count];
                Array.Fill(best, double.MaxValue);
                for (int r = 0; r < rounds; r++)
                    for (int q = 0; q < best.Length; q++)
                    {
                        engine.Services.Set(RenderQuality.Presets[q]);
                        // A fresh level each round, while the bus still drives (its circle ends at a barrier).
                        best[q] = Math.Min(best[q], bench.SceneFrame(beforeRound: bench.LoadDriving, roundCount: 1));
                    }
                for (int q = 0; q < best.Length; q++)
                {
                    var quality = RenderQuality.Presets[q];
                    string name = $"driving, {quality.Name}{(quality == RenderQuality.Default ? " (default)" : "")}{(quality.Shadows ? ", shadows" : "")}";
                    if (quality == RenderQuality.Default) Ratio(name, best[q], 4.5);
                    else if (quality == RenderQuality.Lowest) Ratio(name, best[q], 3);
                    else Console.WriteLine($"  {name,-38}{best[q],7:F2} ms  = {best[q] / bench.BestFloor,5:F2} × floor so far");
                }
                engine.Services.Set(RenderQuality.Default);
            }

            if (Part("alloc"))
            using (var sampler = args.Contains("--alloc-types") ? new AllocationSampler() : null)
            {
                double bytes = bench.AllocatedPerFrame(() => { if (sampler is not null) lock (sampler.ByType) sampler.ByType.Clear(); });
                targets.Add(("window bytes per frame, driving", bytes, 0, "B"));
                Console.WriteLine($"  window bytes allocated per frame, driving  {bytes:0.#} B = {bytes * frames:F0} B in {frames} frames, {bench.AllocatingFrames} of which allocated (least of 5 windows; target 0)");
                if (sampler is not null)
                    foreach (var (type, count) in sampler.ByType.OrderByDescending(p => p.Value).Take(10))
                        Console.WriteLine($"    ~{count * 100} KB  {type}");
            }

            if (Part("cap"))
            {
                host.TargetFps = 60;
                var scenes = new[] { ("main menu", SceneIndex.MainMenu), ("garage", SceneIndex.Garage), ("level selection", SceneIndex.LevelSelection), ("driving", SceneIndex.Driving) };
                foreach (var (name, index) in scenes)
                {
                    if (index == SceneIndex.Driving) bench.LoadDriving(); else bench.Load(index);
                    var cap = bench.AtCap(seconds: 12);
                    Console.WriteLine($"  at 60 FPS cap, {name,-15}: {cap.Cores:F2} cores, p99 frame interval {cap.P99:F1} ms, worst update after 5 s {cap.WorstUpdate:F1} ms (targets ≤ 1 core in menus, p99 ≤ 20 ms, update ≤ 8 ms)");
                    if (index != SceneIndex.Driving) targets.Add(($"{name} cores at cap", cap.Cores, 1, "cores"));
                    targets.Add(($"{name} p99 interval at cap", cap.P99, 20, "ms"));
                    targets.Add(($"{name} worst update after 5 s", cap.WorstUpdate, 8, "ms"));
                }
            }

            if (Part("headless"))
            {
                double headless = HeadlessAllocatedPerFrame(frames);
                targets.Add(("headless bytes per frame, driving", headless, 0, "B"));
                Console.WriteLine($"  headless bytes allocated per frame, driving  {headless:0.#} B = {headless * frames:F0} B in {frames} frames (least of 5 windows; target 0)");
            }

            Console.WriteLine($"  bare window floor, least of {bench.FloorRounds} rounds in this run: {bench.BestFloor:F2} ms (each round: {bench.FloorsText})");
            foreach (var (name, ms, limit) in frameTargets)
            {
                targets.Add((name, ms / bench.BestFloor, limit, "× floor"));
                Console.WriteLine($"  {name,-38}{ms,7:F2} ms  = {ms / bench.BestFloor,5:F2} × floor (target ≤ {limit}×)");
            }
            int met = targets.Count(t => t.Value <= t.Limit);
            Console.WriteLine($"  {met} of {targets.Count} targets met" + (met < targets.Count ? ": missed " + string.Join("; ", targets.Where(t => t.Value > t.Limit).Select(t => $"{t.Name} {t.Value:F2} {t.Unit} > {t.Limit}")) : ""));
        }
    }

    /// <summary>The driving scene headless under full throttle: the least of several windows, after tiering settled.</summary>
    private static double HeadlessAllocatedPerFrame(int frames)
    {
        var host = new HeadlessHost(new GameScenes(), seed: 3);
        host.Load(SceneIndex.Driving);
        BenchDriver.Install(host.Engine);
        host.Step(600);
        double best = double.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            // A fresh level each window, while the bus is still driving (its circle ends at a barrier).
            host.Load(SceneIndex.Driving);
            host.Step(300);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            best = Math.Min(best, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
        }
        return best;
    }

    internal static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>Measurements in the game's own window.</summary>
    private sealed class WindowRuns(DesktopHost host, int frames, int rounds)
    {
        private readonly List<double> _floors = new();

        /// <summary>Clear and swap only, the least a frame of this window can cost.</summary>
        public double Floor()
        {
            var times = new double[frames];
            for (int i = 0; i < 30; i++) BareFrame();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                BareFrame();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            double median = Median(times);
            _floors.Add(median);
            return BestFloor;
        }

        /// <summary>The least floor of the run so far.</summary>
        public double BestFloor => _floors.Min();

        public int FloorRounds => _floors.Count;

        public string FloorsText => string.Join(", ", _floors.Select(f => f.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));

        private static void BareFrame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        }

        public void Load(int index)
        {
            host.Engine.Scenes.LoadScene(index);
            for (int i = 0; i < 60; i++) host.RunFrame();
            // The main menu opens under its splash, which hides (and so skips) the whole 3D view: the menu
            // itself is what a player sits in, so its figures start once the splash has gone.
            for (int i = 0; i < 1200 && host.Engine.ActiveScene?.FindByName("Splash") is { ActiveInHierarchy: true }; i++) host.RunFrame();
        }

        /// <summary>Level 1's driving scene with the objective dismissed and the pedal held, as a player would.</summary>
        public void LoadDriving()
        {
            host.Engine.Settings.SetInt("levelno", 1);
            host.Engine.Scenes.LoadScene(SceneIndex.Driving);
            host.RunFrame();
            BenchDriver.Install(host.Engine);
            for (int i = 0; i < 90; i++) host.RunFrame();
        }

        /// <summary>Median frame time of the best round; a floor round runs between scene rounds.</summary>
        public double SceneFrame(Action? beforeRound = null, int? roundCount = null)
        {
            double best = double.MaxValue;
            var times = new double[frames];
            for (int r = 0; r < (roundCount ?? rounds); r++)
            {
                beforeRound?.Invoke();
                for (int i = 0; i < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    host.RunFrame();
                    times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                best = Math.Min(best, Median(times));
                Floor();
            }
            return best;
        }

        /// <summary>In the window <see cref="AllocatedPerFrame"/> reports: how many of its frames allocated at all.</summary>
        public int AllocatingFrames { get; private set; }

        public double AllocatedPerFrame(Action warmedUp)
        {
            double best = double.MaxValue;
            for (int r = 0; r < 5; r++)
            {
                // A fresh level each window: the circle the driver steers meets a barrier after some seconds,
                // and a failed level stands still.
                LoadDriving();
                for (int i = 0; i < 150; i++) host.RunFrame();
                if (r == 0) warmedUp();
                long before = GC.GetAllocatedBytesForCurrentThread();
                int allocating = 0;
                for (int i = 0; i < frames; i++)
                {
                    long frameStart = GC.GetAllocatedBytesForCurrentThread();
                    host.RunFrame();
                    if (GC.GetAllocatedBytesForCurrentThread() != frameStart) allocating++;
                }
                double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
                if (perFrame < best) (best, AllocatingFrames) = (perFrame, allocating);
            }
            return best;
        }

        /// <summary>
        /// Level 1 chosen on the level selection, as a player does: the loading bar fills, and the time counts from
        /// its end (the driving scene's request) to the scene's first drawn frame.
        /// </summary>
        private readonly List<double> _barSeconds = new();

        /// <summary>Wall time from each level press to the bar's end, seconds.</summary>
        public IReadOnlyList<double> BarSeconds => _barSeconds;

        public double TimedLevelStart()
        {
            var screen = Curbside.Game.Frontend.LevelSelectionScript.instance ?? throw new InvalidOperationException("no level selection");
            long pressed = Stopwatch.GetTimestamp();
            screen.LevelSelect(1);
            do host.RunFrame(); while (host.Engine.Scenes.PendingLoad is null);
            long t0 = Stopwatch.GetTimestamp();
            _barSeconds.Add(Stopwatch.GetElapsedTime(pressed, t0).TotalSeconds);
            do host.RunFrame(); while (host.Engine.Scenes.ActiveSceneIndex != SceneIndex.Driving);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            for (int i = 0; i < 30; i++) host.RunFrame();
            return ms;
        }

        public (double Cores, double P99, double WorstUpdate) AtCap(double seconds)
        {
            var process = Process.GetCurrentProcess();
            var intervals = new List<double>();
            double worstUpdate = 0;
            var cpu0 = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            long last = Stopwatch.GetTimestamp();
            while (wall.Elapsed.TotalSeconds < seconds)
            {
                host.RunFrame();
                long now = Stopwatch.GetTimestamp();
                intervals.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
                // The scene was loaded a moment before (Load warms up 60 frames); spikes count after its first 5 s.
                if (wall.Elapsed.TotalSeconds > 4) worstUpdate = Math.Max(worstUpdate, host.LastFrameMs.Update);
            }
            process.Refresh();
            double cores = (process.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
            intervals.Sort();
            return (cores, intervals[(int)(intervals.Count * 0.99)], worstUpdate);
        }

        private static double Median(double[] values)
        {
            var sorted = (double[])values.Clone();
            Array.Sort(sorted);
            return sorted[sorted.Length / 2];
        }
    }
}
