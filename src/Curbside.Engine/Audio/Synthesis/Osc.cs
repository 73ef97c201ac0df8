/*
 * Provides the waveforms, noise and filters that sounds are built from. The Osc functions keep no
 * phase, so callers advance it themselves and pass it in cycles. The structs hold their history in
 * fields: step each once per sample, in order, on one variable, because a copy goes its own way
 * from then on.
 */
namespace Curbside.Engine.Audio.Synthesis;

/// <summary>Oscillators on a phase measured in cycles. Sine is table-based: the sound bank calls it millions of times.</summary>
public static class Osc
{
    private const int TableSize = 4096;
    private static readonly float[] SinTable = BuildTable();

    private static float[] BuildTable()
    {
        // The extra last entry lets Sin read i + 1 without wrapping.
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    public static float Sin(double cycles)
    {
        double p = cycles - Math.Floor(cycles);
        float x = (float)(p * TableSize);
        int i = (int)x;
        // Rounding to float can lift a phase just under 1 to exactly 4096, which would read past
        // the table.
        if (i >= TableSize) i = TableSize - 1;
        float a = SinTable[i];
        return a + (SinTable[i + 1] - a) * (x - i);
    }

    /// <summary>Band-limited saw (polyBLEP); <paramref name="step"/> is the phase advance per sample.</summary>
    public static float Saw(double cycles, double step)
    {
        double p = cycles - Math.Floor(cycles);
        return (float)(2 * p - 1 - PolyBlep(p, step));
    }

    /// <summary>
    /// High for the first width of each cycle, low for the rest. The rise at 0 and the fall at
    /// width each get their own smoothing.
    /// </summary>
    public static float Square(double cycles, double step, double width = 0.5)
    {
        double p = cycles - Math.Floor(cycles);
        double v = p < width ? 1 : -1;
        v += PolyBlep(p, step);
        double q = p - width;
        if (q < 0) q += 1;
        v -= PolyBlep(q, step);
        return (float)v;
    }

    public static float Triangle(double cycles)
    {
        double p = cycles - Math.Floor(cycles);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>
    /// Rounds off a jump within one step either side of the wrap and is zero elsewhere. At p = 0 it
    /// returns -1, so Saw gives 0, the middle of its jump.
    /// </summary>
    private static double PolyBlep(double p, double dt)
    {
        if (dt <= 0) return 0;
        if (p < dt) { double t = p / dt; return t + t - t * t - 1; }
        if (p > 1 - dt) { double t = (p - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>
    /// Note 69 is 440 Hz, and 12 notes up doubles it.
    /// </summary>
    public static double MidiToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
}

/// <summary>Deterministic white noise (xorshift), so every build of the bank sounds the same.</summary>
public struct Noise
{
    private uint _state;

    /// <summary>
    /// Xorshift never leaves a zero state, so seed 0 is replaced.
    /// </summary>
    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        // The top 24 bits fit a float exactly and map to [-1, 1).
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>An integer in [0, n).</summary>
    public int Below(int n) => (int)((Next() * 0.5f + 0.5f) * n * 0.99999f);
}

/// <summary>One-pole low-pass; high-pass is the input minus it.</summary>
public struct OnePole
{
    private float _a;
    private float _z;

    public OnePole(double cutoffHz, int sampleRate) { _a = Coefficient(cutoffHz, sampleRate); _z = 0; }

    public void SetCutoff(double cutoffHz, int sampleRate) => _a = Coefficient(cutoffHz, sampleRate);

    public float Low(float x) { _z += _a * (x - _z); return _z; }
    /// <summary>
    /// This advances the same state as Low, so call just one of them per sample.
    /// </summary>
    public float High(float x) => x - Low(x);

    /// <summary>
    /// The cutoff is capped at 0.45 of the sample rate, 19845 Hz at 44100.
    /// </summary>
    private static float Coefficient(double hz, int sr) => (float)(1 - Math.Exp(-2 * Math.PI * Math.Min(hz, sr * 0.45) / sr));
}

/// <summary>Resonant band-pass (biquad), for relay clicks and bells.</summary>
public struct BandPass
{
    private float _b0, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public BandPass(double hz, double q, int sampleRate)
    {
        double w = 2 * Math.PI * hz / sampleRate;
        double alpha = Math.Sin(w) / (2 * q);
        double a0 = 1 + alpha;
        _b0 = (float)(alpha / a0);
        _b2 = (float)(-alpha / a0);
        _a1 = (float)(-2 * Math.Cos(w) / a0);
        _a2 = (float)((1 - alpha) / a0);
        _x1 = _x2 = _y1 = _y2 = 0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}
