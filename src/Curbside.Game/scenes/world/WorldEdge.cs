using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Content;

namespace Curbside.Game.Scenes.World;

/// <summary>One straight, axis-aligned run of the edge wall, in ground coordinates (x, z).</summary>
public readonly record struct EdgeLine(Vector2 From, Vector2 To);

/// <summary>
/// A solid concrete wall along the edge of all drivable ground, so no vehicle can leave the world. Unlike the
/// road-end barriers and the track's fences it is no hazard: running into it just stops the vehicle.
/// </summary>
public static class WorldEdge
{
    public const float Thickness = 0.8f;
    /// <summary>Above the highest ground along each piece: more than a vehicle's wheel can climb.</summary>
    public const float Height = 1.4f;
    private const float PieceLength = 8f;
    /// <summary>
    /// Most pieces per drawn mesh (96 m of wall), and the vertices at which a mesh ends sooner: stepped wall on
    /// hilly ground ends after about 45 m, short enough for one building to hide it from the city, while level
    /// wall, a few vertices per piece, stays in longer meshes that are worth a draw.
    /// </summary>
    private const int ChunkPieces = 12;
    private const int ChunkVertices = 240;

    private static readonly Rgba Concrete = new(186, 182, 172);
    private static readonly Rgba Coping = new(132, 128, 122);
    private static readonly Rgba Reflector = new(232, 120, 40);

    /// <summary>
    /// The city's ground (to ±182 and 182 south, ending north at the city's edge beside the off-road area, however
    /// far its grass is drawn), then the off-road area (±140 wide, to 340 north).
    /// </summary>
    public static IReadOnlyList<EdgeLine> AroundCityAndTracks()
    {
        const float city = 181f, north = CityLayout.Edge - 0.4f;
        const float track = OffroadLayout.MaxX - 0.4f, trackNorth = OffroadLayout.MaxZ - 0.4f;
        return
        [
            new(new(-city, -city), new(city, -city)),
            new(new(-city, -city), new(-city, north)),
            new(new(city, -city), new(city, north)),
            new(new(-city, north), new(-track, north)),
            new(new(track, north), new(city, north)),
            new(new(-track, north), new(-track, trackNorth)),
            new(new(track, north), new(track, trackNorth)),
            new(new(-track, trackNorth), new(track, trackNorth)),
        ];
    }

    /// <summary>A square of walls of the given half size round the origin.</summary>
    public static IReadOnlyList<EdgeLine> Square(float half) =>
    [
        new(new(-half, -half), new(half, -half)),
        new(new(-half, half), new(half, half)),
        new(new(-half, -half), new(-half, half)),
        new(new(half, -half), new(half, half)),
    ];

    /// <summary>Builds the walls under a new object; <paramref name="ground"/> gives the ground height at (x, z).</summary>
    public static GameObject Build(Scene scene, string name, IReadOnlyList<EdgeLine> lines, Func<float, float, float>? ground = null)
    {
        ground ??= (_, _) => 0f;
        var root = scene.CreateObject(name);
        var material = Parts.VertexColored(name);
        foreach (var line in lines)
        {
            float length = Vector2.Distance(line.From, line.To);
            int pieces = Math.Max(1, (int)MathF.Ceiling(length / PieceLength));
            var across = Across(line);
            var b = new MeshBuilder();
            Vector3 runMin = default, runMax = default;
            bool inRun = false;
            int inChunk = 0;
            for (int i = 0; i < pieces; i++)
            {
                var a = Vector2.Lerp(line.From, line.To, i / (float)pieces);
                var c = Vector2.Lerp(line.From, line.To, (i + 1) / (float)pieces);
                var (low, high) = GroundRange(a, c, ground);
                // Half the thickness past each end, so the corners close.
                var min = new Vector3(MathF.Min(a.X, c.X) - Thickness / 2f, low - 1f, MathF.Min(a.Y, c.Y) - Thickness / 2f);
                var max = new Vector3(MathF.Max(a.X, c.X) + Thickness / 2f, high + Height, MathF.Max(a.Y, c.Y) + Thickness / 2f);
                var piece = Parts.Child(scene, root, "EdgeWall", (min + max) / 2f);
                Parts.Box(piece, Vector3.Zero, max - min);

                // Pieces on level ground draw as one long wall; a step in the ground starts a new stretch.
                bool sameHeight = inRun && runMin.Y == min.Y && runMax.Y == max.Y;
                if (sameHeight) { runMin = Vector3.Min(runMin, min); runMax = Vector3.Max(runMax, max); }
                else
                {
                    if (inRun) Stretch(b, runMin, runMax);
                    (runMin, runMax, inRun) = (min, max, true);
                }
                // A reflector at each piece's start, seen on both faces, so the wall reads at night and from afar.
                // Only its two faces standing proud of the wall's sides can show.
                var post = new Vector3(a.X, high + Height * 0.6f, a.Y);
                b.AddBox(new Vector3(Thickness + 0.04f, 0.14f, Thickness + 0.04f), Matrix4x4.CreateTranslation(post), Reflector, across);

                // One mesh per few pieces: a view along the wall draws the stretches near it, not the whole world's edge.
                if (++inChunk == ChunkPieces || b.VertexCount >= ChunkVertices || i == pieces - 1)
                {
                    Stretch(b, runMin, runMax);
                    inRun = false;
                    inChunk = 0;
                    Parts.MeshChild(scene, root, name, b, material);
                    b = new MeshBuilder();
                }
            }
        }
        return root;
    }

    /// <summary>A stretch of wall with its coping. The concrete's top hides under the coping and its bottom in the
    /// ground; nothing looks up at the coping's underside.</summary>
    private static void Stretch(MeshBuilder b, Vector3 min, Vector3 max)
    {
        b.AddSpan(min, max - new Vector3(0, 0.12f, 0), Concrete, BoxFaces.Sides);
        b.AddSpan(new Vector3(min.X - 0.05f, max.Y - 0.12f, min.Z - 0.05f), max + new Vector3(0.05f, 0, 0.05f), Coping, BoxFaces.Standing);
    }

    /// <summary>The faces of a box on the line that look away from it, to either side.</summary>
    private static BoxFaces Across(EdgeLine line)
        => MathF.Abs(line.To.X - line.From.X) >= MathF.Abs(line.To.Y - line.From.Y) ? BoxFaces.PlusZ | BoxFaces.MinusZ : BoxFaces.PlusX | BoxFaces.MinusX;

    private static (float Low, float High) GroundRange(Vector2 a, Vector2 c, Func<float, float, float> ground)
    {
        float low = float.MaxValue, high = float.MinValue;
        int samples = (int)MathF.Ceiling(Vector2.Distance(a, c)) + 1;
        for (int s = 0; s <= samples; s++)
        {
            var p = Vector2.Lerp(a, c, s / (float)samples);
            float h = ground(p.X, p.Y);
            low = MathF.Min(low, h);
            high = MathF.Max(high, h);
        }
        return (low, high);
    }
}
