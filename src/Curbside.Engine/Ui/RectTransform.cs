using System.Numerics;
using Curbside.Engine.Core;

namespace Curbside.Engine.Ui;

/// <summary>
/// Layout of a UI element inside its parent's rectangle, in canvas reference units (y up, origin bottom-left).
/// Rotation and press-feedback scale come from the object's Transform (local Euler z, local scale).
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Anchors as fractions of the parent rectangle (0,0 bottom-left, 1,1 top-right).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>Pivot inside this rectangle (0..1); rotation and scale turn about it.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in reference units.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size beyond the anchors' span, in reference units (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    public RectTransform Stretch(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }
}
