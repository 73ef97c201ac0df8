/*
 * Runs the speedometer and the map view in headless scenes put together by the game's own UI
 * builders, and checks what a player would see. In both classes a private Build captures objects
 * out of the scene callback and hands them to the test, which changes some state and reads the
 * result. The gauge updates only in a stepped frame, so Step comes between a change of velocity or
 * units and the reading. Map clicks act at once, and the map tests turn on Engine.Time.TimeScale:
 * 0 while the map is open, 1 after Cancel.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Engine.Ui;
using Curbside.Game.Cameras;
using Curbside.Game.Content;
using Curbside.Game.Scenes.Driving.Hud;
using Curbside.Game.Settings;
using System.Globalization;
using Curbside.Game.Tests.Controls;

namespace Curbside.Game.Tests.Camera;

public class SpeedoMeterTests
{
    /// <summary>
    /// With sprites true the game's sprite set is registered through configure, and the dial and
    /// needle are expected to use it. With false both Sprite properties stay null and the dial
    /// shows its own numbers.
    /// </summary>
    private static (HeadlessHost Host, Rigidbody Body, SpeedoMeterWorking Meter, SpeedoGauge Gauge) Build(bool sprites = false)
    {
        Rigidbody? body = null;
        SpeedoMeterWorking? meter = null;
        SpeedoGauge? gauge = null;
        var host = TestWorld.Host(s =>
        {
            var car = s.CreateObject("car");
            body = car.AddComponent<Rigidbody>();
            // Coasting in free space: the velocity a test sets is the one the meter reads.
            body.UseGravity = false;
            // Damping would take a little off 10 m/s during the step, and the truncated text would
            // then read 35 instead of 36.
            body.LinearDamping = 0f;
            gauge = SpeedoMeterUi.Build(s);
            meter = SpeedoMeterUi.Attach(car, gauge);
        }, configure: e => { if (sprites) SpriteFactory.RegisterAll(e.Sprites); });
        return (host, body!, meter!, gauge!);
    }

    /// <summary>
    /// The speed is the length of the velocity vector times 3.6: (6, 0, 8) has length 10 and gives
    /// 36 km/h, while 9.99 m/s gives 35.964, shown as 35.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, "0")]
    [InlineData(0f, 0f, 10f, 36f, "36")]
    [InlineData(0f, 0f, 9.99f, 35.964f, "35")]   // truncated, not rounded
    [InlineData(0f, 0f, -10f, 36f, "36")]        // reversing reads positive
    [InlineData(0f, -5f, 0f, 18f, "18")]         // the full 3D speed, falling included
    [InlineData(6f, 0f, 8f, 36f, "36")]
    public void Reads_the_body_speed_in_kph_on_needle_and_text(float x, float y, float z, float kph, string text)
    {
        var (host, body, meter, gauge) = Build();
        gauge.Needle.Transform.LocalEulerAngles = new Vector3(15f, 20f, 5f); // replaced, x and y included
        body.Velocity = new Vector3(x, y, z);
        host.Step();

        Assert.Equal(kph, meter.kph, 3);
        Assert.Equal((int)kph, meter.speed);
        Assert.Equal(text, gauge.Text.Text);
        // The needle's own rotation is one degree per km/h, negative about Z, so 36 km/h is -36
        // degrees.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -kph * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // of 0.9999 leaves room for about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, gauge.Needle.Transform.LocalRotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the library's dial and needle sprites
    public void Needle_turns_clockwise_on_screen_from_its_rest_angle(bool sprites)
    {
        var (host, body, _, gauge) = Build(sprites);
        Assert.Equal(sprites, gauge.Needle.Sprite is not null);
        host.Step();
        // At standstill the needle's local rotation is zero, so the layout angle can equal
        // RestAngle only if that offset is applied outside the local rotation the meter
        // overwrites.
        Assert.Equal(SpeedoMeterUi.RestAngle, UiLayout.Of(gauge.Needle)!.RotationDegrees, 2);
        body.Velocity = new Vector3(0, 0, 20f);     // 72 km/h
        host.Step();
        Assert.Equal(SpeedoMeterUi.AngleOf(72f), UiLayout.Of(gauge.Needle)!.RotationDegrees, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the library's dial has km/h ticks of its own
    public void In_mph_the_dial_numbers_are_mph_where_the_needle_points_at_that_speed(bool sprites)
    {
        var (host, _, _, gauge) = Build(sprites);
        var settings = new PlayerSettings();
        // The settings arrive after the gauge is built, so the dial has to pick them up while
        // running. Each change of unit needs a step before it shows.
        host.Engine.Services.Set(settings);
        var face = gauge.Needle.Transform.Parent!.Parent!.GameObject;
        host.Step();
        Assert.Equal(sprites, face.GetComponent<UiImage>()!.Sprite is not null);
        Assert.Equal(sprites ? new string[0] : new[] { "0", "60", "120", "180", "240" }, Marks(face).Select(m => m.Text));

        settings.Update(s => s with { Units = new UnitSettings { Speed = SpeedUnit.Mph } });
        host.Step();
        var marks = Marks(face);
        Assert.Equal(new[] { "0", "40", "80", "120", "160" }, marks.Select(m => m.Text));
        // AngleOf takes km/h, so the number on the dial is converted first: the 40 mph mark must
        // lie where the needle points at about 64.4 km/h.
        foreach (var mark in marks)
        {
            // The number lies on the needle's line at that many mph.
            float degrees = SpeedoMeterUi.AngleOf(float.Parse(mark.Text, CultureInfo.InvariantCulture) / InputShaping.MphPerKmh) * MathF.PI / 180f;
            var at = Vector2.Normalize(mark.GetComponent<RectTransform>()!.AnchoredPosition);
            // Zero degrees points up and positive angles turn anticlockwise, which makes the
            // direction (-sin, cos). Only the direction is compared, to within about 0.8 degrees;
            // the distance from the centre is free.
            Assert.True(Vector2.Dot(at, new Vector2(-MathF.Sin(degrees), MathF.Cos(degrees))) > 0.9999f, mark.Text);
        }
        // The sprite's printed km/h ticks would contradict the mph numbers, so the image has to go
        // while mph is chosen and come back with km/h.
        Assert.Null(face.GetComponent<UiImage>()!.Sprite);

        settings.Update(s => s with { Units = new UnitSettings { Speed = SpeedUnit.Kmh } });
        host.Step();
        Assert.Equal(sprites, face.GetComponent<UiImage>()!.Sprite is not null);
        Assert.Equal(sprites ? 0 : 5, Marks(face).Count);
    }

    // The dial's visible numbers, without the read-out and its unit.
    private static List<UiText> Marks(GameObject face)
    {
        var texts = new List<UiText>();
        face.GetComponentsInChildren(texts);
        // The speed read-out is made of digits too, and an empty text passes the digit test, so
        // the name prefix is what singles out the dial numbers. Callers compare them in the order
        // the hierarchy returns them.
        return texts.Where(t => t.GameObject.ActiveInHierarchy && t.Text.All(char.IsAsciiDigit) && t.GameObject.Name.StartsWith("Mark", StringComparison.Ordinal)).ToList();
    }
}

public class MapViewTests
{
    private sealed record World(HeadlessHost Host, MapView View, GameObject MainCanvas, GameObject MinimapCanvas, MiniMap MiniMap);

    private static World Build(PlayerSettings? settings = null)
    {
        MapView? view = null;
        GameObject? main = null, minimapCanvas = null;
        MiniMap? minimap = null;
        var host = TestWorld.Host(s =>
        {
            main = UiKit.Canvas(s, "Main").GameObject;
            minimapCanvas = UiKit.Canvas(s, "MinimapCanvas").GameObject;
            var mapObject = s.CreateObject("MiniMap", minimapCanvas);
            mapObject.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(120, -120), new Vector2(200, 200));
            minimap = mapObject.AddComponent<MiniMap>();
            view = MapViewUi.Build(s, main, minimap);
        }, configure: e => { if (settings is not null) e.Services.Set(settings); });
        return new World(host, view!, main!, minimapCanvas!, minimap!);
    }

    /// <summary>
    /// ActiveSelf is each object's own flag, whatever its parents' state, so the tuple shows
    /// exactly which objects the controller switched.
    /// </summary>
    private static (bool Cancel, bool Camera, bool Minimap, bool Main, bool Zoom) Shown(World w) => (
        w.View.Cancel.GameObject.ActiveSelf, w.View.MapCamera.GameObject.ActiveSelf, w.MinimapCanvas.ActiveSelf,
        w.MainCanvas.ActiveSelf, w.View.Zoom.GameObject.ActiveSelf);

    [Fact]
    public void Tap_on_the_minimap_opens_the_frozen_map_view_and_cancel_restores_play()
    {
        var w = Build();
        Assert.Equal((false, false, true, true, true), Shown(w));

        w.MiniMap.InvokeClick();
        Assert.Equal(0f, w.Host.Engine.Time.TimeScale);
        Assert.Equal((true, true, false, false, false), Shown(w));

        w.View.Cancel.InvokeClick();
        Assert.Equal(1f, w.Host.Engine.Time.TimeScale);
        Assert.Equal((false, false, true, true, true), Shown(w));
    }

    [Theory]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.Tab, false)]
    [InlineData(Key.Q, true)]      // the rebound Back
    [InlineData(Key.M, true)]      // the rebound map key closes what it opened
    public void The_map_closes_on_the_bound_back_and_map_keys(Key key, bool closes)
    {
        // Both Back slots are overwritten, the second with None, so no default key for Back
        // survives and Escape must do nothing.
        var bindings = KeyBindings.Defaults
            .WithKey(GameAction.MenuBack, 0, Key.Q).WithKey(GameAction.MenuBack, 1, Key.None)
            .WithKey(GameAction.Map, 0, Key.M);
        var w = Build(new PlayerSettings(new GameSettings { Controls = new() { Bindings = bindings } }));
        w.Host.Step();
        w.MiniMap.InvokeClick();
        w.Host.Step();
        // The button's hint follows the binding in slot 0.
        Assert.Equal("Q", w.View.Cancel.KeyHint);
        w.Host.Engine.Input.TapKey(key);
        w.Host.Step();
        Assert.Equal(!closes, w.View.Cancel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Cancel_sets_time_running_even_if_it_was_stopped_before_the_map_opened()
    {
        var w = Build();
        w.Host.Engine.Time.TimeScale = 0f;
        w.View.Controller.ClickOnMinimap();   // the controller itself opens whatever the time scale
        w.View.Cancel.InvokeClick();
        // Cancel writes 1 and does not bring back the scale it found. Opening by a player's click
        // must therefore be refused while time is stopped, as the next test checks.
        Assert.Equal(1f, w.Host.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_map_does_not_open_over_a_pause_so_closing_it_cannot_lift_the_pause()
    {
        var w = Build();
        w.Host.Engine.Time.TimeScale = 0f;   // paused, or a level just ended
        // The minimap tap and the zoom button are both tried, since either one could open the map
        // over a pause.
        w.MiniMap.InvokeClick();
        w.View.Zoom.InvokeClick();
        Assert.Equal((false, false, true, true, true), Shown(w));
        Assert.Equal(0f, w.Host.Engine.Time.TimeScale);
    }
}
