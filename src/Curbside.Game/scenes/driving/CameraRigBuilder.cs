using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Ui;
using Curbside.Game.Cameras;

namespace Curbside.Game.Scenes.Driving;

/// <summary>The driving camera and what the rig switches with it.</summary>
public sealed record CameraRig(GameObject MainCamera, Camera Camera, SmoothFollow1 Follow, CameraController Controller, GameObject Dashboard, Camera MapCam);

/// <summary>
/// Builds the main camera with the follow camera and the rig, the interior view's dashboard overlay and the
/// inset camera the rig raises in that view (a rear-view mirror: parent it to the vehicle with
/// <see cref="MirrorMount.Attach"/>).
/// </summary>
public static class CameraRigBuilder
{
    public static CameraRig Build(Scene scene)
    {
        var main = scene.CreateObject("Main Camera");
        main.Tag = "MainCamera";
        main.Transform.Position = new Vector3(0, 6, -12);
        var camera = main.AddComponent<Camera>();
        camera.Depth = 1f;
        camera.FieldOfView = 60f;
        var follow = main.AddComponent<SmoothFollow1>();
        var controller = main.AddComponent<CameraController>();
        controller.smooth = follow;
        var preferences = main.AddComponent<CameraPreferences>();
        (preferences.follow, preferences.controller, preferences.view) = (follow, controller, camera);
        AddLevelEndOrbit(scene, main, controller, follow);

        var mirrorObject = scene.CreateObject("mapcam");
        var mapcam = mirrorObject.AddComponent<Camera>();
        // Depth 0 draws before the main camera, which covers it; the interior view raises it over the view.
        mapcam.Depth = 0f;
        mapcam.Viewport = new Vector4(0.36f, 0.83f, 0.28f, 0.13f);
        mapcam.FieldOfView = 50f;
        mapcam.Clear = CameraClear.Skybox;

        controller.mapcam = mapcam;
        controller.dashboard = BuildDashboard(scene);
        return new CameraRig(main, camera, follow, controller, controller.dashboard, mapcam);
    }

    /// <summary>
    /// The orbit camera the level's end hands the view to. Its gains suit a frozen game (the turn does not
    /// decay then, so a drag sets a lasting spin rather than a short coast); a finger reports pixels where the
    /// mouse axis reports tenths of one, hence the smaller gains on a phone. It stays above the road, and
    /// nothing blocks its view line: swept past the buildings of a street while frozen, a line that only ever
    /// shortens would close in on the vehicle for good.
    /// </summary>
    private static void AddLevelEndOrbit(Scene scene, GameObject main, CameraController controller, SmoothFollow1 follow)
    {
        var orbit = main.AddComponent<DragMouseOrbit>();
        bool phone = scene.Engine.Input.IsMobilePlatform;
        orbit.xSpeed = phone ? 0.03f : 0.3f;
        orbit.ySpeed = phone ? 0.2f : 2f;
        orbit.yMinLimit = 5f;
        orbit.Enabled = false;
        var handOff = main.AddComponent<OrbitViewSwitch>();
        handOff.rig = controller;
        handOff.follow = follow;
        handOff.orbit = orbit;
    }

    /// <summary>A cab interior frame: dash band, two gauges and the mirror's frame, drawn under the control panel.</summary>
    private static GameObject BuildDashboard(Scene scene)
    {
        var root = scene.CreateObject("Dashboard");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        root.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);

        var dash = scene.CreateObject("DashBand", root);
        dash.AddComponent<RectTransform>().Stretch(Vector2.Zero, new Vector2(1f, 0.24f));
        var dashImage = dash.AddComponent<UiImage>();
        dashImage.Color = new Rgba(34, 36, 42, 245);
        dashImage.CornerRadius = 30f;
        dashImage.RaycastTarget = false;
        Gauge(scene, dash, "LeftGauge", new Vector2(0.40f, 0.55f));
        Gauge(scene, dash, "RightGauge", new Vector2(0.53f, 0.55f));

        var frame = scene.CreateObject("MirrorFrame", root);
        frame.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -66), new Vector2(380, 112));
        var frameImage = frame.AddComponent<UiImage>();
        frameImage.Color = new Rgba(20, 20, 24, 120);
        frameImage.CornerRadius = 16f;
        frameImage.RaycastTarget = false;

        root.SetActive(false); // only the interior view shows it
        return root;
    }

    private static void Gauge(Scene scene, GameObject parent, string name, Vector2 anchor)
    {
        var ring = PanelKit.Box(scene, parent, name, anchor, Vector2.Zero, new Vector2(120, 120), new Rgba(70, 74, 84), 60f);
        ring.GetComponent<UiImage>()!.RaycastTarget = false;
        var face = PanelKit.Box(scene, ring, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), new Rgba(16, 18, 22), 50f);
        face.GetComponent<UiImage>()!.RaycastTarget = false;
    }
}
