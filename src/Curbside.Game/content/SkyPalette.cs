using System.Numerics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Rendering.Procedural;

namespace Curbside.Game.Content;

/// <summary>The colours of the game's sky and light, shared by the renderer and anything that paints a sky.</summary>
public static class SkyPalette
{
    public static readonly Rgba Zenith = new(92, 146, 214);
    public static readonly Rgba Horizon = new(196, 216, 232);
    /// <summary>Below the horizon line (seen past the edge of the ground): a warm haze.</summary>
    public static readonly Rgba HorizonHaze = new(222, 214, 198);
    public static readonly Rgba SunLight = new(255, 238, 208);
    /// <summary>Light thrown back up by sunny ground, for the underside of things.</summary>
    public static readonly Rgba GroundBounce = new(178, 160, 130);

    /// <summary>Sky colour at a height above the horizon, 0 = horizon, 1 = straight up.</summary>
    public static Rgba Gradient(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Most of the change happens near the horizon, as in a real clear sky.
        return Rgba.Lerp(Horizon, Zenith, MathF.Sqrt(t));
    }

    public static Vector3 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
