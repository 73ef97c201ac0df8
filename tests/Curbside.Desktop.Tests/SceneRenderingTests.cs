using System.Numerics;
using Curbside.Desktop.Hosting;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Engine.Ui;

namespace Curbside.Desktop.Tests;

/// <summary>
/// A known scene drawn by the real renderer in a window: a white box ahead of the camera, a glowing red box to
/// its +X side, a row of green posts on the other side, ground (with the box's sun shadow), sky and one GUI button; pixels are checked where each must appear.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneRenderingTests : IDisposable
{
    private static readonly Vector3 CameraAt = new(0, 3, -8);
    private static readonly Vector3 LookAt = new(0, 0.5f, 0);
    private const int W = 1280, H = 720;

    private readonly VirtualScreen _screen;
    private readonly string _dir = Directory.CreateTempSubdirectory("curbside-render").FullName;

    public SceneRenderingTests(VirtualScreen screen) => _screen = screen;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed class OneButton : Behaviour
    {
        protected override void OnGUI() => Engine.Gui.Button(new GuiRect(20, 20, 220, 64), "Menu");
    }

    private static void BuildTestScene(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = CameraAt;
        cam.Transform.LookAt(LookAt);

        Add(scene, "ground", b => b.AddPlane(60, 60, Matrix4x4.Identity, Rgba.White), new Material("ground", new Rgba(120, 120, 120)));
        Add(scene, "box", b => b.AddBox(new Vector3(2, 2, 2), new Vector3(0, 1, 0), Rgba.White), new Material("white", Rgba.White));
        Add(scene, "lamp", b => b.AddBox(Vector3.One, new Vector3(3.5f, 0.5f, 0), Rgba.White),
            new Material("lamp", new Rgba(40, 0, 0)) { Emissive = new Rgba(255, 30, 30) });
        scene.CreateObject("gui").AddComponent<OneButton>();

        // Copies of one mesh with one material: drawn as instances.
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0.5f, 0.5f, 0.5f), Vector3.Zero, Rgba.White);
        var post = b.Build("post");
        var green = new Material("green", new Rgba(40, 200, 60));
        for (int i = 0; i < 6; i++)
        {
            var mr = scene.CreateObject($"post {i}").AddComponent<MeshRenderer>();
            mr.Mesh = post;
            mr.Material = green;
            mr.Transform.Position = new Vector3(-4, 0.25f, -3 + i * 1.5f);
        }
    }

    private static void Add(Scene scene, string name, Action<MeshBuilder> shape, Material material)
    {
        var b = new MeshBuilder();
        shape(b);
        var mr = scene.CreateObject(name).AddComponent<MeshRenderer>();
        mr.Mesh = b.Build(name);
        mr.Material = material;
    }

    /// <summary>Where a world point lands on screen for the test camera (60° vertical field of view).</summary>
    private static (int X, int Y) Project(Vector3 p)
    {
        var f = Vector3.Normalize(LookAt - CameraAt);
        var r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var u = Vector3.Cross(f, r);
        var d = p - CameraAt;
        float z = Vector3.Dot(d, f), t = MathF.Tan(MathF.PI / 6);
        return ((int)(W / 2f + Vector3.Dot(d, r) / (z * t) * H / 2f), (int)(H / 2f - Vector3.Dot(d, u) / (z * t) * H / 2f));
    }

    /// <summary>One settled frame of the test scene, and the main camera drawn off-screen at a quarter size.</summary>
    private (byte[] Screen, byte[]? Capture) Render() => InTestScene<(byte[], byte[]?)>((engine, host) =>
    {
        byte[]? screen = null;
        host.FrameCaptured = (rgba, w, h) => { Assert.Equal((W, H), (w, h)); screen = rgba; };
        host.RunFrame();
        var cam = engine.ActiveScene!.FindComponent<Camera>()!;
        return (screen!, engine.Services.Require<IRenderService>().RenderCameraToPixels(cam, 320, 180));
    });

    /// <summary>
    /// The test scene (with <paramref name="extra"/> objects added) in a window of its own thread, settled for
    /// four frames, handed to <paramref name="play"/>; the window closes once it returns.
    /// </summary>
    private T InTestScene<T>(Func<GameEngine, DesktopHost, T> play, Action<Scene>? extra = null) => _screen.RunWindow(() =>
    {
        var options = new HostOptions { DataDir = _dir, Fps = 0, Width = W, Height = H };
        var engine = GameComposition.Create(options, out var log, new DelegateSceneCatalog().Add("test", scene =>
        {
            BuildTestScene(scene);
            extra?.Invoke(scene);
        }));
        using (log)
        using (var host = new DesktopHost(engine, options))
        {
            engine.Scenes.LoadScene(0);
            for (int i = 0; i < 4; i++) host.RunFrame();
            return play(engine, host);
        }
    });

    /// <summary>Runs one frame and returns its picture.</summary>
    private static byte[] Captured(DesktopHost host)
    {
        byte[]? picture = null;
        host.FrameCaptured = (rgba, _, _) => picture = rgba;
        host.RunFrame();
        host.FrameCaptured = null;
        return picture!;
    }

    private static Rgba At(byte[] rgba, int width, (int X, int Y) p)
    {
        int i = (p.Y * width + p.X) * 4;
        return new Rgba(rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    private static int Luma(Rgba c) => (c.R * 3 + c.G * 6 + c.B) / 10;

    [SkippableFact]
    public void Lit_box_glowing_lamp_sky_ground_and_button_appear_where_they_belong()
    {
        var (screen, capture) = Render();

        var front = At(screen, W, Project(new Vector3(0, 1, -1)));
        var top = At(screen, W, Project(new Vector3(0, 2, 0)));
        var lamp = At(screen, W, Project(new Vector3(3.5f, 0.5f, -0.5f)));
        var ground = At(screen, W, Project(new Vector3(-4, 0, -4)));
        var sky = At(screen, W, (W / 2, 8));
        var button = At(screen, W, (130, 30));
        var post = At(screen, W, Project(new Vector3(-4, 0.25f, -3.25f)));
        // The sun stands high to the -X, -Z side: the box's shadow falls to its +X, +Z side.
        var shadowed = At(screen, W, Project(new Vector3(1.4f, 0, 0.6f)));
        var sunny = At(screen, W, Project(new Vector3(-2f, 0, 0.6f)));

        // A white box in sunlight: bright, near neutral; its top faces the sun more than its front does.
        Assert.True(Luma(front) > 140 && Math.Abs(front.R - front.B) < 60, $"box front {front}");
        Assert.True(Luma(top) > Luma(front), $"top {top} should be lit more than front {front}");
        // +X is on the camera's right, and the lamp glows red whatever the sun does.
        Assert.True(Project(new Vector3(3.5f, 0.5f, 0)).X > W / 2);
        Assert.True(lamp.R > 200 && lamp.G < 120 && lamp.B < 120, $"lamp {lamp}");
        Assert.True(sky.B > sky.R + 30, $"sky {sky}");
        Assert.True(post.G > post.R + 60 && post.G > post.B + 60, $"instanced post {post}");
        Assert.True(Math.Abs(ground.R - ground.B) < 40 && Luma(ground) < Luma(front), $"ground {ground}");
        Assert.True(Luma(shadowed) < Luma(sunny) - 15, $"ground in the box's shadow {shadowed} should be darker than in sun {sunny}");
        // The GUI button covers the sky in the top-left corner.
        Assert.True(Luma(button) < Luma(sky) - 40, $"button {button} over sky {sky}");

        // Off-screen capture: same view, rows top-down (sky on top, ground at the bottom), box in the middle.
        Assert.NotNull(capture);
        Assert.Equal(320 * 180 * 4, capture!.Length);
        var capSky = At(capture, 320, (160, 2));
        var capGround = At(capture, 320, (20, 176));
        var capBox = At(capture, 320, (Project(new Vector3(0, 1, -1)).X / 4, Project(new Vector3(0, 1, -1)).Y / 4));
        Assert.True(capSky.B > capSky.R + 30, $"captured top row {capSky} should be sky");
        Assert.True(Math.Abs(capGround.R - capGround.B) < 40, $"captured bottom row {capGround} should be ground");
        Assert.True(Luma(capBox) > 140, $"captured box {capBox}");
    }

    [SkippableFact]
    public void A_shadow_follows_its_caster_once_the_caster_moves()
    {
        // The still scenery's shadows are kept from frame to frame: a caster that leaves must take its shadow with it.
        var (gone, back, unmarked) = InTestScene((engine, host) =>
        {
            var box = engine.ActiveScene!.FindByName("box")!.Transform;
            box.Position = new Vector3(-40, 0, 0);
            for (int i = 0; i < 4; i++) host.RunFrame();
            var away = Captured(host);
            box.Position = Vector3.Zero;
            for (int i = 0; i < 4; i++) host.RunFrame();
            var returned = Captured(host);
            // Marked as throwing no shadow (as the builders mark ground and paint): out of the kept image too.
            engine.ActiveScene.FindByName("box")!.GetComponent<MeshRenderer>()!.CastShadows = false;
            for (int i = 0; i < 4; i++) host.RunFrame();
            return (away, returned, Captured(host));
        });

        var spot = Project(new Vector3(1.4f, 0, 0.6f));
        var sunny = Project(new Vector3(-2f, 0, 0.6f));
        Assert.True(Math.Abs(Luma(At(gone, W, spot)) - Luma(At(gone, W, sunny))) < 10, $"no shadow left behind: {At(gone, W, spot)} vs sun {At(gone, W, sunny)}");
        Assert.True(Luma(At(back, W, spot)) < Luma(At(back, W, sunny)) - 15, $"moved caster's shadow {At(back, W, spot)} vs sun {At(back, W, sunny)}");
        Assert.True(Math.Abs(Luma(At(unmarked, W, spot)) - Luma(At(unmarked, W, sunny))) < 10, $"a mesh marked to cast none leaves no shadow: {At(unmarked, W, spot)} vs sun {At(unmarked, W, sunny)}");
    }

    [SkippableFact]
    public void A_moving_casters_shadow_leaves_nothing_behind_while_the_map_is_patched_not_copied()
    {
        // Between whole copies of the still image an update only copies it back where the moving casters were
        // drawn the update before: a place missed there would keep a shadow with nothing casting it.
        var (empty, moved, wholeCopies) = InTestScene((engine, host) =>
        {
            var box = engine.ActiveScene!.FindByName("box")!.Transform;
            // Moved once, the box counts as moving from then on; the still image is drawn again without it.
            box.Position = new Vector3(-40, 0, 0);
            for (int i = 0; i < 4; i++) host.RunFrame();
            var none = Captured(host);
            int copies = host.Renderer.ShadowWholeCopies;
            for (float x = 0f; x >= -3f; x -= 0.5f)
            {
                box.Position = new Vector3(x, 0, 0);
                for (int i = 0; i < 2; i++) host.RunFrame();
            }
            host.RunFrame();
            return (none, Captured(host), host.Renderer.ShadowWholeCopies - copies);
        });

        Assert.Equal(0, wholeCopies);
        var left = Project(new Vector3(1.4f, 0, 0.6f));
        var now = Project(new Vector3(-1.6f, 0, 0.6f));
        Assert.True(Math.Abs(Luma(At(moved, W, left)) - Luma(At(empty, W, left))) < 10, $"where the box stood: {At(moved, W, left)} vs without it {At(empty, W, left)}");
        Assert.True(Luma(At(moved, W, now)) < Luma(At(empty, W, now)) - 15, $"its shadow now {At(moved, W, now)} vs without it {At(empty, W, now)}");
    }

    [SkippableFact]
    public void Opaque_meshes_wholly_behind_the_sky_are_left_out_and_the_picture_stays_the_same()
    {
        // The sky paints over every pixel deeper than its own depth: a far box adds nothing to see, a nearer
        // one must still be drawn, and a transparent one (drawn after the sky) too.
        (byte[] Screen, int Vertices) Run(params (string Name, float Distance, bool Transparent)[] boxes) => InTestScene(
            (_, host) => (Captured(host), host.Renderer.VerticesDrawn),
            scene =>
            {
                foreach (var (name, distance, transparent) in boxes)
                    Add(scene, name, b => b.AddBox(new Vector3(8, 8, 8), new Vector3(0, 4, distance), Rgba.White),
                        new Material(name, transparent ? new Rgba(20, 20, 20, 160) : new Rgba(20, 20, 20)));
            });

        var plain = Run();
        var far = Run(("far", 380f, false));
        var near = Run(("near", 120f, false));
        var glass = Run(("glass", 380f, true));

        Assert.Equal(plain.Vertices, far.Vertices);
        Assert.Equal(plain.Screen, far.Screen);
        Assert.True(near.Vertices > plain.Vertices, "a box short of the sky's depth is drawn");
        Assert.True(glass.Vertices > plain.Vertices, "a transparent box goes in after the sky and is drawn");
    }

    [SkippableTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_camera_veil_dims_the_view_evenly_also_through_a_scaled_image(float scale)
    {
        var (plain, veiled) = _screen.RunWindow<(byte[], byte[])>(() =>
        {
            byte[]? before = null, after = null;
            var options = new HostOptions { DataDir = _dir, Fps = 0, Width = W, Height = H };
            var engine = GameComposition.Create(options, out var log, new DelegateSceneCatalog().Add("test", BuildTestScene));
            using (log)
            using (var host = new DesktopHost(engine, options))
            {
                engine.Services.Set(RenderQuality.Default with { ResolutionScale = scale });
                engine.Scenes.LoadScene(0);
                for (int i = 0; i < 4; i++) host.RunFrame();
                host.FrameCaptured = (rgba, _, _) => before = rgba;
                host.RunFrame();
                host.FrameCaptured = null;
                engine.ActiveScene!.FindComponent<Camera>()!.Veil = new Rgba(0, 0, 0, 128);
                for (int i = 0; i < 2; i++) host.RunFrame();
                host.FrameCaptured = (rgba, _, _) => after = rgba;
                host.RunFrame();
            }
            return (before!, after!);
        });

        // Half-black over the sky and the lit box: each about half as bright, not darker (the image's own
        // alpha lowered by the blend would let the window's black through as well).
        foreach (var p in new[] { (W / 2, 8), Project(new Vector3(0, 1, -1)) })
        {
            int was = Luma(At(plain, W, p)), now = Luma(At(veiled, W, p));
            Assert.True(Math.Abs(now - was / 2) <= 8, $"at {p}: {was} veiled to {now}, expected about {was / 2}");
        }
    }
}
