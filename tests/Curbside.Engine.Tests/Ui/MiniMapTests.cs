/*
 * Tests the on-screen map: clicks, zoom and its storage, the turning of world positions into map
 * positions, and the camera that photographs the level from above. MapScene builds a canvas with
 * one map that follows an object called bus; the tests then feed input through the fixture and
 * step the host, or call the map directly.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;

namespace Curbside.Engine.Tests.Ui;

public class MiniMapTests
{
    /// <summary>
    /// The map's top right corner sits 30 in from the corner of a 1280 by 720 screen. With a size
    /// of 240 its centre is at 1280 - 30 - 120 = 1130 and 720 - 30 - 120 = 570, measured from the
    /// bottom left.
    /// </summary>
    private static readonly Vector2 MapCentre = new(1130, 570);

    private static (UiFixture, MiniMap) MapScene()
    {
        var f = new UiFixture(s =>
        {
            var canvas = UiFixture.Canvas(s);
            var map = s.CreateObject("minimap", canvas);
            map.AddComponent<RectTransform>().Place(Vector2.One, new Vector2(-30, -30), new Vector2(240, 240), pivot: Vector2.One);
            map.AddComponent<MiniMap>().Target = s.CreateObject("bus");
        });
        return (f, f.Scene.FindComponent<MiniMap>()!);
    }

    [Fact]
    public void A_click_on_the_map_raises_its_bindings_and_a_click_beside_it_does_not()
    {
        var (f, map) = MapScene();
        int opened = 0;
        map.OnClick.Add(() => opened++);
        f.Click(MapCentre);
        f.Click(new Vector2(300, 300));
        Assert.Equal(1, opened);
    }

    [Fact]
    public void Wheel_over_the_map_and_zoom_keys_change_the_zoom_kept_under_its_own_key()
    {
        var (f, map) = MapScene();
        f.MoveTo(new Vector2(300, 300));
        f.Input.MouseWheel = 3;
        f.Host.Step();
        // Exact, with no tolerance: the zoom must not have been touched.
        Assert.Equal(1f, map.Zoom);               // wheel away from the map: untouched

        f.MoveTo(MapCentre);
        f.Input.MouseWheel = 1;
        f.Host.Step();
        Assert.Equal(1.2f, map.Zoom, 3);
        // The settings hold whole numbers, so zoom is stored as a percentage: 1.2 becomes 120.
        Assert.Equal(120, f.Host.Engine.Settings.GetInt(MiniMap.ZoomKey));

        f.Input.TapKey(Key.Minus);
        f.Host.Step(2);
        Assert.Equal(1f, map.Zoom, 3);
        // More steps than the range needs, so the result shows the clamp at the upper limit.
        for (int i = 0; i < 20; i++) map.ZoomIn();
        Assert.Equal(MiniMap.MaxZoom, map.Zoom);

        // A new map in a later scene starts from the stored zoom.
        f.Host.Load(0);
        Assert.Equal(MiniMap.MaxZoom, f.Scene.FindComponent<MiniMap>()!.Zoom);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 10f)]     // facing +Z: a point ahead is up
    [InlineData(90f, 10f, 0f, 0f, 10f)]    // facing +X: +X is up
    [InlineData(90f, 0f, -10f, 10f, 0f)]   // facing +X: −Z is to the right
    [InlineData(180f, 10f, 0f, -10f, 0f)]  // facing −Z: +X is to the left
    public void The_map_turns_with_its_target_heading_up(float yaw, float wx, float wz, float mx, float my)
    {
        var (_, map) = MapScene();
        map.Target!.Transform.Position = new Vector3(100, 0, 50);
        map.Target.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        // Offsets are taken from the target, and height plays no part. At yaw 90 a point 10 along
        // +X lies straight ahead, so it maps to (0, 10).
        var p = map.ToMap(new Vector3(100 + wx, 3, 50 + wz));
        Assert.True(Vector2.Distance(new Vector2(mx, my), p) < 1e-3f, $"got {p}");
    }

    [Fact]
    public void Map_camera_looks_straight_down_with_north_up_and_frames_the_markers()
    {
        var (f, _) = MapScene();
        var road = f.Scene.CreateObject("road");
        road.Transform.Position = new Vector3(200, 0, 0);
        MapMarker.Add(road, MapMarkerKind.Road, new Vector2(10, 100));
        Assert.Contains(road.GetComponent<MapMarker>()!, MapMarkerRegistry.Of(f.Scene).Markers);

        var cam = MapCamera.CreateFitted(f.Scene, aspect: 1f, margin: 0f);
        Assert.True(Vector3.Distance(-Vector3.UnitY, cam.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, cam.Transform.Up) < 1e-4f);
        // The road is the one marker, so the fitted view centres on it.
        Assert.Equal(200f, cam.Transform.Position.X, 3);
        // The road is 100 long, so the view must reach at least 50 to either side of its centre.
        Assert.True(cam.OrthographicSize >= 50f);
        // Deactivating the object takes its marker out of the registry without destroying it.
        road.SetActive(false);
        Assert.Empty(MapMarkerRegistry.Of(f.Scene).Markers);
    }
}
