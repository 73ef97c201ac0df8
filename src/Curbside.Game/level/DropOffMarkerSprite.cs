using Curbside.Engine.Rendering;

namespace Curbside.Game.Level;

/// <summary>
/// The "red-dot" sprite that marks the drop-off spot: a soft-edged red disc with a light rim, generated
/// at start-up since the game ships no image files.
/// </summary>
public static class DropOffMarkerSprite
{
    public const int Size = 64;

    /// <summary>Registers the sprite unless the library already holds one of that name.</summary>
    public static void Register(SpriteLibrary sprites)
    {
        if (sprites.Load(LevelManager.DropOffSpriteName) is null) sprites.Register(Create());
    }

    public static Sprite Create()
    {
        var tex = new TextureData(LevelManager.DropOffSpriteName, Size, Size) { Repeat = false };
        var core = new Rgba(220, 38, 38);
        var rim = new Rgba(255, 236, 236);
        float c = (Size - 1) / 2f, r = Size / 2f - 1f;
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
            // One pixel of antialiasing at the edge; a thin rim keeps the dot legible on dark asphalt.
            float alpha = Math.Clamp(r - d, 0f, 1f);
            var colour = d > r - 4f ? rim : Rgba.Lerp(core, new Rgba(150, 20, 20), d / r);
            tex.Set(x, y, colour.WithAlpha((byte)(alpha * 255)));
        }
        return new Sprite(LevelManager.DropOffSpriteName, tex);
    }
}
