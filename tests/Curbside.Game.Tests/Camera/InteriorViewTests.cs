using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Game.Scenes.Driving;
using Curbside.Game.Vehicles;

namespace Curbside.Game.Tests.Camera;

/// <summary>
/// From the interior view's eye, sight lines to the road ahead must pass every surface of the vehicle the
/// renderer would draw: faces turned toward the eye with an opaque material (back faces are culled,
/// see-through materials are glass).
/// </summary>
public class InteriorViewTests
{
    public static TheoryData<int> Vehicles => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_interior_view_sees_the_road_ahead_through_the_windscreen(int index)
    {
        var entry = VehicleCatalog.All[index];
        GameObject? vehicle = null;
        CameraRig? rig = null;
        var host = new HeadlessHost(new DelegateSceneCatalog().Add("cab", s =>
        {
            vehicle = VehicleModelFactory.Build(s, entry);
            rig = CameraRigBuilder.Build(s);
        }));
        host.Load(0);
        rig!.Controller.SetDefaultCam(vehicle!);
        rig.Controller.CamBtnClick();                    // view 1, the interior
        host.Step(240);                                  // the follow camera eases into place

        var eye = rig.MainCamera.Transform.Position;
        var blocked = new List<string>();
        foreach (float ahead in new[] { 8f, 12f, 20f })
            foreach (float side in new[] { -1f, 0f, 1f })
            {
                var road = new Vector3(side, 0f, entry.Figures.Length / 2f + ahead);
                if (FirstSurface(vehicle!, eye, road) is { } hit) blocked.Add($"road {side:+0;-0;0} m aside, {ahead} m ahead: {hit}");
            }
        Assert.True(blocked.Count == 0, $"{entry.Name}, eye at {eye}:\n" + string.Join("\n", blocked));
    }

    /// <summary>The name of the first drawn surface on the segment from <paramref name="from"/> to <paramref name="to"/>, if any.</summary>
    private static string? FirstSurface(GameObject root, Vector3 from, Vector3 to)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var dir = to - from;
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh || r.Material is not { Transparent: false }) continue;
            var m = r.Transform.WorldMatrix;
            var v = mesh.Vertices;
            var ix = mesh.Indices;
            for (int i = 0; i + 2 < ix.Length; i += 3)
            {
                var a = Vector3.Transform(v[ix[i]], m);
                var b = Vector3.Transform(v[ix[i + 1]], m);
                var c = Vector3.Transform(v[ix[i + 2]], m);
                var normal = Vector3.Cross(b - a, c - a);
                if (Vector3.Dot(normal, from - a) <= 0f) continue; // seen from behind: culled
                if (Hits(from, dir, a, b, c)) return $"{r.GameObject.Name} ({mesh.Name})";
            }
        }
        return null;
    }

    private static bool Hits(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return false;
        var s = o - a;
        float u = Vector3.Dot(s, p) / det;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(d, q) / det;
        if (w < 0f || u + w > 1f) return false;
        float t = Vector3.Dot(e2, q) / det;
        return t > 0f && t < 1f;
    }
}
