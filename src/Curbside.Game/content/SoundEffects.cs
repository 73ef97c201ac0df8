using Curbside.Engine.Audio;
using Curbside.Engine.Audio.Synthesis;

namespace Curbside.Game.Content;

/// <summary>The game's short sounds and loops. Loops contain whole cycles of every partial, so they repeat without a seam.</summary>
internal static class SoundEffects
{
    public const int SampleRate = 44100;

    /// <summary>A soft, woody UI click: a quick falling blip with a breath of noise.</summary>
    public static AudioClip ButtonClick()
    {
        var t = new Track(SampleRate, 0.07, wrap: false);
        var noise = new Noise(17);
        var lp = new OnePole(3000, SampleRate);
        double phase = 0;
        for (int i = 0; i < t.Length; i++)
        {
            double time = i / (double)SampleRate;
            phase += (900 + 600 * Math.Exp(-time / 0.01)) / SampleRate;
            float tone = Osc.Sin(phase) * (float)Math.Exp(-time / 0.012);
            float tap = lp.Low(noise.Next()) * (float)Math.Exp(-time / 0.004);
            t.Data[i] = tone + 0.5f * tap;
        }
        t.FadeEdges(0.0005, 0.01);
        return t.ToClip("ButtonClick", 0.45f);
    }

    /// <summary>
    /// Two-tone air horn: two reedy notes a major third apart, each a stack of harmonics with a little
    /// growl. 0.6 s holds a whole number of cycles of both, so it loops while the horn is held.
    /// </summary>
    public static AudioClip BusHorn()
    {
        const double seconds = 0.6;
        var t = new Track(SampleRate, seconds, wrap: true);
        double[] tones = { 330, 415 }; // both multiples of 1 / 0.6 s
        float[] harmonics = { 1f, 0.8f, 0.62f, 0.5f, 0.34f, 0.26f, 0.18f, 0.12f, 0.08f, 0.05f };
        for (int i = 0; i < t.Length; i++)
        {
            double time = i / (double)SampleRate;
            float v = 0;
            foreach (var hz in tones)
                for (int h = 0; h < harmonics.Length; h++)
                    v += harmonics[h] * Osc.Sin(hz * (h + 1) * time + h * 0.17);
            // Growl at 5 Hz (three whole periods in the loop).
            v *= 1f + 0.08f * Osc.Sin(5 * time);
            t.Data[i] = MathF.Tanh(v * 0.35f);
        }
        return t.ToClip("BusHorn", 0.7f);
    }

    /// <summary>Indicator relay: a sharp metallic tick with a short body resonance.</summary>
    public static AudioClip IndicatorTick(bool tock = false)
    {
        var t = new Track(SampleRate, 0.05, wrap: false);
        var noise = new Noise(tock ? 41u : 29u);
        var ring = new BandPass(tock ? 1900 : 2600, 8, SampleRate);
        var body = new BandPass(tock ? 420 : 520, 4, SampleRate);
        for (int i = 0; i < t.Length; i++)
        {
            double time = i / (double)SampleRate;
            float impulse = (i < 40 ? noise.Next() : 0f) * (1 - i / 40f);
            float click = ring.Process(impulse) * 3f + body.Process(impulse) * 2f;
            t.Data[i] = click * (float)Math.Exp(-time / 0.008);
        }
        t.FadeEdges(0, 0.005);
        return t.ToClip(tock ? "IndicatorTock" : "IndicatorTick", tock ? 0.4f : 0.5f);
    }

    /// <summary>
    /// Idling diesel: six cylinders firing at 36 Hz, each a knock of low-passed noise and a damped
    /// thump, over a sub-bass hum. One second long; the source's pitch raises it with road speed.
    /// </summary>
    public static AudioClip EngineLoop()
    {
        const double firing = 36;
        var t = new Track(SampleRate, 1.0, wrap: true);
        var noise = new Noise(99);
        var lp = new OnePole(900, SampleRate);
        float[] cylinderLevel = { 1f, 0.86f, 0.95f, 0.8f, 0.92f, 0.84f };
        int period = (int)(SampleRate / firing);
        for (int i = 0; i < t.Length; i++)
        {
            double time = i / (double)SampleRate;
            int k = i / period;
            double since = (i - k * period) / (double)SampleRate;
            float level = cylinderLevel[k % cylinderLevel.Length];
            float knock = lp.Low(noise.Next()) * (float)Math.Exp(-since / 0.004) * 2.5f;
            float thump = Osc.Sin(110 * since) * (float)Math.Exp(-since / 0.01);
            float hum = 0.5f * Osc.Sin(firing * time) + 0.2f * Osc.Sin(firing * 0.5 * time) + 0.12f * Osc.Sin(firing * 4 * time);
            t.Data[i] = level * (knock + thump) + hum;
        }
        Smooth(t, 2400);
        return t.ToClip("EngineLoop", 0.6f);
    }

    /// <summary>Boarding cash: a coin rattle, then a bright two-note bell.</summary>
    public static AudioClip CashDing()
    {
        var t = new Track(SampleRate, 1.1, wrap: false);
        var noise = new Noise(7);
        var jingle = new BandPass(6000, 3, SampleRate);
        for (int i = 0; i < (int)(0.12 * SampleRate); i++)
        {
            double time = i / (double)SampleRate;
            float gate = (float)(0.5 + 0.5 * Osc.Sin(time * 60));
            t.Data[i] += jingle.Process(noise.Next()) * gate * (float)Math.Exp(-time / 0.05) * 0.8f;
        }
        Bell(t, 0.05, Osc.MidiToHz(88), 0.7f, 0.35);
        Bell(t, 0.14, Osc.MidiToHz(95), 1f, 0.6);
        t.FadeEdges(0.001, 0.05);
        return t.ToClip("CashDing", 0.65f);
    }

    /// <summary>
    /// Police wail: a filtered square sweeping up and down around 1 kHz every two seconds. The mean
    /// frequency gives a whole number of cycles per loop, so the phase meets itself at the seam.
    /// </summary>
    public static AudioClip PoliceSiren()
    {
        const double seconds = 2.0, centre = 1000, swing = 380;
        var t = new Track(SampleRate, seconds, wrap: true);
        double phase = 0;
        for (int i = 0; i < t.Length; i++)
        {
            double time = i / (double)SampleRate;
            double hz = centre + swing * Osc.Sin(time / seconds - 0.25);
            double step = hz / SampleRate;
            phase += step;
            t.Data[i] = Osc.Square(phase, step) * 0.7f + 0.3f * Osc.Sin(phase);
        }
        Smooth(t, 2800);
        Smooth(t, 2800);
        return t.ToClip("PoliceSiren", 0.4f);
    }

    /// <summary>Door chime: a gentle ding-dong, the second note a major third below.</summary>
    public static AudioClip DoorChime()
    {
        var t = new Track(SampleRate, 1.6, wrap: false);
        Bell(t, 0.0, Osc.MidiToHz(76), 0.9f, 0.8, soft: true);
        Bell(t, 0.45, Osc.MidiToHz(72), 0.9f, 1.0, soft: true);
        t.FadeEdges(0.001, 0.1);
        return t.ToClip("DoorChime", 0.55f);
    }

    private static void Bell(Track t, double start, double hz, float level, double decay, bool soft = false)
    {
        // Bell partials: slightly stretched, the higher ones dying away first.
        (double Ratio, float Amp, double Decay)[] partials = soft
            ? new[] { (1.0, 1f, 1.0), (2.0, 0.25f, 0.5), (3.01, 0.08f, 0.25) }
            : new[] { (1.0, 1f, 1.0), (2.76, 0.45f, 0.5), (5.4, 0.25f, 0.3), (8.93, 0.12f, 0.15) };
        int s0 = t.IndexOf(start);
        int n = (int)(decay * 5 * t.SampleRate);
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)t.SampleRate;
            float v = 0;
            foreach (var (ratio, amp, d) in partials)
                v += amp * Osc.Sin(hz * ratio * time) * (float)Math.Exp(-time / (decay * d));
            t.Add(s0 + i, v * level * (float)Math.Min(1, time / 0.002));
        }
    }

    /// <summary>Low-pass over a loop, twice round, so the filter's state at the seam matches.</summary>
    private static void Smooth(Track t, double cutoff)
    {
        var lp = new OnePole(cutoff, t.SampleRate);
        for (int i = 0; i < t.Length; i++) lp.Low(t.Data[i]);
        for (int i = 0; i < t.Length; i++) t.Data[i] = lp.Low(t.Data[i]);
    }
}
