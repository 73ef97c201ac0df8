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
    public void Driving_with_held_controls_allocates_nothing_every_frame()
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

        const int frames = 600;
        int allocating = 0;
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating++;
        }
        output.WriteLine($"{allocating} of {frames} frames allocated, {total} bytes");
        // The smallest object is 24 bytes: an average below that means no frame-by-frame garbage, while the
        // clock's text once a second and the physics pools growing over new ground stay allowed.
        Assert.InRange(total / frames, 0, 16);
    }
}
