using System.Numerics;
using Curbside.Engine.Rendering.Procedural;
using Curbside.Game.Content;

namespace Curbside.Desktop.Backends;

/// <summary>The light every scene is drawn with: afternoon sun, soft sky, hazy distance.</summary>
internal readonly record struct SceneLight(Vector3 GlTowardSun, Vector3 SunColor, Vector3 SkyAmbient, Vector3 GroundAmbient, Vector3 FogColor, float FogDensity)
{
    /// <summary>Distance at which the haze is 98.5% opaque ((d·density)² ≈ 4.2): drawing stops there, and what is
    /// cut off is already the colour of the fog.</summary>
    public float FogEnd => FogDensity > 0f ? 2.05f / FogDensity : float.PositiveInfinity;

    /// <summary>The same light with the haze thick enough to end at <paramref name="distance"/>.</summary>
    public SceneLight WithFogEnd(float distance) => this with { FogDensity = 2.05f / MathF.Max(distance, 1f) };

    public static SceneLight Afternoon()
    {
        // Sun high in the south-west of the engine's world, slightly behind the usual driving direction.
        var towardSun = Vector3.Normalize(new Vector3(-0.45f, 0.78f, -0.42f));
        return new SceneLight(
            GlSpace.Point(towardSun),
            SkyPalette.ToVector(SkyPalette.SunLight) * 0.85f,
            // Sky light is mostly white with a cool cast; pure zenith blue would turn yellows olive in shade.
            Vector3.Lerp(SkyPalette.ToVector(SkyPalette.Zenith), Vector3.One, 0.55f) * 0.62f,
            SkyPalette.ToVector(SkyPalette.GroundBounce) * 0.5f,
            SkyPalette.ToVector(SkyPalette.Horizon),
            1f / 220f);
    }
}
