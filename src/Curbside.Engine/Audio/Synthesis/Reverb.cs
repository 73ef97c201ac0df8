namespace Curbside.Engine.Audio.Synthesis;

/// <summary>
/// Small room reverb (four combs, two all-passes). Run over a looping track twice: the first pass fills the
/// tails from the end of the piece, so the loop point rings on as it would in the middle.
/// </summary>
public sealed class Reverb
{
    private readonly float[][] _combs;
    private readonly int[] _combPos;
    private readonly float[] _combLow;
    private readonly float[][] _allpasses;
    private readonly int[] _apPos;
    private const float Feedback = 0.78f;
    private const float Damp = 0.3f;

    public Reverb(int sampleRate)
    {
        double scale = sampleRate / 44100.0;
        int[] combLengths = { 1116, 1188, 1277, 1356 };
        int[] apLengths = { 556, 441 };
        _combs = combLengths.Select(l => new float[(int)(l * scale)]).ToArray();
        _combPos = new int[_combs.Length];
        _combLow = new float[_combs.Length];
        _allpasses = apLengths.Select(l => new float[(int)(l * scale)]).ToArray();
        _apPos = new int[_allpasses.Length];
    }

    public float Process(float x)
    {
        float sum = 0;
        for (int c = 0; c < _combs.Length; c++)
        {
            var buf = _combs[c];
            float y = buf[_combPos[c]];
            _combLow[c] = y * (1 - Damp) + _combLow[c] * Damp;
            buf[_combPos[c]] = x + _combLow[c] * Feedback;
            _combPos[c] = (_combPos[c] + 1) % buf.Length;
            sum += y;
        }
        float o = sum * 0.25f;
        for (int a = 0; a < _allpasses.Length; a++)
        {
            var buf = _allpasses[a];
            float b = buf[_apPos[a]];
            buf[_apPos[a]] = o + b * 0.5f;
            o = b - o * 0.5f;
            _apPos[a] = (_apPos[a] + 1) % buf.Length;
        }
        return o;
    }

    /// <summary>Adds the wet signal of <paramref name="send"/> to <paramref name="target"/>.</summary>
    public static void ApplyLooped(Track send, Track target, float wet)
    {
        var r = new Reverb(send.SampleRate);
        // Warm-up over the last few seconds only: enough for the tail, cheaper than a full pass.
        int warm = Math.Min(send.Length, send.SampleRate * 3);
        for (int i = send.Length - warm; i < send.Length; i++) r.Process(send.Data[i]);
        for (int i = 0; i < send.Length; i++) target.Data[i] += r.Process(send.Data[i]) * wet;
    }
}
