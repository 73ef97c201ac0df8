/*
 * Adds up elapsed milliseconds and counts per key in one shared dictionary, then prints per-frame
 * averages, costliest first; without HUDPROBE=1 its methods return at once.
 */
using System.Diagnostics;
namespace Curbside.Desktop.Ui;
public static class HudProbe
{
    public static readonly bool On = Environment.GetEnvironmentVariable("HUDPROBE") == "1";
    public static readonly Dictionary<string, (double Ms, long N)> T = new();
    public static long Frames;
    public static bool B;
    public static readonly bool AB = Environment.GetEnvironmentVariable("AB") == "1";
    /// <summary>
    /// Expects startTs from Stopwatch.GetTimestamp. A new key starts from (0, 0), which TryGetValue
    /// leaves in v.
    /// </summary>
    public static void Add(string k, long startTs, long n = 1)
    {
        if (!On) return;
        double ms = Stopwatch.GetElapsedTime(startTs).TotalMilliseconds;
        T.TryGetValue(k, out var v);
        T[k] = (v.Ms + ms, v.N + n);
    }
    public static void Count(string k, long n)
    {
        if (!On) return;
        T.TryGetValue(k, out var v);
        T[k] = (v.Ms, v.N + n);
    }
    /// <summary>
    /// Divides by Frames: 50 ms over 100 frames prints as 0.500.
    /// </summary>
    public static void Dump()
    {
        if (!On) return;
        foreach (var (k, v) in T.OrderByDescending(p => p.Value.Ms))
            Console.WriteLine($"   {k,-24} {v.Ms / Frames,7:F3} ms  n/frame {v.N / (double)Frames,8:F2}");
    }
}
