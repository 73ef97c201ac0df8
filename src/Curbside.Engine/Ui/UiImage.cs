using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Ui;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A coloured or sprite image filling its rectangle, optionally partly filled.</summary>
public sealed class UiImage : Component
{
    private float _fillAmount = 1f;

    public Rgba Color { get; set; } = Rgba.White;
    public Sprite? Sprite { get; set; }
    public FillMethod Fill { get; set; } = FillMethod.None;
    /// <summary>Rounded corners in reference units (panels and buttons look friendlier).</summary>
    public float CornerRadius { get; set; }
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Draw the sprite at its own aspect ratio, centred in the rectangle, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Filled fraction, always held within 0..1, in single precision.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
