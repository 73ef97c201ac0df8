namespace Curbside.Engine.Audio.Synthesis;

/// <summary>
/// A float mixing buffer. A wrapping track folds anything written past its end back to the start, so a
/// piece rendered into it loops without a seam (a ringing chord at the end carries over into the start).
/// </summary>
public sealed class Track
{
    public Track(int sampleRate, double seconds, bool wrap)
    {
        SampleRate = sampleRate;
        Data = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
        Wrap = wrap;
    }

    public int SampleRate { get; }
    public float[] Data { get; }
    public bool Wrap { get; }
    public int Length => Data.Length;
    public double Seconds => Length / (double)SampleRate;

    public void Add(int index, float value)
    {
        if (Wrap)
        {
            index %= Data.Length;
            if (index < 0) index += Data.Length;
        }
        else if ((uint)index >= (uint)Data.Length) return;
        Data[index] += value;
    }

    public int IndexOf(double seconds) => (int)Math.Round(seconds * SampleRate);

    public void MixInto(Track target, float gain)
    {
        for (int i = 0; i < Data.Length; i++) target.Data[i] += Data[i] * gain;
    }

    public float Peak()
    {
        float p = 0;
        foreach (var v in Data) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>Scales to the given peak, rounds off the few loudest samples and converts to 16-bit.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        float current = Peak();
        float gain = current > 1e-6f ? peak / current : 0f;
        var pcm = new short[Data.Length];
        for (int i = 0; i < Data.Length; i++)
        {
            float v = SoftClip(Data[i] * gain);
            pcm[i] = (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);
        }
        return new AudioClip(name, pcm, SampleRate);
    }

    private static float SoftClip(float x)
    {
        // Linear up to 0.9, then bends smoothly toward 1.
        float a = Math.Abs(x);
        if (a <= 0.9f) return x;
        float over = (a - 0.9f) / 0.1f;
        return MathF.Sign(x) * (0.9f + 0.1f * over / (1f + over));
    }

    /// <summary>Short fades at both ends, so a one-shot never starts or stops with a click.</summary>
    public void FadeEdges(double inSeconds, double outSeconds)
    {
        int fi = Math.Min(Length, (int)(inSeconds * SampleRate));
        int fo = Math.Min(Length, (int)(outSeconds * SampleRate));
        for (int i = 0; i < fi; i++) Data[i] *= i / (float)fi;
        for (int i = 0; i < fo; i++) Data[Length - 1 - i] *= i / (float)fo;
    }
}
