using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Content;
using static Curbside.Game.Scenes.World.CityLayout;

namespace Curbside.Game.Scenes.World;

/// <summary>
/// A signalled crossing: one signal per approach, each with its lamps as children 0 red, 1 yellow, 2 green and a
/// stop-line trigger tagged "sigstop" as a further child. Posts, heads and stop lines share one mesh.
/// </summary>
public static class SignalBuilder
{
    public const float StopLineDistance = 9.6f;
    private static readonly Rgba Metal = new(56, 60, 66);
    private static readonly Rgba LensColor = new(30, 30, 30);
    private static readonly Rgba[] LampColors = { new(255, 40, 30), new(255, 190, 20), new(40, 230, 90) };
    private static readonly string[] LampNames = { "Red", "Yellow", "Green" };
    /// <summary>Every signal's lamps draw this one mesh, so the lit ones of a colour become one instanced draw.</summary>
    private static readonly Mesh LampMesh = MeshBuilder.Cylinder("lamp", 0.12f, 0.05f, 10);

    /// <summary>Approach directions in signal order: from the south, east, north and west, so greens go round.</summary>
    private static readonly float[] ApproachYaws = { 0f, 270f, 180f, 90f };

    public static GameObject BuildCrossing(Scene scene, GameObject parent, Vector2 centre)
    {
        var crossing = Parts.Child(scene, parent, "Crossing", new Vector3(centre.X, 0, centre.Y));
        var shared = new MeshBuilder();
        var materials = new Material[3];
        for (int i = 0; i < 3; i++) materials[i] = Parts.Glow("signal " + LampNames[i], LampColors[i]);
        for (int a = 0; a < ApproachYaws.Length; a++)
            BuildSignal(scene, crossing, shared, a, new LanePlace(Vector3.Zero, ApproachYaws[a]), materials);
        Parts.MeshChild(scene, crossing, "Posts", shared, Parts.VertexColored("signal posts"));
        return crossing;
    }

    /// <summary>A disc facing horizontally along <paramref name="facing"/>.</summary>
    private static void Lens(MeshBuilder b, Vector3 centre, Vector3 facing, float radius)
    {
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, facing));
        const int segments = 8;
        Span<Vector3> rim = stackalloc Vector3[segments];
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments;
            rim[s] = centre + (side * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a)) * radius;
        }
        b.AddPolygon(rim, facing, LensColor);
    }

    private static void BuildSignal(Scene scene, GameObject crossing, MeshBuilder shared, int index, LanePlace approach, Material[] lamps)
    {
        var d = approach.Forward;
        var r = approach.Right;
        var post = -d * (HalfRoad + 0.8f) + r * (HalfRoad + 0.8f);
        var signal = Parts.Child(scene, crossing, $"Signal {index}", post, approach.Yaw + 180f);

        // Post with a head that faces the oncoming lane, and a painted stop line across that lane.
        shared.AddPost(0.11f, 3.6f, 6, post, Metal);
        var head = post + new Vector3(0, 2.85f, 0) - d * 0.18f;
        shared.AddBox(new Vector3(0.42f, 1.3f, 0.3f), Parts.At(head, approach.Yaw), Metal);
        // The dark lenses are flat discs on the head's face: only their fronts are ever seen.
        for (int i = 0; i < 3; i++)
            Lens(shared, head + new Vector3(0, 0.4f - i * 0.4f, 0) - d * 0.17f, -d, 0.13f);
        var stop = -d * StopLineDistance + r * LaneOffset;
        // Approaches are axis-aligned, so the painted line is a flat decal across the lane.
        var half = Vector3.Abs(r) * ((HalfRoad - 0.4f) / 2f) + Vector3.Abs(d) * 0.2f;
        shared.AddDecal(stop - half + new Vector3(0, 0.005f, 0), stop + half + new Vector3(0, 0.025f, 0), new Rgba(240, 240, 236));

        for (int i = 0; i < 3; i++)
        {
            var lamp = Parts.Child(scene, signal, LampNames[i], new Vector3(0, 3.25f - i * 0.4f, 0.36f));
            lamp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            Parts.Render(lamp, LampMesh, lamps[i], shadows: false);
            lamp.SetActive(i == 0);
        }

        var marker = scene.CreateObject("StopLine", signal);
        marker.Transform.Position = crossing.Transform.Position + stop + new Vector3(0, 1.2f, 0);
        marker.Tag = CityBuilder.SignalStopTag;
        Parts.Box(marker, Vector3.Zero, new Vector3(HalfRoad - 0.6f, 2.4f, 0.6f), trigger: true);
    }
}
