using System.Numerics;
using Curbside.Desktop.Hosting;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;

namespace Curbside.Desktop.Tests;

/// <summary>
/// The opaque pass draws without blending only what comes out fully opaque. A mesh whose material colour is
/// opaque but whose vertex colours or texture carry alpha is still drawn there, and must keep mixing with what
/// lies under it: black at half alpha over the cleared sky colour shows grey, never black.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OpaquePassBlendingTests : IDisposable
{
    private static readonly Vector3 CameraAt = new(0, 0, -10);
    private const int W = 1280, H = 720;
    private static readonly Rgba HalfBlack = new(0, 0, 0, 128);

    private readonly VirtualScreen _screen;
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-opaque-pass").FullName;

    public OpaquePassBlendingTests(VirtualScreen screen) => _screen = screen;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Where each case stands, and whether it should let the sky colour through.
    private static readonly (string Name, Vector3 At, bool SeeThrough)[] Cases =
    {
        ("opaque black", new(-4.5f, 0, 0), false),
        ("vertex alpha", new(-1.5f, 0, 0), true),
        ("texture alpha", new(1.5f, 0, 0), true),
        // Four copies of one mesh and material: drawn as instances.
        ("vertex alpha, instanced", new(4.5f, 0, 0), true),
    };

    private static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = CameraAt;
        cam.Transform.LookAt(Vector3.Zero);

        Add(scene, "opaque black", Box(Rgba.Black), Unlit(null), Cases[0].At);
        Add(scene, "vertex alpha", Box(HalfBlack), Unlit(null), Cases[1].At);
        var texture = new TextureData("half black", 4, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) texture.Set(x, y, HalfBlack);
        Add(scene, "texture alpha", Box(Rgba.White), Unlit(texture), Cases[2].At);
        var shared = Box(HalfBlack);
        var material = Unlit(null);
        for (int i = 0; i < 4; i++) Add(scene, $"instance {i}", shared, material, Cases[3].At + new Vector3(0, (i - 1.5f) * 1.2f, 0));
    }

    private static Mesh Box(Rgba color)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(1f, 1f, 1f), Vector3.Zero, color, uvPerUnit: 1f);
        return b.Build("box");
    }

    // Unlit, so the drawn colour is the vertex colour times the texture, whatever the sun does.
    private static Material Unlit(TextureData? texture) => new("unlit", Rgba.White, texture) { Unlit = true };

    private static void Add(Scene scene, string name, Mesh mesh, Material material, Vector3 at)
    {
        var mr = scene.CreateObject(name).AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        mr.Transform.Position = at;
    }

    /// <summary>Where a world point lands on screen for the test camera (60° vertical field of view, looking along +Z).</summary>
    private static (int X, int Y) Project(Vector3 p)
    {
        var d = p - CameraAt;
        float t = MathF.Tan(MathF.PI / 6);
        return ((int)(W / 2f + d.X / (d.Z * t) * H / 2f), (int)(H / 2f - d.Y / (d.Z * t) * H / 2f));
    }

    [SkippableFact]
    public void Meshes_with_alpha_in_their_vertex_colours_or_texture_still_blend_in_the_opaque_pass()
    {
        var screen = _screen.RunWindow(() =>
        {
            byte[]? pixels = null;
            var options = new HostOptions { DataDir = _dir, Fps = 0, Width = W, Height = H, Mute = true, NoAds = true };
            var engine = GameComposition.Create(options, out var log, new DelegateSceneCatalog().Add("test", Build));
            using (log)
            using (var host = new DesktopHost(engine, options))
            {
                engine.Scenes.LoadScene(0);
                for (int i = 0; i < 4; i++) host.RunFrame();
                host.FrameCaptured = (rgba, _, _) => pixels = rgba.ToArray();
                host.RunFrame();
            }
            return pixels!;
        });

        foreach (var (name, at, seeThrough) in Cases)
        {
            // The face toward the camera; the instanced row is checked at one of its inner copies.
            var (x, y) = Project(at + new Vector3(0, name.EndsWith("instanced") ? 0.6f : 0f, -0.5f));
            int i = (y * W + x) * 4;
            int luma = (screen[i] * 3 + screen[i + 1] * 6 + screen[i + 2]) / 10;
            // Half of the sky colour (~200) comes through a half-covering black; a fully covering one shows none.
            if (seeThrough) Assert.True(luma is > 70 and < 140, $"{name}: luma {luma} at ({x}, {y}), expected half the sky's");
            else Assert.True(luma < 10, $"{name}: luma {luma} at ({x}, {y}), expected black");
        }
    }
}
