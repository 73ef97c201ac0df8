using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Rendering;

public enum CameraClear { Skybox, SolidColor, DepthOnly, Nothing }

/// <summary>A view into the scene. Cameras draw in order of depth: higher depth draws later, over lower ones.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 600f;
    public float Depth { get; set; }
    /// <summary>Normalised viewport: x, y from the bottom-left, width, height.</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);
    public CameraClear Clear { get; set; } = CameraClear.Skybox;
    public Rgba Background { get; set; } = new(150, 190, 230);
    /// <summary>Top-down orthographic view of this half-height (map cameras); 0 means perspective.</summary>
    public float OrthographicSize { get; set; }
    /// <summary>
    /// Redraws per second this view needs; 0 = every frame. A slow backdrop (the menus' circling city) looks the
    /// same at a lower rate, and the host then shows its last image again in between.
    /// </summary>
    public float RedrawRate { get; set; }
    /// <summary>
    /// Most pixels per window pixel this view needs (0.25..1); the quality's own scale applies when lower. A
    /// backdrop behind menu panels keeps its look a little softer at a fraction of the drawing.
    /// </summary>
    public float ResolutionScale { get; set; } = 1f;
    /// <summary>
    /// A see-through colour laid over everything this camera draws (the dimmed city under the level buttons).
    /// Part of the view, so a kept image carries it and the screen is not blended again every frame.
    /// </summary>
    public Rgba? Veil { get; set; }
    /// <summary>When set, this camera draws into an off-screen target the host owns.</summary>
    public object? TargetTexture { get; set; }
}
