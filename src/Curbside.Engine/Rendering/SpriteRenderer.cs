using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

/// <summary>A sprite shown in the world on a quad facing the object's +Z (signs, markers).</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public Rgba Tint { get; set; } = Rgba.White;
    /// <summary>Turn to face the camera (floating signs).</summary>
    public bool Billboard { get; set; }
}
