using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Traffic;

/// <summary>Shows a lamp's light through its own material: bright and glowing while the light is on, dim while off.</summary>
public sealed class LampGlow : Behaviour
{
    public Light? light;
    public Material? material;
    public Rgba offColor;

    protected override void LateUpdate()
    {
        if (light is null || material is null) return;
        bool on = light.IsGlowing;
        material.Emissive = on ? light.Color : Rgba.Black;
        material.Color = on ? light.Color : offColor;
    }
}
