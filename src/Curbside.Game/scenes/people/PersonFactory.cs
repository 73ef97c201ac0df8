/*
 * Builds two animated objects from procedural meshes: a walking person and a coin that rises and
 * vanishes. Each builder creates the root and its named children, then adds an animation component
 * with a clip whose sampler is a method of this class. The samplers keep no state: given the clip
 * time they find the children by name and overwrite their pose. Child names in the builders and
 * samplers must therefore match, since a missing child is skipped silently.
 */
using System.Numerics;
using Curbside.Engine.Animation;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Content;
using Curbside.Game.Scenes.World;
using EngineAnimation = Curbside.Engine.Animation.Animation;

namespace Curbside.Game.Scenes.People;

/// <summary>
/// Low-poly people with a walk cycle, and the cash effect that pops up when a passenger boards. A person's
/// origin is between its feet; it faces +Z.
/// </summary>
public static class PersonFactory
{
    public const string WalkClip = "Move_Walk225";
    public const string CashClip = "CashPop";
    /// <summary>
    /// Both the clip's length and the divisor in SampleWalk, so a new value changes the pace and
    /// the cycle still closes without a jump.
    /// </summary>
    public const float WalkCycleSeconds = 0.9f;
    public const float CashSeconds = 1.3f;

    /// <summary>
    /// The lengths of these four palettes are the divisors in Build, so adding or removing a colour
    /// re-dresses existing looks.
    /// </summary>
    private static readonly Rgba[] Skins = { new(241, 204, 170), new(224, 172, 130), new(178, 122, 84), new(120, 78, 52), new(250, 216, 190) };
    private static readonly Rgba[] Hair = { new(40, 30, 24), new(92, 60, 34), new(200, 160, 90), new(20, 20, 22), new(150, 150, 150), new(120, 40, 30) };
    private static readonly Rgba[] Tops = { new(200, 60, 60), new(60, 110, 190), new(240, 200, 70), new(70, 150, 90), new(230, 230, 230), new(140, 80, 160), new(240, 130, 60), new(50, 60, 80) };
    private static readonly Rgba[] Trousers = { new(40, 50, 80), new(60, 60, 64), new(110, 90, 70), new(30, 30, 34), new(80, 100, 130) };

    /// <summary>A person in clothes chosen by <paramref name="look"/> (any integer; equal looks dress alike).</summary>
    public static GameObject Build(Scene scene, string name, int look, GameObject? parent = null)
    {
        var root = scene.CreateObject(name, parent);
        // Multiplying by a large odd number, with overflow wrapping round, scatters neighbouring
        // looks; the cast lets negative ones through. Each choice then reads the hash from a
        // different bit upward. Look 0 gives the first entry everywhere; look 1 gives skin 1, hair
        // 1, top 4 and trousers 2.
        uint h = (uint)look * 2654435761u;
        var skin = Skins[h % (uint)Skins.Length];
        var hair = Hair[(h >> 5) % (uint)Hair.Length];
        var top = Tops[(h >> 9) % (uint)Tops.Length];
        var legs = Trousers[(h >> 13) % (uint)Trousers.Length];
        // Nine sizes, from 0.94 to 0.94 + 8 * 0.012 = 1.036. The hair's top at about 1.81 thus
        // ends up between 1.70 and 1.87.
        float height = 0.94f + ((h >> 17) % 9) * 0.012f;

        // The size and the walk's bobbing go on this child, so the root's own transform stays free
        // for placing the person.
        var body = Parts.Child(scene, root, "Body", Vector3.Zero);
        body.Transform.LocalScale = new Vector3(height);
        var torso = new MeshBuilder();
        torso.AddSpan(new(-0.2f, 0.82f, -0.11f), new(0.2f, 1.42f, 0.11f), top);
        torso.AddSpan(new(-0.18f, 0.78f, -0.1f), new(0.18f, 0.9f, 0.1f), legs); // belt line
        torso.AddCylinder(0.05f, 0.1f, 6, Matrix4x4.CreateTranslation(0, 1.47f, 0), skin);
        torso.AddSphere(0.13f, 6, 8, Matrix4x4.CreateScale(1f, 1.12f, 1f) * Matrix4x4.CreateTranslation(0, 1.64f, 0), skin);
        // Slightly wider than the head but flattened, raised by 0.06 and set back by 0.015, so it
        // caps the crown and leaves the lower face bare.
        torso.AddSphere(0.135f, 5, 8, Matrix4x4.CreateScale(1.04f, 0.8f, 1.05f) * Matrix4x4.CreateTranslation(0, 1.7f, -0.015f), hair);
        // Eyes, so the facing reads from a distance.
        torso.AddSpan(new(-0.07f, 1.65f, 0.115f), new(-0.035f, 1.68f, 0.13f), new Rgba(30, 30, 30));
        torso.AddSpan(new(0.035f, 1.65f, 0.115f), new(0.07f, 1.68f, 0.13f), new Rgba(30, 30, 30));
        var mat = Parts.VertexColored(name + " look");
        Parts.Render(body, torso.Build(name + " body"), mat);

        // Meshes belong to the scene that draws them (the host releases them with it), so none are shared statically.
        var armMesh = Limb("arm", 0.085f, 0.62f);
        // The length equals the hip height of 0.82 used below, so a resting leg ends at y = 0.
        // Change the two together.
        var legMesh = Limb("leg", 0.11f, 0.82f);
        Limb(scene, body, "ArmL", new Vector3(-0.27f, 1.4f, 0), armMesh, new Material("sleeve", top));
        Limb(scene, body, "ArmR", new Vector3(0.27f, 1.4f, 0), armMesh, new Material("sleeve", top));
        Limb(scene, body, "LegL", new Vector3(-0.1f, 0.82f, 0), legMesh, new Material("trousers", legs));
        Limb(scene, body, "LegR", new Vector3(0.1f, 0.82f, 0), legMesh, new Material("trousers", legs));

        var anim = root.AddComponent<EngineAnimation>();
        anim.AddClip(new AnimationClip(WalkClip, WalkCycleSeconds, loop: true, SampleWalk));
        return root;
    }

    /// <summary>The boarding cash effect: hidden until its default clip plays, then rises, spins and fades.</summary>
    public static GameObject BuildCashEffect(Scene scene, string name, GameObject? parent = null)
    {
        var root = scene.CreateObject(name, parent);
        var coin = new MeshBuilder();
        var face = Matrix4x4.CreateRotationX(MathF.PI / 2f); // coin faces +Z
        // The wide disc is the rim; the narrower one is thicker, so its faces stand 0.01 further
        // out on each side.
        coin.AddCylinder(0.32f, 0.07f, 18, face, new Rgba(250, 200, 40));
        coin.AddCylinder(0.25f, 0.09f, 18, face, new Rgba(255, 222, 90));
        // A dollar sign in relief on both faces: an S of bars and the stroke through it.
        foreach (float z in new[] { 0.05f, -0.05f })
        {
            var ink = new Rgba(170, 120, 10);
            foreach (float y in new[] { -0.12f, 0f, 0.12f }) coin.AddSpan(new(-0.1f, y - 0.02f, z - 0.01f), new(0.1f, y + 0.02f, z + 0.01f), ink);
            coin.AddSpan(new(-0.1f, 0f, z - 0.01f), new(-0.06f, 0.12f, z + 0.01f), ink);
            coin.AddSpan(new(0.06f, -0.12f, z - 0.01f), new(0.1f, 0f, z + 0.01f), ink);
            // The stroke is 0.002 deeper than the bars on either side, so its surface does not
            // coincide with theirs where they cross.
            coin.AddSpan(new(-0.015f, -0.19f, z - 0.012f), new(0.015f, 0.19f, z + 0.012f), ink);
        }
        var visual = scene.CreateObject("Coin", root);
        // Each effect needs a material of its own, because SampleCash fades the coin by changing
        // the material's colour.
        Parts.Render(visual, coin.Build("coin"), new Material("coin", Rgba.White) { Emissive = new Rgba(70, 50, 0) }, shadows: false);
        visual.Transform.LocalScale = Vector3.Zero;

        var anim = root.AddComponent<EngineAnimation>();
        anim.AddClip(new AnimationClip(CashClip, CashSeconds, loop: false, SampleCash));
        return root;
    }

    /// <summary>
    /// Turns clip time into one full sine wave per cycle. At t = 0.225, a quarter of the cycle, the
    /// swing is 1: LegL is at 28 degrees, LegR at -28, and each arm goes against the leg on its
    /// side. The body is then at its lowest, and it is 0.03 up when the legs pass at t = 0.
    /// </summary>
    private static void SampleWalk(GameObject person, float t)
    {
        var body = person.FindChild("Body");
        if (body is null) return;
        float phase = t / WalkCycleSeconds * MathF.Tau;
        float swing = MathF.Sin(phase);
        Swing(body, "LegL", 28f * swing);
        Swing(body, "LegR", -28f * swing);
        Swing(body, "ArmL", -22f * swing);
        Swing(body, "ArmR", 22f * swing);
        // Two steps per cycle: the body rises at each passing leg.
        body.Transform.LocalPosition = new Vector3(0, 0.03f * MathF.Abs(MathF.Cos(phase)), 0);
    }

    private static void SampleCash(GameObject effect, float t)
    {
        var coin = effect.FindChild("Coin");
        if (coin is null) return;
        float u = t / CashSeconds;
        // At the end the formulas below would still leave the coin at 0.6 of its size, so it is
        // hidden by scale here.
        if (u >= 1f)
        {
            coin.Transform.LocalScale = Vector3.Zero;
            return;
        }
        // Full size is reached at 15% of the clip, and fading starts at 60%, which is 0.78 seconds
        // in.
        float grow = MathUtil.Clamp01(u / 0.15f);
        float fade = 1f - MathUtil.Clamp01((u - 0.6f) / 0.4f);
        coin.Transform.LocalScale = new Vector3(grow * (0.6f + 0.4f * fade));
        // Rises fast and then slows: halfway through the clip the coin is already at 1.6 * 0.75 =
        // 1.2.
        coin.Transform.LocalPosition = new Vector3(0, 1.6f * (1f - (1f - u) * (1f - u)), 0);
        coin.Transform.LocalRotation = MathUtil.Euler(0f, 900f * u, 0f);
        var r = coin.GetComponent<MeshRenderer>();
        // The colour is set afresh from white on each sample, so a replay starts opaque again.
        // Fade stays within 0 to 1, which keeps the product in a byte's range.
        if (r?.Material is { } m) m.Color = Rgba.White.WithAlpha((byte)(255 * fade));
    }

    /// <summary>
    /// Sets the angle instead of adding to it, so the pose depends only on the clip time and cannot
    /// drift.
    /// </summary>
    private static void Swing(GameObject body, string limb, float degrees)
    {
        var go = body.FindChild(limb);
        if (go is not null) go.Transform.LocalRotation = MathUtil.Euler(degrees, 0f, 0f);
    }

    private static void Limb(Scene scene, GameObject body, string name, Vector3 pivot, Mesh mesh, Material material)
        => Parts.Render(Parts.Child(scene, body, name, pivot), mesh, material);

    // Hangs down from its pivot (shoulder or hip) so a rotation about X swings it.
    private static Mesh Limb(string name, float radius, float length)
    {
        var b = new MeshBuilder();
        // Moved down by half its length so that its top end lies at the origin, the point it turns
        // about. White lets the material's colour supply the sleeve or trouser colour.
        b.AddCylinder(radius, length, 6, Matrix4x4.CreateTranslation(0, -length / 2f, 0), Rgba.White);
        // The end piece serves as hand or shoe. It reaches 0.9 radii back and 2.1 forward, so a
        // foot points toward +Z.
        b.AddBox(new Vector3(radius * 2.1f, 0.07f, radius * 3f), Matrix4x4.CreateTranslation(0, -length, radius * 0.6f), new Rgba(70, 70, 70));
        return b.Build(name);
    }
}
