using System.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;

namespace Curbside.Benchmarks;

/// <summary>Cost of the driving scene: building it (city, off-road terrain, spots, vehicles, HUD) and a
/// headless frame with a level running and the player's vehicle driving, plus what the renderer is handed.</summary>
internal static class CityBenchmark
{
    public static void Run(string[] args)
    {
        var host = new HeadlessHost(new GameScenes());
        host.Engine.Settings.SetInt("levelno", 1);
        const int rounds = 10, frames = 3000;
        var build = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            host.Load(SceneIndex.Driving);
            build.Add(sw.Elapsed.TotalMilliseconds);
        }
        host.Step(60);
        int meshes = 0, vertices = 0;
        foreach (var go in host.Scene.Objects)
            if (go.ActiveInHierarchy && go.GetComponent<MeshRenderer>()?.Mesh is { } mesh) { meshes++; vertices += mesh.Vertices.Length; }
        // Full throttle and a little steering, so wheels, contacts and the follow camera all work.
        host.Engine.Input.SetKey(Key.W, true);
        host.Engine.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.3f);
        var clock = Stopwatch.StartNew();
        host.Step(frames);
        double frameUs = clock.Elapsed.TotalMilliseconds * 1000 / frames;
        build.Sort();
        Console.WriteLine($"driving build median {build[rounds / 2]:F1} ms, {host.Scene.Objects.Count} objects, " +
            $"{meshes} drawn meshes / {vertices} vertices, {frameUs:F0} µs per headless frame");
    }
}
