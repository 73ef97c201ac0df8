/*
 * Runs the driving scene with DrivingWiring and checks which controls remain during the pick-up
 * hold. The test raises the four corner flags itself, steps until the static
 * checkparking.parksucces turns true, then inspects the panel and presses P.
 */
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Game.Level;
using Curbside.Game.Tests.Controls;
using Curbside.Game.Progress;
using Curbside.Game.Scenes.Driving;

namespace Curbside.Game.Tests.Scenes;

/// <summary>The driving scene as the game wires it, during the pick-up hold.</summary>
[Collection(RunFlagsCollection.Name)]
public class ParkingHoldControlsTests
{
    [Fact]
    public void The_pick_up_hold_hides_the_driving_controls_but_leaves_pause_reachable()
    {
        DrivingWiring? wiring = null;
        // The wiring is captured while the delegate runs, so its Panel can be read only after
        // Load.
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("driving", s => DrivingSceneBuilder.Build(s, wiring = new DrivingWiring())));
        host.Engine.Settings.SetInt(ProgressStore.LevelNoKey, 1);
        host.Load(0);
        host.Step(5);
        var panel = wiring!.Panel!;
        panel.Control.objectiveok();
        panel.Control.ButtonControl();

        // All four corners touched at the active pick-up spot, as the triggers report it.
        var parking = host.Scene.FindWithTag("Player")!.GetComponent<checkparking>()!;
        // Climbs from the corner trigger to its spot, two levels up, since the flags alone do not
        // say which spot is meant.
        parking.parkingobj = host.Scene.FindWithTag("park1")!.Parent!.Parent;
        parking.park1 = parking.park2 = parking.park3 = parking.park4 = true;
        Assert.True(host.StepUntil(() => checkparking.parksucces, 60));
        host.Step();

        Assert.False(panel.DrivingControls.ActiveInHierarchy);
        Assert.False(panel.Buttons.Race.GameObject.ActiveInHierarchy);
        Assert.True(panel.Buttons.Pause.GameObject.ActiveInHierarchy);

        // The key stays down for two steps before release, so that the stepped frames can see the
        // press.
        host.Engine.Input.SetKey(Key.P, true);
        host.Step(2);
        host.Engine.Input.SetKey(Key.P, false);
        host.Step(2);
        Assert.True(panel.PauseDialog.ActiveSelf);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
    }
}
