/*
 * Times how long the sound bank takes to build, then lists the length and loudness of its clips.
 * An untimed build runs first, so JIT cost stays out of the figures. Each round then calls Build
 * for the wall and CPU totals, and StartBuild to see how soon that call returns.
 */
using System.Diagnostics;
using Curbside.Engine.Audio;
using Curbside.Game.Content;

namespace Curbside.Benchmarks;

/// <summary>How long the sound bank takes to synthesise, wall clock and summed per clip.</summary>
internal static class AudioBenchmark
{
    public static void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        SoundBank.Build(); // warm-up: JIT
        for (int r = 0; r < runs; r++)
        {
            var process = Process.GetCurrentProcess();
            var cpuBefore = process.TotalProcessorTime;
            var bank = SoundBank.Build();
            // Process keeps the figures it has already read; without Refresh the second
            // TotalProcessorTime could equal the first and the difference would be zero.
            process.Refresh();
            var cpu = process.TotalProcessorTime - cpuBefore;
            long samples = bank.All.Sum(c => (long)c.Samples.Length);
            var quick = Stopwatch.StartNew();
            var started = SoundBank.StartBuild();
            double effectsMs = quick.Elapsed.TotalMilliseconds;
            _ = started.BuildTime;
            Console.WriteLine($"short sounds ready after {effectsMs:F0} ms; whole bank {started.BuildTime.TotalMilliseconds:F0} ms");
            Console.WriteLine($"sound bank: wall {bank.BuildTime.TotalMilliseconds:F0} ms, summed over clips {bank.CpuTime.TotalMilliseconds:F0} ms, process CPU {cpu.TotalMilliseconds:F0} ms, {samples / 1e6:F2} M samples, {bank.All.Count} clips");
        }
        foreach (var c in SoundBank.Build().All)
        {
            // Dividing by 32768 puts full scale at 0 dBFS: an rms of 16384 becomes 0.5 and prints
            // as -6.0.
            double rms = Math.Sqrt(c.Samples.Average(v => (double)v * v)) / 32768.0;
            Console.WriteLine($"  {c.Name,-20} {c.Length,6:F2} s @ {c.SampleRate} Hz, rms {20 * Math.Log10(rms):F1} dBFS");
        }
    }
}
