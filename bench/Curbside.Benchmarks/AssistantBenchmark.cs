using System.Diagnostics;
using Curbside.Desktop.Hosting;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Mathematics;
using Curbside.Game.Level;

namespace Curbside.Benchmarks;

/// <summary>
/// What the parking assistant costs a frame: level 1 in the desktop host, uncapped, the vehicle standing
/// 4.5 m short of the pick-up spot (lamps, inset and beeps all working), in alternating blocks with the
/// assistant on and off so drift in machine load falls on both alike. Needs a display (Xvfb).
/// Options: --blocks N (default 12 of each), --frames N per block (default 150).
/// </summary>
internal static class AssistantBenchmark
{
    public static void Run(string[] args)
    {
        int blocks = BenchArgs.Int(args, "--blocks", 12), perBlock = BenchArgs.Int(args, "--frames", 150);
        var options = new HostOptions
        {
            Fps = 0, Mute = true, NoAds = true, Seed = 2, Scene = 3,
            DataDir = Path.Combine(Path.GetTempPath(), "curbside-bench-assistant-" + Environment.ProcessId),
        };
        if (DisplayCheck.WhyNoDisplay() is { } reason) { Console.Error.WriteLine(reason); return; }
        var engine = GameComposition.Create(options, out var logFile);
        engine.Settings.SetInt("levelno", 1);
        using (logFile)
        using (var host = new DesktopHost(engine, options))
        {
            int tick = 0;
            engine.BeforeFrame += _ =>
            {
                tick++;
                if (tick == 10) engine.Input.TapKey(Key.Return);
                if (tick == 14) engine.Input.TapKey(Key.Digit2);
            };
            engine.Scenes.LoadScene(options.Scene);
            for (int i = 0; i < 30; i++) host.RunFrame();
            var scene = engine.ActiveScene!;
            var assistant = scene.FindComponent<ParkingAssistant>()!;
            var vehicle = scene.FindWithTag("Player")!;
            var pickup = scene.Objects.Single(o => o.Parent is null && o.ActiveSelf && (o.Name.StartsWith("CitySpot", StringComparison.Ordinal) || o.Name.StartsWith("TrackSpot", StringComparison.Ordinal)));
            vehicle.Transform.SetPositionAndRotation(pickup.Transform.TransformPoint(new System.Numerics.Vector3(0, 0.2f, -4.5f)), pickup.Transform.Rotation * MathUtil.Euler(0, 5, 0));
            for (int i = 0; i < 90; i++) host.RunFrame();

            var on = new List<double>();
            var off = new List<double>();
            var onUpdate = new List<double>();
            var offUpdate = new List<double>();
            for (int b = 0; b < 2 * blocks; b++)
            {
                bool show = b % 2 == 0;
                assistant.show = show;
                host.RunFrame(); // the switch itself shows or hides, not part of the steady cost
                var wall = Stopwatch.StartNew();
                double update = 0;
                for (int i = 0; i < perBlock; i++) { host.RunFrame(); update += host.LastFrameMs.Update; }
                (show ? on : off).Add(wall.Elapsed.TotalMilliseconds / perBlock);
                (show ? onUpdate : offUpdate).Add(update / perBlock);
            }
            assistant.show = true;
            host.RunFrame();
            Console.WriteLine($"inset shown: {assistant.inset!.ActiveSelf}, beep every {assistant.BeepInterval:F2} s, lamps lit: {Enumerable.Range(0, 4).Count(assistant.Touched)}");
            double Median(List<double> v) { var s = v.Order().ToList(); return s[s.Count / 2]; }
            double mOn = Median(on), mOff = Median(off);
            Console.WriteLine($"assistant on : {mOn:F3} ms/frame ({1000 / mOn:F0} FPS), blocks {string.Join(" ", on.Select(v => v.ToString("F2")))}");
            Console.WriteLine($"assistant off: {mOff:F3} ms/frame ({1000 / mOff:F0} FPS), blocks {string.Join(" ", off.Select(v => v.ToString("F2")))}");
            Console.WriteLine($"cost: {mOn - mOff:F3} ms/frame ({(mOn / mOff - 1) * 100:F1} %); engine update alone {Median(onUpdate):F3} vs {Median(offUpdate):F3} ms");
        }
    }
}
