using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Ui;

/// <summary>Builds the top-down camera of the full-screen map view: an orthographic camera looking straight down, north up.</summary>
public static class MapCamera
{
    public static Camera Create(Scene scene, Vector3 centre, float orthographicSize, string name = "MiniMapCamera", float height = 200f)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = new Vector3(centre.X, centre.Y + height, centre.Z);
        // Pitch +90 turns the view from +Z straight down; +Z stays the top of the picture.
        go.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = MathF.Max(1f, orthographicSize);
        cam.Near = 1f;
        cam.Far = height + 100f;
        cam.Depth = 50f;
        cam.Clear = CameraClear.SolidColor;
        cam.Background = new Rgba(40, 46, 40);
        return cam;
    }

    /// <summary>A map camera framing every road and area marker of the scene, with a margin, for a window of the given aspect.</summary>
    public static Camera CreateFitted(Scene scene, float aspect = 16f / 9f, float margin = 10f, string name = "MiniMapCamera")
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var go in scene.Objects)
        {
            var m = go.GetComponent<MapMarker>();
            if (m is null || m.Kind is not (MapMarkerKind.Road or MapMarkerKind.Area or MapMarkerKind.Spot)) continue;
            var p = go.Transform.Position;
            float r = m.Size.Length() * 0.5f;
            min = Vector2.Min(min, new Vector2(p.X - r, p.Z - r));
            max = Vector2.Max(max, new Vector2(p.X + r, p.Z + r));
        }
        if (min.X > max.X) return Create(scene, Vector3.Zero, 100f, name);
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f + new Vector2(margin);
        float size = MathF.Max(half.Y, half.X / MathF.Max(0.1f, aspect));
        return Create(scene, new Vector3(centre.X, 0f, centre.Y), size, name);
    }
}
