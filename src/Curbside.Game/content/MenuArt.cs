using System.Numerics;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Content;

/// <summary>Sprites of the front end, drawn into textures once per run and then loaded by name.</summary>
internal static class MenuArt
{
    public const string LockSprite = "ui-lock";

    public static Sprite Lock(SpriteLibrary library)
    {
        var existing = library.Load(LockSprite);
        if (existing is not null) return existing;
        const int size = 64;
        var tex = new TextureData(LockSprite, size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                tex.Set(x, y, Rgba.White.WithAlpha(Coverage(x + 0.5f, y + 0.5f)));
        var sprite = new Sprite(LockSprite, tex);
        library.Register(sprite);
        return sprite;
    }

    // Padlock as signed distances (rows top to bottom): a rounded body, a shackle of a half ring on two legs,
    // and a keyhole cut out of the body.
    private static byte Coverage(float x, float y)
    {
        float body = RoundedBox(new Vector2(x - 32f, y - 44f), new Vector2(21f, 15f), 5f);
        float shackle = y <= 27f
            ? MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(32f, 27f)) - 12f) - 3.5f
            : MathF.Min(MathF.Abs(x - 20f), MathF.Abs(x - 44f)) - 3.5f;
        float hole = MathF.Min(Vector2.Distance(new Vector2(x, y), new Vector2(32f, 41f)) - 4.5f,
            RoundedBox(new Vector2(x - 32f, y - 47f), new Vector2(2f, 6f), 1f));
        float shape = MathF.Max(MathF.Min(body, shackle), -hole);
        return (byte)Math.Clamp((int)((0.5f - shape) * 255f), 0, 255);
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}
