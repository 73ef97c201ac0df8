/*
 * Measures the engine's frame loop on two scenes, one empty and one with 1,000 Spinner objects.
 * For each, Measure builds a fresh headless host, warms it up, then reports time and allocated
 * bytes per frame, so the gap between the two rows is the cost of the objects.
 */
using System.Collections;
using System.Diagnostics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Timing;

namespace Curbside.Benchmarks;

/// <summary>Cost of the engine's own frame loop: an empty frame, and 1,000 objects each with a per-frame
/// component and a running routine.</summary>
internal static class EngineBenchmark
{
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// One shared wait serves all the spinners, so the routines don't each allocate their own
        /// on every pass.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.05f);
        public float Angle;
        protected override void Start() => StartCoroutine(Tick());
        protected internal override void Update() => Angle += Time.DeltaTime;
        private IEnumerator Tick()
        {
            while (true) yield return Wait;
        }
    }

    public static void Run(string[] args)
    {
        Measure("empty frame", _ => { });
        Measure("1,000 objects with a per-frame step and a routine", s =>
        {
            for (int i = 0; i < 1000; i++) s.CreateObject($"o{i}").AddComponent<Spinner>();
        });
    }

    private static void Measure(string label, Action<Scene> build)
    {
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("bench", build));
        host.Load(0);
        host.Step(600); // warm up: JIT, list growth
        const int frames = 20000;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // Total milliseconds become microseconds per frame: 400 ms over 20,000 frames prints as
        // 20.00.
        Console.WriteLine($"{label,-52} {sw.Elapsed.TotalMilliseconds * 1000.0 / frames,8:F2} µs/frame   {bytes / (double)frames,8:F1} bytes/frame");
    }
}
