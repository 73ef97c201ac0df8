namespace Curbside.Engine.Rendering.Procedural;

/// <summary>Deterministic value noise that tiles with a chosen period, so repeating textures have no seams.</summary>
public readonly struct Noise
{
    private readonly uint _seed;

    public Noise(int seed) => _seed = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;

    /// <summary>A hash of integer coordinates in [0, 1).</summary>
    public float Hash(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + _seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Smooth noise in [0, 1); <paramref name="period"/> lattice cells before it repeats.</summary>
    public float Value(float x, float y, int period) => Value(x, y, period, period);

    /// <summary>Smooth noise repeating after <paramref name="periodX"/> cells across and <paramref name="periodY"/> down.</summary>
    public float Value(float x, float y, int periodX, int periodY)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int xa = Wrap(x0, periodX), xb = Wrap(x0 + 1, periodX), ya = Wrap(y0, periodY), yb = Wrap(y0 + 1, periodY);
        float a = Hash(xa, ya), b = Hash(xb, ya), c = Hash(xa, yb), d = Hash(xb, yb);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal sum of octaves at u, v in 0..1 of a tile; result in about [0, 1).</summary>
    public float Fbm(float u, float v, int basePeriod, int octaves, float gain = 0.5f)
        => Fbm(u, v, basePeriod, basePeriod, octaves, gain);

    /// <summary>Fractal noise with different cell counts across and down (grain, bark furrows).</summary>
    public float Fbm(float u, float v, int basePeriodX, int basePeriodY, int octaves, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        int px = basePeriodX, py = basePeriodY;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u * px, v * py, px, py) * amp;
            norm += amp;
            amp *= gain;
            px *= 2;
            py *= 2;
        }
        return sum / norm;
    }

    /// <summary>Distance to the nearest and second-nearest feature point of a tiling cell grid (pebbles, cells).</summary>
    public (float F1, float F2, int Cell) Cellular(float u, float v, int cells)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float f1 = float.MaxValue, f2 = float.MaxValue;
        int best = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = Wrap(gx, cells), wy = Wrap(gy, cells);
                float px = gx + Hash(wx, wy), py = gy + Hash(wy + 7919, wx + 104729);
                float d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1) { f2 = f1; f1 = d; best = wy * cells + wx; }
                else if (d < f2) f2 = d;
            }
        return (f1, f2, best);
    }

    private static int Wrap(int v, int period) => period <= 0 ? v : ((v % period) + period) % period;
}
