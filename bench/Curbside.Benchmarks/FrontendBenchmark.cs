using System.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Game.Scenes;

namespace Curbside.Benchmarks;

/// <summary>Cost of the three menu scenes: building each one (its generated meshes included) and a headless
/// frame of it, with the size of what the renderer will be handed.</summary>
internal static class FrontendBenchmark
{
    public static void Run(string[] args)
    {
        var host = new HeadlessHost(new GameScenes());
        const int rounds = 20, frames = 2000;
        for (int scene = 0; scene < 3; scene++)
        {
            var build = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                var sw = Stopwatch.StartNew();
                host.Load(scene);
                build.Add(sw.Elapsed.TotalMilliseconds);
            }
            int meshes = 0, vertices = 0;
            foreach (var go in host.Scene.Objects)
                if (go.GetComponent<MeshRenderer>()?.Mesh is { } mesh) { meshes++; vertices += mesh.Vertices.Length; }
            var frameClock = Stopwatch.StartNew();
            host.Step(frames);
            double frameUs = frameClock.Elapsed.TotalMilliseconds * 1000 / frames;
            build.Sort();
            Console.WriteLine($"{new GameScenes().NameOf(scene),-16} build median {build[rounds / 2]:F1} ms, " +
                $"{host.Scene.Objects.Count} objects, {meshes} meshes / {vertices} vertices, {frameUs:F0} µs per headless frame");
        }
    }
}
