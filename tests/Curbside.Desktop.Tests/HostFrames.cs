using System.Diagnostics;
using Curbside.Desktop.Hosting;

namespace Curbside.Desktop.Tests;

/// <summary>Frame loops for window tests, measured in what the game simulates rather than in real time.</summary>
internal static class HostFrames
{
    /// <summary>
    /// Runs frames until the physics has simulated this many seconds. Game time would not do: on slow frames the
    /// engine drops the fixed steps beyond its per-frame cap, so a busy machine would simulate less of it.
    /// </summary>
    public static void Simulate(this DesktopHost host, float seconds)
    {
        var guard = Stopwatch.StartNew();
        int steps = 0;
        while (steps * host.Engine.Time.FixedDeltaTime < seconds)
        {
            Assert.True(guard.Elapsed < CurbsideProcess.HangGuard, $"only {steps} physics steps in {guard.Elapsed}");
            host.RunFrame();
            steps += host.Engine.FixedStepsLastFrame;
        }
    }
}
