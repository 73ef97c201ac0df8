using System.Numerics;
using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Navigation;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Traffic;

namespace Curbside.Game.Scenes.Traffic;

/// <summary>How to make one traffic car.</summary>
public sealed record TrafficCarOptions(TrafficRoute Route)
{
    public string Name { get; init; } = "TrafficCar";
    /// <summary>The waypoint the car starts on; it drives toward the next one.</summary>
    public int StartIndex { get; init; }
    /// <summary>Body colour; one of <see cref="TrafficCarFactory.Colors"/> drawn from the engine's random source by default.</summary>
    public Rgba? Color { get; init; }
    /// <summary>Cruising speed, m/s.</summary>
    public float Speed { get; init; } = 8f;
    public bool Police { get; init; }
    /// <summary>The police car's siren, looped while its light bar runs.</summary>
    public AudioClip? Siren { get; init; }
    public GameObject? Parent { get; init; }
}

/// <summary>What the factory made.</summary>
public sealed record TrafficCar(GameObject Root, NavAgent Agent, WaypointMover Mover, DetectPlayerAhead Detect, checkSignals Signals, PoliceLights? Police);

/// <summary>
/// Builds traffic cars: a low-poly hatchback on a kinematic body driving a waypoint route, tagged "trafic", with
/// three look-ahead ray origins on its front bumper, the signal watch and the hold at red lamps. Root origin is
/// the ground point under the car's centre; +Z is forward.
/// </summary>
public static class TrafficCarFactory
{
    public const string Tag = "trafic";
    public const float Length = 4.1f;
    public const float Width = 1.8f;
    public const float Height = 1.45f;

    public static readonly Rgba[] Colors =
    {
        new(200, 40, 40), new(40, 90, 190), new(240, 190, 40), new(60, 150, 80), new(235, 235, 235), new(90, 90, 100), new(230, 120, 30),
    };

    private static readonly Rgba Glass = new(40, 55, 70);
    private static readonly Rgba Trim = new(30, 30, 34);
    private static readonly Rgba Tyre = new(24, 24, 26);
    private static readonly Rgba Hub = new(170, 170, 178);
    private static readonly Rgba HeadLamp = new(255, 245, 210);
    private static readonly Rgba TailLamp = new(200, 30, 25);
    private static readonly Rgba PoliceBlue = new(25, 45, 120);
    private static readonly Rgba LampRed = new(255, 40, 40);
    private static readonly Rgba LampBlue = new(40, 110, 255);

    public static TrafficCar Build(Scene scene, TrafficCarOptions options)
    {
        var route = options.Route;
        int start = ((options.StartIndex % route.Waypoints.Count) + route.Waypoints.Count) % route.Waypoints.Count;

        var car = scene.CreateObject(options.Name, options.Parent);
        car.Tag = Tag;
        car.Transform.Position = route.Waypoints[start].Transform.Position;
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, route.HeadingAt(start) * (MathF.PI / 180f));

        var color = options.Police ? Rgba.White : options.Color ?? Colors[scene.Engine.Random.Next(Colors.Length)];
        var renderer = car.AddComponent<MeshRenderer>();
        renderer.Mesh = BodyMesh(options.Name, color, options.Police);
        renderer.Material = new Material(options.Name, Rgba.White);

        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 1200f;
        var box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, Height / 2f, 0);
        box.Size = new Vector3(Width, Height, Length);

        car.AddComponent<TraficCarManager>();
        var agent = car.AddComponent<NavAgent>();
        agent.Speed = options.Speed;
        // The look-ahead halts a car only in every other frame, so the speed limit alternates between 0 and
        // cruising while the player's vehicle is ahead; braking must far outweigh acceleration for that to stop
        // the car within the look-ahead's 10 m instead of shoving the player's vehicle.
        agent.Acceleration = 3f;
        agent.Braking = 30f;
        var mover = car.AddComponent<WaypointMover>();
        mover.Route.AddRange(route.Waypoints);
        mover.Loop = true;
        mover.NextIndex = (start + 1) % route.Waypoints.Count;

        var detect = car.AddComponent<DetectPlayerAhead>();
        // Just ahead of the bumper: a ray starting inside the car's own box would hit the car itself.
        float z = Length / 2f + 0.15f;
        detect.left = RayOrigin(scene, car, "rayLeft", new Vector3(-Width * 0.4f, 0.6f, z));
        detect.center = RayOrigin(scene, car, "rayCenter", new Vector3(0f, 0.6f, z));
        detect.right = RayOrigin(scene, car, "rayRight", new Vector3(Width * 0.4f, 0.6f, z));
        var signals = car.AddComponent<checkSignals>();
        car.AddComponent<RedSignalHold>();
        car.AddComponent<TrafficSpeedGovernor>();

        var police = options.Police ? AddLightBar(scene, car, options.Siren) : null;
        return new TrafficCar(car, agent, mover, detect, signals, police);
    }

    private static GameObject RayOrigin(Scene scene, GameObject car, string name, Vector3 local)
    {
        var go = scene.CreateObject(name, car);
        go.Transform.LocalPosition = local;
        return go;
    }

    private static Mesh BodyMesh(string name, Rgba paint, bool police)
    {
        var b = new MeshBuilder();
        const float clearance = 0.28f;
        const float lowerHeight = 0.62f;
        float lowerTop = clearance + lowerHeight;
        // Lower body, with a slightly shorter bonnet step so the silhouette is not a plain brick.
        b.AddBox(new Vector3(Width, lowerHeight, Length), new Vector3(0, clearance + lowerHeight / 2f, 0), paint);
        if (police) b.AddBox(new Vector3(Width + 0.02f, 0.22f, Length * 0.5f), new Vector3(0, clearance + 0.33f, -0.1f), PoliceBlue);
        // Cabin: glass all round, a painted roof on top, set back from the bonnet.
        float cabinH = Height - lowerTop - 0.08f;
        // It stands on the lower body: no bottom.
        b.AddBox(new Vector3(Width * 0.86f, cabinH, Length * 0.52f), Matrix4x4.CreateTranslation(0, lowerTop + cabinH / 2f, -0.25f), Glass, BoxFaces.Standing);
        b.AddBox(new Vector3(Width * 0.88f, 0.08f, Length * 0.5f), new Vector3(0, Height - 0.04f, -0.25f), paint);
        // Bumpers and lamps.
        b.AddBox(new Vector3(Width + 0.04f, 0.18f, 0.12f), new Vector3(0, clearance + 0.08f, Length / 2f), Trim);
        b.AddBox(new Vector3(Width + 0.04f, 0.18f, 0.12f), new Vector3(0, clearance + 0.08f, -Length / 2f), Trim);
        Span<Vector3> rim = stackalloc Vector3[10];
        foreach (float side in new[] { -1f, 1f })
        {
            // The lamps' backs are in the body.
            b.AddBox(new Vector3(0.34f, 0.14f, 0.04f), Matrix4x4.CreateTranslation(side * Width * 0.34f, lowerTop - 0.14f, Length / 2f + 0.01f), HeadLamp, BoxFaces.All & ~BoxFaces.MinusZ);
            b.AddBox(new Vector3(0.30f, 0.14f, 0.04f), Matrix4x4.CreateTranslation(side * Width * 0.36f, lowerTop - 0.14f, -Length / 2f - 0.01f), TailLamp, BoxFaces.All & ~BoxFaces.PlusZ);
            foreach (float axle in new[] { Length * 0.32f, -Length * 0.32f })
            {
                // Cylinders run along Y; turned a quarter about Z they become wheels on the X axis.
                var at = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * (Width / 2f - 0.1f), 0.33f, axle);
                b.AddCylinder(0.33f, 0.24f, 12, at, Tyre);
                // The hub cap's inner face is inside the tyre.
                var cap = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * (Width / 2f + 0.025f), 0.33f, axle);
                b.AddCylinder(0.17f, 0.02f, 10, cap, Hub, caps: false);
                for (int s = 0; s < rim.Length; s++)
                {
                    float a = s * MathF.Tau / rim.Length;
                    rim[side > 0 ? rim.Length - 1 - s : s] = new Vector3(side * (Width / 2f + 0.035f), 0.33f + MathF.Sin(a) * 0.17f, axle + MathF.Cos(a) * 0.17f);
                }
                b.AddPolygon(rim, new Vector3(side, 0, 0), Hub);
            }
        }
        return b.Build(name);
    }

    private static PoliceLights AddLightBar(Scene scene, GameObject car, AudioClip? siren)
    {
        var bar = scene.CreateObject("lightbar", car);
        bar.Transform.LocalPosition = new Vector3(0, Height, -0.25f);
        var baseRenderer = bar.AddComponent<MeshRenderer>();
        baseRenderer.Mesh = MeshBuilder.Box("lightbar-base", new Vector3(Width * 0.7f, 0.08f, 0.32f));
        baseRenderer.Material = new Material("lightbar-base", Trim);

        var source = bar.AddComponent<AudioSource>();
        source.Clip = siren;
        source.Loop = true;
        source.PlayOnEnable = true;
        source.Volume = 0.6f;

        var lights = bar.AddComponent<PoliceLights>();
        lights.RedLights = new[] { Lamp(scene, bar, "red0", -0.48f, LampRed), Lamp(scene, bar, "red1", -0.2f, LampRed) };
        lights.BlueLights = new[] { Lamp(scene, bar, "blue0", 0.2f, LampBlue), Lamp(scene, bar, "blue1", 0.48f, LampBlue) };
        return lights;
    }

    private static Light Lamp(Scene scene, GameObject bar, string name, float x, Rgba color)
    {
        var go = scene.CreateObject(name, bar);
        go.Transform.LocalPosition = new Vector3(x, 0.12f, 0);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(name, new Vector3(0.26f, 0.16f, 0.28f));
        var dim = color.Scaled(0.35f);
        // One material per lamp: its glow follows its own light.
        renderer.Material = new Material(name, dim);
        renderer.CastShadows = false;
        var light = go.AddComponent<Light>();
        light.Color = color;
        light.Intensity = 2f;
        light.Range = 8f;
        light.Enabled = false;
        var glow = go.AddComponent<LampGlow>();
        (glow.light, glow.material, glow.offColor) = (light, renderer.Material, dim);
        return light;
    }
}
