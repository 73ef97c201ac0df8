namespace Curbside.Engine.Rendering;

/// <summary>
/// How much the renderer draws, traded against frame time: a plain settings object the desktop renderer reads
/// every frame from the engine's services, so a settings screen can swap it at any time. Headless runs ignore it.
/// </summary>
public sealed record RenderQuality
{
    public string Name { get; init; } = "custom";

    /// <summary>Sun shadows from a shadow map: buildings, vehicles and traffic shade the road.</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>Texels along one side of the shadow map; filtering softens the edges of a small one.</summary>
    public int ShadowMapSize { get; init; } = 1024;

    /// <summary>The shadow map is redrawn every this many frames (1 = every frame); moving shadows lag in between.</summary>
    public int ShadowUpdateInterval { get; init; } = 1;

    /// <summary>Soft glows around lit lamps (brake lights, indicators, signals).</summary>
    public bool Halos { get; init; } = true;

    /// <summary>Metres to the far end of the view; the haze thickens to meet it, so nothing pops in at the edge.</summary>
    public float DrawDistance { get; init; } = 450f;

    /// <summary>The 3D view's pixels per window pixel along each axis (the HUD is always drawn at full size).</summary>
    public float ResolutionScale { get; init; } = 1f;

    // The cheapest look that is still the game: no halos, contact patches instead of sun shadows, and the haze
    // closing in at 160 m (the scenery between 160 and 220 m cost ~2 ms a frame, measured). Full resolution:
    // see Default.
    public static RenderQuality Lowest { get; } = new()
    {
        Name = "lowest", Shadows = false, Halos = false, DrawDistance = 160f, ResolutionScale = 1f,
    };

    public static RenderQuality Low { get; } = new()
    {
        Name = "low", Shadows = false, Halos = true, DrawDistance = 300f, ResolutionScale = 1f,
    };

    // Full resolution: on the software renderer drawing through a scaled target costs a fixed stall (the stretch
    // waits for the finished 3D image, then paints every window pixel again) that even a 60 % scale does not
    // earn back once the view is flushed in parts (measured).
    public static RenderQuality Default { get; } = new() { Name = "medium", ShadowMapSize = 1024, ShadowUpdateInterval = 2, ResolutionScale = 1f };

    public static RenderQuality High { get; } = new() { Name = "high", ShadowMapSize = 2048, ResolutionScale = 1f };

    public static IReadOnlyList<RenderQuality> Presets { get; } = new[] { Lowest, Low, Default, High };

    /// <summary>The preset of that name (case ignored), or null.</summary>
    public static RenderQuality? Named(string name)
    {
        foreach (var preset in Presets)
            if (string.Equals(preset.Name, name, StringComparison.OrdinalIgnoreCase)) return preset;
        return null;
    }
}
