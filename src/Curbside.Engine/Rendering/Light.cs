using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>
/// A point light. It glows only while enabled on an active object; renderers may show an enabled light by
/// making its object's emissive material glow instead of lighting the scene around it.
/// </summary>
public sealed class Light : Component
{
    public Rgba Color { get; set; } = Rgba.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach in world units.</summary>
    public float Range { get; set; } = 10f;

    public bool IsGlowing => IsActiveAndEnabled;
}
