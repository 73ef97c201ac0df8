using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.Frontend;

/// <summary>The 3D parts the menus share: the main camera and the slowly circling view of the crossroads.</summary>
internal static class Backdrops
{
    public static Camera MainCamera(Scene scene)
    {
        var go = scene.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Far = 400f;
        return camera;
    }

    /// <summary>
    /// The crossroads with the camera circling it at the given height and pace, redrawn <paramref name="redrawRate"/>
    /// times a second at <paramref name="resolutionScale"/> of the window's pixels: behind menu panels a slightly
    /// softer city that steps a few pixels at a time reads the same, at a fraction of the drawing.
    /// </summary>
    public static void CityFlyover(Scene scene, Camera camera, float radius, float height, float degreesPerSecond, float startAngle, float redrawRate, float resolutionScale)
    {
        var city = scene.CreateObject("City Block");
        var material = new Material("city-block", Rgba.White);
        foreach (var mesh in CityBlockModel.Build())
        {
            var part = scene.CreateObject(mesh.Name, city);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
        }
        camera.RedrawRate = redrawRate;
        camera.ResolutionScale = resolutionScale;
        var orbit = camera.GameObject.AddComponent<MenuCameraOrbit>();
        orbit.center = new Vector3(0, 3f, 0);
        orbit.radius = radius;
        orbit.height = height;
        orbit.degreesPerSecond = degreesPerSecond;
        orbit.angle = startAngle;
    }
}
