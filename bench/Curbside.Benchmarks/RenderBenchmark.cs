/*
 * Times the desktop renderer on a generated city, or writes a sheet of the generated textures when
 * --sheet is given. Run registers BuildCity as the only scene, loads it, lets it warm up and then
 * sums the host's update and draw times over the measured frames. One stopwatch is shared with two
 * scene systems that start and stop it around the physics step, so physics can be taken out of the
 * update time. The city uses a fixed random seed, which keeps the scene the same from run to run.
 */
using System.Diagnostics;
using System.Numerics;
using Curbside.Desktop.Hosting;
using Curbside.Engine.Core;
using Curbside.Engine.Files;
using Curbside.Engine.Hosting;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Engine.Ui;
using Curbside.Game.Content;

namespace Curbside.Benchmarks;

/// <summary>
/// The desktop renderer on a test city: 400 static buildings merged into a few meshes, 40 moving cars, 20 UI
/// widgets, uncapped at 1280×720. Needs a display (run under Xvfb). Prints FPS and CPU ms per frame split into
/// update, physics and drawing. Options: --frames N, --screenshot file.png, --sheet file.png (texture sheet).
/// </summary>
internal static class RenderBenchmark
{
    /// <summary>
    /// Moves a car round a circle by setting its transform on each fixed step, so the scene has
    /// moving objects without any driving logic.
    /// </summary>
    private sealed class Driver : Behaviour
    {
        public float Radius, Speed, Phase;
        public Vector3 Centre;

        protected internal override void FixedUpdate()
        {
            // Speed is distance along the circle, so dividing by the radius gives the angle: speed
            // 6 on radius 8 turns 0.75 radians per second.
            Phase += Speed * Time.DeltaTime / Radius;
            var pos = Centre + new Vector3(MathF.Sin(Phase), 0, MathF.Cos(Phase)) * Radius;
            Transform.Position = pos;
            // The position lies at angle Phase from the +Z axis, so a quarter turn more points the
            // car's +Z along the direction of travel, with the brake lights at its tail.
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Phase + MathF.PI / 2);
        }
    }

    // Bracket the physics world's step: one system just before it, one just after (systems are one per type).
    private sealed class StepStart(Stopwatch clock) : ISceneSystem
    {
        /// <summary>
        /// This 9 and the 11 in StepEnd must stay on either side of the physics world's order, or
        /// the clock would time something else.
        /// </summary>
        public int EventOrder => 9;
        /// <summary>
        /// Start resumes the stopwatch without clearing it, so the time adds up over all fixed
        /// steps until Run resets it.
        /// </summary>
        public void FixedStep(float dt) => clock.Start();
    }

    private sealed class StepEnd(Stopwatch clock) : ISceneSystem
    {
        public int EventOrder => 11;
        public void FixedStep(float dt) => clock.Stop();
    }

    public static void Run(string[] args)
    {
        int frames = ArgInt(args, "--frames", 600);
        string? shot = Arg(args, "--screenshot");
        // The sheet is made in memory, so this branch returns before the display check and opens
        // no window.
        if (Arg(args, "--sheet") is { } sheet)
        {
            WriteTextureSheet(sheet);
            return;
        }
        var physicsClock = new Stopwatch();
        var catalog = new DelegateSceneCatalog().Add("bench city", s => BuildCity(s, physicsClock));
        var options = new HostOptions { Fps = 0, Width = ArgInt(args, "--width", 1280), Height = ArgInt(args, "--height", 720), DataDir = Path.Combine(Path.GetTempPath(), "curbside-bench"), NoAds = true, Mute = true };
        if (DisplayCheck.WhyNoDisplay() is { } reason) { Console.Error.WriteLine(reason); return; }
        var engine = GameComposition.Create(options, out var logFile, catalog);
        // Disposal runs in reverse order: the host closes first, while the log file is still open.
        using (logFile)
        using (var host = new DesktopHost(engine, options))
        {
            engine.Scenes.LoadScene(0);
            // Sixty untimed frames keep loading and first-use costs out of the averages.
            for (int i = 0; i < 60; i++) host.RunFrame();
            double update = 0, draw = 0;
            // The physics clock has been running during the warm-up, so it must be cleared here to
            // cover the same frames as update and draw.
            physicsClock.Reset();
            var wall = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                // The screenshot, if asked for, belongs to the last measured frame and so is taken
                // inside the timed loop.
                host.RunFrame(i == frames - 1 ? shot : null);
                update += host.LastFrameMs.Update;
                draw += host.LastFrameMs.Draw;
            }
            wall.Stop();
            double physics = physicsClock.Elapsed.TotalMilliseconds;
            Console.WriteLine($"render: {frames} frames, {frames / wall.Elapsed.TotalSeconds:F1} FPS, {wall.Elapsed.TotalMilliseconds / frames:F2} ms per frame");
            // The physics step runs within the update, so it is subtracted there to avoid counting
            // it twice: 3 ms of update with 1 ms of physics prints as 2 and 1.
            Console.WriteLine($"  CPU per frame: update {(update - physics) / frames:F2} ms, physics {physics / frames:F2} ms, drawing {draw / frames:F2} ms (draw calls {host.Renderer.DrawCalls})");
        }
    }

    private static void BuildCity(Scene scene, Stopwatch physicsClock)
    {
        PhysicsWorld.Of(scene);
        scene.GetOrAddSystem(_ => new StepStart(physicsClock));
        scene.GetOrAddSystem(_ => new StepEnd(physicsClock));

        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent<Camera>().Far = 400f;
        cam.Transform.Position = new Vector3(0, 28, -70);
        cam.Transform.LookAt(new Vector3(0, 0, 10));

        var ground = new MeshBuilder();
        ground.AddPlane(240, 240, Matrix4x4.Identity, Rgba.White, uvPerUnit: 8f);
        AddStatic(scene, "ground", ground.Build("ground"), new Material("asphalt", Rgba.White, GroundTextures.Asphalt(512, 1, LaneMarkings.DashedCentre | LaneMarkings.EdgeLines)));

        // 400 buildings on a 20×20 grid, merged by façade material.
        var brick = new MeshBuilder();
        var office = new MeshBuilder();
        // The fixed seed repeats the same heights and tones, so different runs draw the same city.
        var rng = new Random(5);
        for (int gx = 0; gx < 20; gx++)
            for (int gz = 0; gz < 20; gz++)
            {
                // Leaving out two columns of 20 drops 40 buildings to 360; the loop after the grid
                // adds 40 more and restores the 400.
                if (gx is 9 or 10) continue; // the avenue the camera looks down
                float h = 6 + (float)rng.NextDouble() * 22;
                var size = new Vector3(7, h, 7);
                // The grid is centred on the origin with a pitch of 11, which leaves gaps of 4
                // between blocks 7 wide. A centre at h / 2 puts the base at ground level.
                var at = new Vector3((gx - 9.5f) * 11, h / 2, (gz - 9.5f) * 11);
                var tone = Rgba.Lerp(new Rgba(235, 230, 220), Rgba.White, (float)rng.NextDouble());
                ((gx + gz) % 3 == 0 ? office : brick).AddBox(size, at, tone, uvPerUnit: 6f);
            }
        for (int i = 0; i < 40; i++)
        {
            float h = 5 + i % 7;
            // Two columns at x = -1.5 and 1.5 close the far end of the avenue, from z = 120 back
            // to 471.
            brick.AddBox(new Vector3(6, h, 6), new Vector3(-1.5f + (i % 2) * 3, h / 2, 120 + i * 9), Rgba.White, 6f);
        }
        AddStatic(scene, "brick blocks", brick.Build("brick"), new Material("brick", Rgba.White, FacadeTextures.Brick()));
        AddStatic(scene, "office blocks", office.Build("office"), new Material("office", Rgba.White, FacadeTextures.GlassOffice()));

        var carBody = new MeshBuilder();
        carBody.AddBox(new Vector3(1.8f, 0.8f, 4.2f), new Vector3(0, 0.6f, 0), Rgba.White);
        carBody.AddBox(new Vector3(1.6f, 0.6f, 2.2f), new Vector3(0, 1.3f, -0.2f), new Rgba(200, 220, 240));
        // One mesh serves all 40 cars, as do the lamp mesh and its material; only the paint
        // differs.
        var carMesh = carBody.Build("car");
        var lampMesh = new MeshBuilder();
        // The body ends at z = -2.1, so a lamp strip centred at -2.12 sticks out slightly and is
        // not hidden inside it.
        lampMesh.AddBox(new Vector3(1.5f, 0.15f, 0.05f), new Vector3(0, 0.8f, -2.12f), Rgba.White);
        var brakeLights = lampMesh.Build("brake lights");
        var glow = new Material("brake", new Rgba(120, 0, 0)) { Emissive = new Rgba(255, 40, 30) };
        for (int i = 0; i < 40; i++)
        {
            var car = scene.CreateObject($"car {i}");
            car.AddComponent<MeshRenderer>().Mesh = carMesh;
            car.GetComponent<MeshRenderer>()!.Material = new Material("paint", Rgba.Lerp(new Rgba(200, 40, 40), new Rgba(40, 90, 200), i / 40f));
            // Kinematic, because Driver sets the position itself and forces must not move the car.
            car.AddComponent<Rigidbody>().IsKinematic = true;
            var d = car.AddComponent<Driver>();
            // Ten rings with radii from 8 to 62, four cars on each. Cars on one ring have numbers
            // 10 apart and hence equal speeds, so they keep their distance.
            d.Radius = 8 + i % 10 * 6;
            d.Speed = 6 + i % 5;
            d.Phase = i * 0.7f;
            d.Centre = new Vector3(0, 0, 10);
            var lamps = scene.CreateObject("lamps", car);
            lamps.AddComponent<MeshRenderer>().Mesh = brakeLights;
            lamps.GetComponent<MeshRenderer>()!.Material = glow;
        }

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch(Vector2.Zero, Vector2.One);
        for (int i = 0; i < 20; i++)
        {
            var w = scene.CreateObject($"widget {i}", canvas);
            // Ten widgets to a row: widget 13 lands at x = 70 + 3 * 120 = 430 and y = -60 - 70 =
            // -130 from its anchor.
            w.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(70 + i % 10 * 120, -60 - i / 10 * 70), new Vector2(110, 56));
            if (i % 2 == 0) w.AddComponent<UiImage>().Color = new Rgba(20, 30, 50, 180);
            else w.AddComponent<UiText>().Text = $"#{i}";
        }
    }

    /// <summary>
    /// Adds only a renderer, with no collider or body, so the scenery costs drawing time but takes
    /// no part in collisions.
    /// </summary>
    private static void AddStatic(Scene scene, string name, Mesh mesh, Material material)
    {
        var go = scene.CreateObject(name);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
    }

    /// <summary>Every generated texture and sprite side by side, for looking at them.</summary>
    private static void WriteTextureSheet(string path)
    {
        var images = new List<TextureData>
        {
            GroundTextures.Asphalt(256), GroundTextures.Asphalt(256, 1, LaneMarkings.DashedCentre | LaneMarkings.EdgeLines),
            GroundTextures.Asphalt(256, 1, LaneMarkings.Zebra), GroundTextures.Kerb(), GroundTextures.PavementTiles(),
            GroundTextures.Grass(), GroundTextures.Dirt(), GroundTextures.Dirt(256, 5, 0.9f), GroundTextures.Gravel(),
            FacadeTextures.Brick(), FacadeTextures.GlassOffice(), FacadeTextures.Wood(), FacadeTextures.Bark(), FacadeTextures.Leaves(),
            SignTextures.Parking(), SignTextures.Arrow(256, onSign: true),
        };
        images.AddRange(SpriteFactory.Names.Select(SpriteFactory.Make));
        const int cell = 256, cols = 8;
        // Rounds up, so a partly filled last row still gets its space: 17 images need (17 + 7) / 8
        // = 3 rows.
        int rows = (images.Count + cols - 1) / cols;
        var sheet = new TextureData("sheet", cell * cols, cell * rows);
        // A checkerboard with 32-pixel squares, eight across each cell, makes transparent parts of
        // an image visible.
        TexturePainter.Shade(sheet, (u, v) => ((int)(u * cols * 8) + (int)(v * rows * 8)) % 2 == 0 ? new Rgba(90, 96, 104) : new Rgba(120, 126, 134));
        for (int i = 0; i < images.Count; i++)
        {
            var img = images[i];
            int ox = i % cols * cell, oy = i / cols * cell;
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++)
                {
                    // Nearest-pixel scaling to the cell size. The multiplication has to come
                    // first, since x / cell alone would be 0 in integer arithmetic; in a 512-wide
                    // image x = 100 reads column 200.
                    var c = img.Get(x * img.Width / cell, y * img.Height / cell);
                    // The pixel's alpha becomes the blend weight and the colour is passed as
                    // opaque, so alpha is applied once.
                    TexturePainter.Over(sheet, ox + x, oy + y, c with { A = 255 }, c.A / 255f);
                }
        }
        // The content is PNG whatever extension the path has.
        AtomicFile.WriteAllBytes(path, JpegEncoder.EncodePng(sheet.Pixels, sheet.Width, sheet.Height));
        Console.WriteLine($"wrote {path}");
    }

    private static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// The fallback also covers a value that is not a whole number.
    /// </summary>
    private static int ArgInt(string[] args, string name, int fallback) => int.TryParse(Arg(args, name), out var v) ? v : fallback;
}
