using System.Numerics;

namespace Curbside.Desktop.Backends;

/// <summary>
/// The engine's world shows +X on the right of a camera looking along +Z; GL's does the opposite. Mirroring Z
/// between the two keeps what the player sees, at the price of flipped triangle winding (see the cull setting).
/// </summary>
internal static class GlSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine world matrix as the model matrix Raylib expects (mirrored, in its column layout).</summary>
    public static Matrix4x4 Model(Matrix4x4 engineWorld) => Matrix4x4.Transpose(engineWorld * MirrorZ);

    /// <summary>Mirroring turns outward faces clockwise on screen, so the front side is the one to cull.</summary>
    public const int CullFront = 0;
    public const int CullBack = 1;
}
