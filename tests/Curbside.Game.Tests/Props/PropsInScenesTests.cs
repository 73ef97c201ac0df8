/*
 * Loads the game's real scenes headless and checks that the spinning and typing props work where
 * they are placed. Rotations are noted, some frames are stepped, and the angle turned is compared
 * with the expected amount, both at normal speed and with the time scale at 0. Coins stop in such
 * a pause while the garage tyres keep rolling. Typed lines are sampled as they grow and compared
 * with their full text.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Frontend;
using Curbside.Game.Level;
using Curbside.Game.Progress;
using Curbside.Game.Props;
using Curbside.Game.Scenes;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Props;

/// <summary>The typing texts and spinning props where a player meets them: fare coins, show tyres, typed lines.</summary>
[Collection(RunFlagsCollection.Name)]
public sealed class PropsInScenesTests
{
    /// <summary>
    /// The level number is stored before the load so that the driving scene has a level to set up.
    /// Three frames then run, so that start-up code has taken effect before a test looks at the
    /// scene.
    /// </summary>
    private static HeadlessHost Load(int scene, int seed = 2)
    {
        var host = new HeadlessHost(new GameScenes(), seed: seed);
        host.Engine.Settings.SetInt("levelno", 1);
        host.Load(scene);
        host.Step(3);
        return host;
    }

    /// <summary>
    /// Angle in degrees between two orientations. The absolute value is needed because a quaternion
    /// and its negative are the same rotation, and the clamp keeps rounding above 1 from turning
    /// the arc cosine into NaN. A 30 degree turn has a dot product of about 0.966. The result never
    /// exceeds 180, so the frames between two samples must turn a prop by less than that.
    /// </summary>
    private static float Turned(Quaternion from, Quaternion to)
        => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(from, to)), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Looks only at objects active through their whole parent chain, which is why the hidden
    /// drop-off spot's coins are not counted.
    /// </summary>
    private static List<T> Active<T>(Scene scene) where T : class
        => scene.Objects.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<T>()).OfType<T>().ToList();

    [Fact]
    public void Pick_up_passengers_wear_a_spinning_fare_coin_that_stops_in_a_pause_and_the_drop_off_shows_none()
    {
        var host = Load(SceneIndex.Driving);
        var coins = Active<RotateCoin>(host.Scene);
        Assert.Equal(3, coins.Count);   // the pick-up spot's three passengers; the drop-off is hidden
        // Three levels up from a coin is its parking spot; the level in between, two up, is the
        // passenger checked on the next line.
        var pickup = coins[0].GameObject.Parent!.Parent!.Parent!;
        Assert.All(coins, c => Assert.Equal("passenger", c.GameObject.Parent!.Parent!.Name));
        Assert.All(coins, c => Assert.True(c.GetComponent<MeshRenderer>()!.Enabled));
        // Standing on edge: the spin axis is vertical.
        Assert.All(coins, c => Assert.True(Vector3.Dot(c.Transform.TransformDirection(Vector3.UnitZ), Vector3.UnitY) > 0.999f));

        var before = coins.Select(c => c.Transform.Rotation).ToList();
        host.Step(10);
        // Ten frames turn a coin by 30 degrees, 3 degrees a frame, compared to one decimal place.
        Assert.All(coins.Select((c, i) => Turned(before[i], c.Transform.Rotation)), t => Assert.Equal(30f, t, 1));
        host.Engine.Time.TimeScale = 0f;
        // The rotations are noted again, since the coins have turned since the first sample and
        // the paused frames must add nothing.
        before = coins.Select(c => c.Transform.Rotation).ToList();
        host.Step(10);
        Assert.All(coins.Select((c, i) => Turned(before[i], c.Transform.Rotation)), t => Assert.Equal(0f, t, 3));
        host.Engine.Time.TimeScale = 1f;

        // The drop-off spot appears once a passenger is aboard; its waiting passengers pay nothing.
        var dropOff = LevelManager.lastparking!;
        Assert.NotSame(pickup, dropOff);
        // The spot is switched on directly instead of boarding a passenger first. Its coins exist
        // like the others, so it is the disabled renderer that hides them.
        dropOff.SetActive(true);
        host.Step();
        var dropCoins = new List<RotateCoin>();
        dropOff.GetComponentsInChildren(dropCoins);
        Assert.Equal(3, dropCoins.Count);
        Assert.All(dropCoins, c => Assert.False(c.GetComponent<MeshRenderer>()!.Enabled));
    }

    [Fact]
    public void The_garage_shows_two_tyres_rolling_on_their_axles_whatever_the_time_scale()
    {
        var host = Load(SceneIndex.Garage);
        var tyres = Active<rotateTyres>(host.Scene);
        Assert.Equal(2, tyres.Count);
        Assert.All(tyres, t => Assert.NotNull(t.GetComponent<MeshRenderer>()?.Mesh));
        host.Engine.Time.TimeScale = 0f;
        var axles = tyres.Select(t => t.Transform.Right).ToList();
        var before = tyres.Select(t => t.Transform.Rotation).ToList();
        host.Step(5);
        for (int i = 0; i < tyres.Count; i++)
        {
            // The speed is degrees per frame: five frames turn a tyre by five times its speed even
            // though the time scale is 0.
            Assert.Equal(5 * tyres[i].speed, Turned(before[i], tyres[i].Transform.Rotation), 1);
            // The angle alone would also fit a tumbling tyre. The local right axis must point the
            // same way before and after.
            Assert.True(Vector3.Dot(axles[i], tyres[i].Transform.Right) > 0.9999f, "a tyre turns about its axle only");
        }
    }

    [Fact]
    public void The_menu_tagline_and_the_loading_line_type_themselves_out()
    {
        var menu = new HeadlessHost(new GameScenes(), seed: 2);
        menu.Load(SceneIndex.MainMenu);
        var tagline = menu.Scene.FindByName("Tagline")!.GetComponent<UiText>()!;
        var typed = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            menu.StepSeconds(0.25f);
            typed.Add(tagline.Text.Length);
        }
        // Each quarter-second sample must be longer than the one before, so a line that appeared
        // all at once or stalled would fail.
        Assert.True(typed.Zip(typed.Skip(1)).All(p => p.Second > p.First), $"typed so far: {string.Join(", ", typed)}");
        menu.StepSeconds(2f);
        Assert.Equal("PICK UP  \u2022  PARK  \u2022  DROP OFF", tagline.Text);

        var levels = Load(SceneIndex.LevelSelection);
        var status = levels.Scene.Objects.First(o => o.Name == "Status").GetComponent<UiText>()!;
        // The status line stays blank until a level is chosen, so the characters counted below
        // come from the selection.
        Assert.Equal("", status.Text);
        levels.Scene.FindComponent<LevelSelectionScript>()!.LevelSelect(1);
        levels.StepSeconds(0.2f);
        Assert.InRange(status.Text.Length, 2, 8);
        // The text shown so far is the expected start and the full line the text searched. A blank
        // status would pass here, which the lower bound of 2 above rules out.
        Assert.StartsWith(status.Text, "Getting the bus ready\u2026");
    }
}
