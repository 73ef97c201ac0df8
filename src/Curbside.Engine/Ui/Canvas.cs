using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Ui;

/// <summary>Root of a UI tree. Scales from its reference resolution to the window, matching width or height.</summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>0 matches width, 1 matches height, in between blends (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Higher sort order draws on top and receives pointer events first.</summary>
    public int SortOrder { get; set; }
}
