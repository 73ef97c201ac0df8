/*
 * Checks that recorded games play back to the same result, and measures what recording costs.
 * EncoderCost first times the frame encoder alone. Then, for each level, Drive plays the level in
 * one headless engine and returns its recording with the vehicle's final position, and Play runs
 * that recording in a second engine and measures how far its vehicle ends from there. Run counts a
 * level as identical only if both the verdict and the distance agree.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Logging;
using Curbside.Engine.Settings;
using Curbside.Engine.Ui;
using Curbside.Game.Cameras;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Replay;
using Curbside.Game.Scenes;
using Curbside.TestSupport.Driving;

namespace Curbside.Benchmarks;

/// <summary>
/// replays [--levels 1-15]: drives each level headless with the keyboard driver while it is recorded, plays
/// the recording back in a fresh engine and prints whether it ended as recorded, plus what recording costs
/// per frame against the frame itself, measured in the same run.
/// </summary>
internal static class ReplayBenchmark
{
    public static void Run(string[] args)
    {
        var (first, last) = (1, ProgressStore.LastLevel);
        int i = Array.IndexOf(args, "--levels");
        if (i >= 0 && i + 1 < args.Length)
        {
            var parts = args[i + 1].Split('-');
            first = int.Parse(parts[0], CultureInfo.InvariantCulture);
            // Taking the last part lets a single number work as a range: "7" gives 7 for both
            // ends.
            last = int.Parse(parts[^1], CultureInfo.InvariantCulture);
        }
        EncoderCost();
        Console.WriteLine("level  drive  frames  ms/frame  playback ms/frame  ending  drift m     verdict");
        int same = 0, driven = 0;
        for (int level = first; level <= last; level++)
        {
            // The driver does not finish every spot; another seed gives the level other spots and starts.
            var (file, frameMs, finalPosition) = Drive(level, 40 + level);
            // Up to three more seeds, each 100 apart: level 3 tries 43, 143, 243 and 343.
            for (int retry = 1; file is null && retry < 4; retry++) (file, frameMs, finalPosition) = Drive(level, 40 + level + 100 * retry);
            // Skipped levels do not count as driven, so the final ratio covers completed drives
            // only.
            if (file is null) { Console.WriteLine($"{level,5}  not completed by the driver with four seeds"); continue; }
            driven++;
            var (verdict, playMs, drift) = Play(file, finalPosition);
            // Both tests are needed: a matching verdict alone would let a small difference in the
            // final position pass.
            if (verdict == "Replay finished as recorded." && drift < 1e-4f) same++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,5}  {file.FrameCount / 60f,4:F0} s  {file.FrameCount,6}  {frameMs,8:F3}  {playMs,17:F3}  {file.Ending,-9} {drift,8:E1}  {verdict}"));
        }
        Console.WriteLine($"{same} of {driven} completed levels replayed identically (pose within 1e-4 m, same frame, same cash).");
    }

    private static void EncoderCost()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.3f);
        var encoder = new FrameEncoder();
        // Untimed warm-up, so that compiling the code on first use does not weigh on the measured
        // loop.
        for (int k = 0; k < 5000; k++) encoder.Add(1f / 60f, input, new Vector2(1280, 720), 0f);
        const int n = 200_000;
        var sw = Stopwatch.StartNew();
        for (int k = 0; k < n; k++)
        {
            // A key change every 20 frames: more than a player makes.
            if (k % 20 == 0) input.SetKey(Key.A, (k / 20) % 2 == 0);
            encoder.Add(1f / 60f, input, new Vector2(1280, 720), 0f);
            input.EndFrame();
        }
        // Milliseconds times 1000 are microseconds: 100 ms for 200,000 frames is 0.5 µs each. The
        // size is divided by the encoder's own frame count because the warm-up frames are in its
        // data too.
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / n;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"recording one frame: {us:F2} µs ({encoder.ToArray().Length / (double)encoder.Frames:F1} bytes per frame)"));
    }

    private static (ReplayFile? File, double FrameMs, Vector3 Final) Drive(int level, int seed)
    {
        var host = new HeadlessHost(new GameScenes(), new SettingsStore(new Log()), seed: seed);
        // Both level settings must be stored before the load, so that the driving scene finds them
        // when it is built.
        host.Engine.Settings.SetInt("levelno", level);
        host.Engine.Settings.SetInt("unlocklevelno", level);
        host.Load(SceneIndex.Driving);
        host.Step(2);
        var vehicle = host.Scene.FindWithTag("Player")!;
        var sw = Stopwatch.StartNew();
        int frames = KeyboardDriver.PlayLoadedLevel(host);
        // At least 1 as divisor, in case the driver returns without playing a frame.
        double ms = sw.Elapsed.TotalMilliseconds / Math.Max(1, frames);
        host.Step(2);
        var file = ReplayDirector.Of(host.Engine).LastRecorded;
        // A recording with any other ending is returned as null, which makes Run try the next
        // seed.
        return (file is { Ending: ReplayEnding.Completed } ? file : null, ms, vehicle.Transform.Position);
    }

    private static (string Verdict, double FrameMs, float Drift) Play(ReplayFile file, Vector3 final)
    {
        // Seed 1 differs from the drive seeds, which start at 41, so a match cannot come from both
        // engines sharing a seed.
        var host = new HeadlessHost(new GameScenes(), new SettingsStore(new Log()), seed: 1);
        var director = ReplayDirector.Of(host.Engine);
        director.Watch(file, backTo: SceneIndex.MainMenu);
        var playback = director.Playback!;
        var sw = Stopwatch.StartNew();
        // The ten spare frames leave room for the ending to be noticed, and the limit stops a
        // playback that never ends.
        host.StepUntil(() => playback.Ended, file.FrameCount + 10);
        double ms = sw.Elapsed.TotalMilliseconds / Math.Max(1, file.FrameCount);
        var bus = host.Scene.FindWithTag("Player")!.Transform.Position;
        // Without a verdict the text says so, which can never match the one Run looks for.
        return (playback.Verdict ?? "no ending seen", ms, Vector3.Distance(bus, final));
    }
}
