using System.Diagnostics;
using Curbside.Desktop.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;

namespace Curbside.Benchmarks;

/// <summary>
/// One of the game's own scenes in the desktop host, uncapped: FPS and where a frame's time goes (engine
/// update, camera draw submission, screen layers, GUI, buffer swap), plus draw calls and vertices.
/// Needs a display (Xvfb). Options: --scene N (default 3), --frames N, --data-dir D, --width/--height,
/// --quality preset, --scale-percent N (override its resolution scale), --shadows on|off, --halos on|off,
/// --draw-distance M, --shadow-map N, --shadow-every N (override the preset's settings), --ab (preset and overrides take turns every 20 frames; --probe names the overridden side "probe", for a local
/// experiment that checks the quality's name), --screenshot file.png, --drive (dismiss the objective, pick button steering, then full throttle).
/// </summary>
internal static class FrameSplitBenchmark
{
    public static void Run(string[] args)
    {
        int frames = BenchArgs.Int(args, "--frames", 600);
        var options = new HostOptions
        {
            Fps = 0, Mute = true, NoAds = true, Seed = 1,
            Scene = BenchArgs.Int(args, "--scene", 3),
            Width = BenchArgs.Int(args, "--width", 1280),
            Height = BenchArgs.Int(args, "--height", 720),
            DataDir = BenchArgs.Str(args, "--data-dir") ?? Path.Combine(Path.GetTempPath(), "curbside-bench-frames"),
            Quality = QualityFrom(args),
        };
        string? shot = BenchArgs.Str(args, "--screenshot");
        if (DisplayCheck.WhyNoDisplay() is { } reason) { Console.Error.WriteLine(reason); return; }
        var engine = GameComposition.Create(options, out var logFile);
        using (logFile)
        using (var host = new DesktopHost(engine, options))
        {
            if (args.Contains("--drive"))
            {
                // Runs after the host has polled the real devices, so these inputs win.
                int tick = 0;
                engine.BeforeFrame += _ =>
                {
                    tick++;
                    if (tick == 10) engine.Input.TapKey(Key.Return);
                    if (tick == 14) engine.Input.TapKey(Key.Digit2);
                    if (tick < 20) return;
                    engine.Input.SetKey(Key.W, true);
                };
            }
            engine.Scenes.LoadScene(options.Scene);
            for (int i = 0; i < 30; i++) host.RunFrame();
            double update = 0, scene = 0, layers = 0, gui = 0, present = 0;
            long vertices = 0, calls = 0;
            // --ab: the preset and the overridden settings take turns every 20 frames in this one run, so both
            // sides meet the same machine load; the frames just after a switch are left out of both.
            bool ab = args.Contains("--ab");
            var preset = RenderQuality.Named(BenchArgs.Str(args, "--quality") ?? "medium") ?? RenderQuality.Default;
            var sides = new (double Ms, int Frames)[2];
            var wall = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                int side = i / 20 % 2;
                if (ab && i % 20 == 0) engine.Services.Set(side == 0 ? preset : options.Quality);
                long frameStart = Stopwatch.GetTimestamp();
                host.RunFrame(i == frames - 1 ? shot : null);
                if (i % 20 >= 3) { sides[side].Ms += Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds; sides[side].Frames++; }
                update += host.LastFrameMs.Update;
                var d = host.LastDrawMs;
                scene += d.Scene; layers += d.Layers; gui += d.Gui; present += d.Present;
                vertices += host.Renderer.VerticesDrawn;
                calls += host.Renderer.DrawCalls;
            }
            wall.Stop();
            int meshes = 0, sceneVertices = 0;
            foreach (var go in engine.ActiveScene!.Objects)
                if (go.ActiveInHierarchy && go.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: { } mesh }) { meshes++; sceneVertices += mesh.Vertices.Length; }
            Console.WriteLine($"scene {options.Scene}: {frames / wall.Elapsed.TotalSeconds:F1} FPS, {wall.Elapsed.TotalMilliseconds / frames:F2} ms per frame");
            Console.WriteLine($"  per frame: update {update / frames:F2} ms, scene draw {scene / frames:F2}, layers {layers / frames:F2}, gui {gui / frames:F2}, swap {present / frames:F2}");
            Console.WriteLine($"  draw calls {calls / frames}, vertices drawn {vertices / frames}; scene has {meshes} active meshes / {sceneVertices} vertices");
            if (ab)
            {
                double a = sides[0].Ms / Math.Max(1, sides[0].Frames), b = sides[1].Ms / Math.Max(1, sides[1].Frames);
                Console.WriteLine($"  A/B: {preset.Name} {a:F2} ms vs with the overrides {b:F2} ms ({b / a:F3}×, {sides[0].Frames}/{sides[1].Frames} frames)");
            }
            if (args.Contains("--meshes"))
            {
                var all = engine.ActiveScene.Objects
                    .Select(go => (go, mr: go.GetComponent<MeshRenderer>()))
                    .Where(p => p.go.ActiveInHierarchy && p.mr is { Enabled: true, Mesh: not null })
                    .GroupBy(p => p.mr!.Mesh!.Name)
                    .Select(g => (Name: g.Key, Count: g.Count(), Vertices: g.Sum(p => p.mr!.Mesh!.Vertices.Length)))
                    .OrderByDescending(g => g.Vertices);
                foreach (var (name, count, v) in all) Console.WriteLine($"    {name,-28} ×{count,-4} {v,8} vertices");
            }
        }
    }

    /// <summary>The named preset with any of its settings overridden, to split a preset's cost by setting.</summary>
    private static RenderQuality QualityFrom(string[] args)
    {
        var preset = RenderQuality.Named(BenchArgs.Str(args, "--quality") ?? "medium") ?? RenderQuality.Default;
        return preset with
        {
            ResolutionScale = BenchArgs.Int(args, "--scale-percent", -1) is int pct and > 0 ? pct / 100f : preset.ResolutionScale,
            Shadows = BenchArgs.Str(args, "--shadows") is { } shadows ? shadows == "on" : preset.Shadows,
            Halos = BenchArgs.Str(args, "--halos") is { } halos ? halos == "on" : preset.Halos,
            DrawDistance = BenchArgs.Int(args, "--draw-distance", -1) is int d and > 0 ? d : preset.DrawDistance,
            ShadowMapSize = BenchArgs.Int(args, "--shadow-map", -1) is int m and > 0 ? m : preset.ShadowMapSize,
            ShadowUpdateInterval = BenchArgs.Int(args, "--shadow-every", -1) is int e and > 0 ? e : preset.ShadowUpdateInterval,
            Name = args.Contains("--probe") ? "probe" : preset.Name,
        };
    }
}

internal static class BenchArgs
{
    public static string? Str(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    public static int Int(string[] args, string name, int fallback) => Str(args, name) is { } v && int.TryParse(v, out int n) ? n : fallback;
}
