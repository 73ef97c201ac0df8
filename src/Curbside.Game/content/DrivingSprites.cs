using Curbside.Engine.Rendering;
using Curbside.Game.Level;

namespace Curbside.Game.Content;

/// <summary>The spot signs' sprites, generated once per sprite library: a blue "P" board, and the drop-off dot.</summary>
public static class DrivingSprites
{
    public const string ParkingSign = "parking-sign";

    public static void EnsureRegistered(SpriteLibrary sprites)
    {
        if (sprites.Load(ParkingSign) is null) sprites.Register(new Sprite(ParkingSign, ParkingBoard(64)));
        DropOffMarkerSprite.Register(sprites);
    }

    private static TextureData ParkingBoard(int size)
    {
        var t = new TextureData(ParkingSign, size, size) { Repeat = false };
        var blue = new Rgba(30, 90, 200);
        float r = size * 0.18f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Rounded square with a white rim.
                float dx = MathF.Max(0, MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - r));
                float dy = MathF.Max(0, MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - r));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                var c = d > r ? Rgba.Clear : d > r - size * 0.06f ? Rgba.White : blue;
                t.Set(x, y, c);
            }
        // The letter P: a stem and a bowl, in white.
        int s0 = size * 30 / 100, s1 = size * 42 / 100, top = size * 20 / 100, bottom = size * 80 / 100;
        for (int y = top; y < bottom; y++) for (int x = s0; x < s1; x++) t.Set(x, y, Rgba.White);
        float cx = size * 0.5f, cy = size * 0.38f, ro = size * 0.19f, ri = size * 0.08f;
        for (int y = top; y < size * 58 / 100; y++)
            for (int x = s1; x < size * 72 / 100; x++)
            {
                float px = MathF.Max(0, x + 0.5f - cx), py = y + 0.5f - cy;
                float d = MathF.Sqrt(px * px + py * py);
                bool bowl = x + 0.5f < cx ? MathF.Abs(py) > ri && MathF.Abs(py) < ro : d < ro && d > ri;
                if (bowl) t.Set(x, y, Rgba.White);
            }
        return t;
    }
}
