using System.Diagnostics;
using System.Globalization;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Game.Controls;
using Curbside.Game.Progress;
using Curbside.Game.Scenes;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Scenes;

/// <summary>Plain driving must not feed the collector: garbage every frame turns into regular GC hitches.</summary>
public sealed class DrivingFrameGarbageTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Driving_with_held_controls_allocates_nothing_every_frame()
    {
        // The thread's allocation counter also counts what the JIT allocates, and tier-up comes late on a busy
        // machine, so the count is taken in a child process that compiles every method once, fully, on first
        // call: after the warm-up nothing but the game itself allocates on this thread.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(typeof(DrivingFrameGarbage).Assembly.Location);
        psi.ArgumentList.Add(DrivingFrameGarbage.Command);
        psi.Environment["DOTNET_TieredCompilation"] = "0";
        psi.Environment["DOTNET_TieredPGO"] = "0";
        using var child = Process.Start(psi)!;
        var stderr = child.StandardError.ReadToEndAsync();
        string stdout = await child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(300_000)) { child.Kill(true); Assert.Fail("the measuring process did not finish"); }
        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}\n{stdout}\n{await stderr}");
        output.WriteLine(stdout.Trim());

        var perFrame = stdout.Split((char[])['\n', ' '], StringSplitOptions.RemoveEmptyEntries)
            .Select(w => double.Parse(w, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(DrivingFrameGarbage.Windows, perFrame.Length);
        // Garbage made every frame, however small, shows in every window. The other windows hold one-offs that
        // come with events (a traffic car's signal watch starting at a red light, two bodies' first contact),
        // so the least window is the one that must be clean: in this fixed drive it is, to the byte.
        Assert.Equal(0, perFrame.Min());
    }
}

/// <summary>The measured drive, run in the child process: bytes per frame for each window, one per line.</summary>
internal static class DrivingFrameGarbage
{
    public const string Command = "driving-frame-garbage";
    public const int Windows = 5;
    private const int FramesPerWindow = 300;

    public static string Measure()
    {
        var host = new HeadlessHost(new GameScenes(), seed: 3);
        host.Engine.Settings.SetInt("levelno", 1);
        host.Load(SceneIndex.Driving);
        host.Step(2);
        var control = host.Scene.FindComponent<GameControl>()!;
        control.objectiveok();
        control.ButtonControl();
        // Pedal held, a steady turn: wheels, contacts, camera, HUD, traffic and the clock all run.
        host.Engine.Input.SetKey(Key.W, true);
        host.Engine.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.3f);
        host.Step(600);

        var lines = new List<string>();
        for (int w = 0; w < Windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(FramesPerWindow);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            lines.Add(((double)bytes / FramesPerWindow).ToString("F2", CultureInfo.InvariantCulture));
        }
        return string.Join('\n', lines);
    }
}
