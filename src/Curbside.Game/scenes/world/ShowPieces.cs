using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Content;
using Curbside.Game.Props;

namespace Curbside.Game.Scenes.World;

/// <summary>
/// Spinning presentation pieces: a fare coin and a show tyre. Each object is turned so that the axis its
/// spinner turns about is the one the piece should spin on: a coin stands on its edge and spins about the
/// vertical, a tyre rolls about its axle.
/// </summary>
public static class ShowPieces
{
    private static readonly Rgba Gold = new(250, 196, 40), GoldLight = new(255, 224, 96), GoldInk = new(168, 116, 8);
    private static readonly Rgba Rubber = new(30, 30, 33), Rim = new(196, 200, 208), RimDark = new(120, 124, 132);

    /// <summary>A standing coin whose local +Z points up, spun <paramref name="degreesPerFrame"/> while the game runs.</summary>
    public static RotateCoin Coin(Scene scene, GameObject? parent, string name, Vector3 localPosition, float radius, float degreesPerFrame)
    {
        var coin = Piece(scene, parent, name, localPosition, 0f);
        coin.Transform.LocalRotation = MathUtil.Euler(-90f, 0f, 0f);
        var spin = coin.AddComponent<RotateCoin>();
        spin.rotationvalue = degreesPerFrame;
        Parts.Render(coin, CoinMesh(radius), new Material("fare coin", Rgba.White) { Emissive = new Rgba(80, 56, 0) }, shadows: false);
        return spin;
    }

    /// <summary>A tyre on a rim whose axle is the object's local X, turned <paramref name="degreesPerFrame"/> every frame.</summary>
    public static rotateTyres Tyre(Scene scene, GameObject? parent, string name, Vector3 localPosition, float yawDegrees, float radius, float degreesPerFrame)
    {
        var tyre = Piece(scene, parent, name, localPosition, yawDegrees);
        var spin = tyre.AddComponent<rotateTyres>();
        spin.speed = degreesPerFrame;
        Parts.Render(tyre, TyreMesh(radius), Parts.VertexColored("show tyre"));
        return spin;
    }

    private static GameObject Piece(Scene scene, GameObject? parent, string name, Vector3 localPosition, float yawDegrees)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = MathUtil.Euler(0f, yawDegrees, 0f);
        return go;
    }

    // The coin's faces look along local ±Y; after the object's turn that is horizontal, and its "$" reads upright (+Z).
    private static Mesh CoinMesh(float r)
    {
        var b = new MeshBuilder();
        b.AddCylinder(r, r * 0.22f, 24, Matrix4x4.Identity, Gold);
        b.AddCylinder(r * 0.8f, r * 0.28f, 24, Matrix4x4.Identity, GoldLight);
        foreach (float side in new[] { 1f, -1f })
        {
            float y = side * r * 0.15f, t = r * 0.03f;
            foreach (float z in new[] { -0.36f, 0f, 0.36f }) b.AddSpan(new(-0.3f * r, y - t, (z - 0.06f) * r), new(0.3f * r, y + t, (z + 0.06f) * r), GoldInk);
            b.AddSpan(new(-0.3f * r, y - t, 0f), new(-0.18f * r, y + t, 0.36f * r), GoldInk);
            b.AddSpan(new(0.18f * r, y - t, -0.36f * r), new(0.3f * r, y + t, 0f), GoldInk);
            b.AddSpan(new(-0.045f * r, y - t * 1.2f, -0.56f * r), new(0.045f * r, y + t * 1.2f, 0.56f * r), GoldInk);
        }
        return b.Build("fare coin");
    }

    private static Mesh TyreMesh(float r)
    {
        var b = new MeshBuilder();
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2f); // cylinder axis from Y onto X
        float width = r * 0.42f;
        b.AddCylinder(r, width, 28, axle, Rubber);
        // Tread blocks across the running surface, so the roll shows on the tyre's edge too.
        for (int i = 0; i < 20; i++)
        {
            var around = Matrix4x4.CreateTranslation(0, r + 0.01f, 0) * Matrix4x4.CreateRotationX(i * MathF.Tau / 20f);
            b.AddBox(new Vector3(width * 0.9f, 0.04f, r * 0.12f), around, Rubber.Scaled(1.5f));
        }
        b.AddCylinder(r * 0.64f, width + 0.02f, 24, axle, RimDark);
        b.AddCylinder(r * 0.18f, width + 0.06f, 10, axle, Rim);
        for (int i = 0; i < 5; i++)
            b.AddBox(new Vector3(width + 0.04f, r * 1.16f, r * 0.12f), Matrix4x4.CreateRotationX(i * MathF.Tau / 5f), Rim);
        return b.Build("show tyre");
    }
}
