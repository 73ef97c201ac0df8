/*
 * Synthesises single notes and drum hits sample by sample and adds them to a Track. Every method
 * takes its sample rate and first index from the track, works out a sample count, then multiplies
 * a sound source by an envelope and the velocity. Pitched notes run past their length by a release
 * tail, while drum hits last a fixed time or a multiple of their decay. Filters, noise and phases
 * are created anew per call, so none of them carry over between notes.
 */
namespace Curbside.Engine.Audio.Synthesis;

/// <summary>The radio's instruments. Each renders one note into a track at a time in seconds.</summary>
public static class Instruments
{
    /// <summary>Electric piano: two-operator FM whose brightness fades as the note rings.</summary>
    public static void EPiano(Track t, double start, double length, double hz, float velocity)
    {
        int sr = t.SampleRate;
        int s0 = t.IndexOf(start);
        double release = 0.25;
        // The loop outlasts the note by the release: 0.5 s at 44100 Hz takes 33075 samples.
        int n = (int)((length + release) * sr);
        double step = hz / sr;
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)sr;
            // The 4 ms ramp starts the note from zero so that it does not click; the decay runs
            // from the first sample, not from the end of the ramp.
            float amp = (float)(Math.Min(1, time / 0.004) * Math.Exp(-time / 1.6));
            // Scaling the running envelope keeps the level continuous at the note's end; 0.125 s
            // into the tail the factor is 0.5.
            if (time > length) amp *= (float)Math.Max(0, 1 - (time - length) / release);
            float index = (float)(0.25 + 1.4 * Math.Exp(-time / 0.35));
            double phase = step * i;
            float mod = Osc.Sin(phase) * index;
            // The factor 0.159 is about 1/(2π) and turns the index from radians into the cycles
            // Osc.Sin expects. The seventh harmonic fades with a 50 ms constant, so it colours
            // only the attack.
            float v = Osc.Sin(phase + mod * 0.159) + 0.12f * Osc.Sin(phase * 7.0) * (float)Math.Exp(-time / 0.05);
            t.Add(s0 + i, v * amp * velocity);
        }
    }

    /// <summary>Warm pad: three detuned saws through a low-pass, slow in and out.</summary>
    public static void Pad(Track t, double start, double length, double hz, float velocity)
    {
        int sr = t.SampleRate;
        int s0 = t.IndexOf(start);
        double attack = 0.35, release = 0.6;
        int n = (int)((length + release) * sr);
        var lp = new OnePole(hz * 3.0 + 500, sr);
        // At 220 Hz the two saws run at 220.88 and 219.12 Hz and beat about 1.8 times a second.
        // The third voice is a sine an octave below.
        double d1 = hz * 1.004 / sr, d2 = hz * 0.996 / sr, d3 = hz * 0.5 / sr;
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)sr;
            float amp = (float)Math.Min(1, time / attack);
            // A note shorter than the attack is released while still swelling, so it stays below
            // full level.
            if (time > length) amp *= (float)Math.Max(0, 1 - (time - length) / release);
            float v = Osc.Saw(d1 * i, d1) + Osc.Saw(d2 * i + 0.3, d2) + 0.6f * Osc.Sin(d3 * i);
            t.Add(s0 + i, lp.Low(v) * amp * velocity * 0.4f);
        }
    }

    /// <summary>Plucked string (Karplus-Strong), bright at the start and softening.</summary>
    public static void Pluck(Track t, double start, double length, double hz, float velocity, uint seed)
    {
        int sr = t.SampleRate;
        int s0 = t.IndexOf(start);
        // One trip round the line is one cycle, so its length is a whole number of samples: 440 Hz
        // at 44100 Hz gives 100. The floor of 2 keeps a very high pitch from giving an empty line.
        int period = Math.Max(2, (int)Math.Round(sr / hz));
        var line = new float[period];
        var noise = new Noise(seed);
        var shape = new OnePole(hz * 6, sr);
        for (int i = 0; i < period; i++) line[i] = shape.Low(noise.Next());
        double release = 0.08;
        int n = (int)((length + release) * sr);
        int idx = 0;
        float prev = 0;
        for (int i = 0; i < n; i++)
        {
            float cur = line[idx];
            // Averaging neighbouring samples wears down high partials faster than low ones. The
            // weights sum to 0.997, so the string also loses a little on each trip and needs no
            // separate decay curve.
            float next = 0.4985f * (cur + prev);
            prev = cur;
            line[idx] = next;
            idx = (idx + 1) % period;
            double time = i / (double)sr;
            float amp = time > length ? (float)Math.Max(0, 1 - (time - length) / release) : 1f;
            t.Add(s0 + i, cur * amp * velocity);
        }
    }

    /// <summary>Electric bass: sine body with a filtered saw edge.</summary>
    public static void Bass(Track t, double start, double length, double hz, float velocity, double brightness = 500)
    {
        int sr = t.SampleRate;
        int s0 = t.IndexOf(start);
        double release = 0.05;
        int n = (int)((length + release) * sr);
        double step = hz / sr;
        var lp = new OnePole(brightness, sr);
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)sr;
            // After the 6 ms ramp the level sinks towards 0.55, not zero, so a held note keeps
            // sounding until its release.
            float amp = (float)(Math.Min(1, time / 0.006) * (0.55 + 0.45 * Math.Exp(-time / 0.25)));
            if (time > length) amp *= (float)Math.Max(0, 1 - (time - length) / release);
            // Only the saw is filtered, so brightness changes the edge and leaves the sine body
            // alone.
            float v = Osc.Sin(step * i) + 0.5f * lp.Low(Osc.Saw(step * i, step));
            t.Add(s0 + i, v * amp * velocity);
        }
    }

    /// <summary>Upright bass: a round thump that decays.</summary>
    public static void Upright(Track t, double start, double length, double hz, float velocity)
    {
        int sr = t.SampleRate;
        int s0 = t.IndexOf(start);
        double release = 0.08;
        int n = (int)((length + release) * sr);
        double step = hz / sr;
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)sr;
            // The decay heads for zero, so unlike Bass a long note fades out while held.
            float amp = (float)(Math.Min(1, time / 0.01) * Math.Exp(-time / 0.6));
            if (time > length) amp *= (float)Math.Max(0, 1 - (time - length) / release);
            float v = Osc.Sin(step * i) + 0.35f * Osc.Sin(step * i * 2) * (float)Math.Exp(-time / 0.08);
            t.Add(s0 + i, v * amp * velocity);
        }
    }

    /// <summary>Lead voice: pulse wave with a delayed vibrato, softened by a low-pass.</summary>
    public static void Lead(Track t, double start, double length, double hz, float velocity, double width = 0.35, double cutoff = 2600)
    {
        int sr = t.SampleRate;
        int s0 = t.IndexOf(start);
        double release = 0.09;
        int n = (int)((length + release) * sr);
        var lp = new OnePole(cutoff, sr);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)sr;
            // Vibrato is absent for 0.15 s, then grows to ±0.6% by 0.35 s; at 440 Hz that is about
            // 2.6 Hz either way.
            double vib = 1 + 0.006 * Math.Min(1, Math.Max(0, (time - 0.15) / 0.2)) * Osc.Sin(time * 5.5);
            double step = hz * vib / sr;
            // Phase is summed because the frequency moves; multiplying the current step by i would
            // make it jump whenever the step changed.
            phase += step;
            float amp = (float)(Math.Min(1, time / 0.01) * (0.75 + 0.25 * Math.Exp(-time / 0.2)));
            if (time > length) amp *= (float)Math.Max(0, 1 - (time - length) / release);
            t.Add(s0 + i, lp.Low(Osc.Square(phase, step, width)) * amp * velocity);
        }
    }

    /// <summary>Flute: sine with breath noise and vibrato.</summary>
    public static void Flute(Track t, double start, double length, double hz, float velocity, uint seed)
    {
        int sr = t.SampleRate;
        int s0 = t.IndexOf(start);
        double release = 0.12;
        int n = (int)((length + release) * sr);
        var noise = new Noise(seed);
        // The breath band sits an octave above the note, so it follows the pitch.
        var breath = new BandPass(hz * 2, 2, sr);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)sr;
            double step = hz * (1 + 0.005 * Osc.Sin(time * 5)) / sr;
            phase += step;
            float amp = (float)Math.Min(1, time / 0.05);
            if (time > length) amp *= (float)Math.Max(0, 1 - (time - length) / release);
            float v = Osc.Sin(phase) + 0.15f * Osc.Sin(phase * 2) + 0.6f * breath.Process(noise.Next());
            t.Add(s0 + i, v * amp * velocity);
        }
    }

    /// <summary>
    /// Sine whose pitch drops from 135 Hz towards 45 Hz with a 30 ms time constant, which gives the
    /// thump.
    /// </summary>
    public static void Kick(Track t, double start, float velocity)
    {
        int sr = t.SampleRate;
        int s0 = t.IndexOf(start);
        int n = (int)(0.35 * sr);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)sr;
            double hz = 45 + 90 * Math.Exp(-time / 0.03);
            phase += hz / sr;
            float amp = (float)(Math.Exp(-time / 0.12) * Math.Min(1, time / 0.001));
            t.Add(s0 + i, Osc.Sin(phase) * amp * velocity);
        }
    }

    /// <summary>
    /// Mixes a 185 Hz tone with high-passed noise. The decay sets the noise's fade and the total
    /// duration; the tone keeps its own 50 ms constant.
    /// </summary>
    public static void Snare(Track t, double start, float velocity, uint seed, double decay = 0.12)
    {
        int sr = t.SampleRate;
        int s0 = t.IndexOf(start);
        // Four time constants, 0.48 s at the default, bring the noise down to about 2% before it
        // is cut off.
        int n = (int)(decay * 4 * sr);
        var noise = new Noise(seed);
        var hp = new OnePole(1200, sr);
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)sr;
            float body = Osc.Sin(time * 185) * (float)Math.Exp(-time / 0.05);
            float rattle = hp.High(noise.Next()) * (float)Math.Exp(-time / decay);
            t.Add(s0 + i, (0.5f * body + 0.8f * rattle) * velocity);
        }
    }

    /// <summary>
    /// High-passed noise that stops after six time constants, 0.21 s at the default, when about
    /// 0.25% is left.
    /// </summary>
    public static void Hat(Track t, double start, float velocity, uint seed, double decay = 0.035)
    {
        int sr = t.SampleRate;
        int s0 = t.IndexOf(start);
        int n = (int)(decay * 6 * sr);
        var noise = new Noise(seed);
        var hp = new OnePole(7000, sr);
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)sr;
            t.Add(s0 + i, hp.High(noise.Next()) * (float)Math.Exp(-time / decay) * velocity);
        }
    }

    /// <summary>
    /// Two sines that are not harmonics of each other give a knock rather than a clear note.
    /// </summary>
    public static void Rim(Track t, double start, float velocity)
    {
        int sr = t.SampleRate;
        int s0 = t.IndexOf(start);
        int n = (int)(0.06 * sr);
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)sr;
            float v = Osc.Sin(time * 1750) * 0.6f + Osc.Sin(time * 520) * 0.4f;
            t.Add(s0 + i, v * (float)Math.Exp(-time / 0.012) * velocity);
        }
    }

    /// <summary>Brushed snare: a soft swish of low-passed noise.</summary>
    public static void Brush(Track t, double start, float velocity, uint seed)
    {
        int sr = t.SampleRate;
        int s0 = t.IndexOf(start);
        int n = (int)(0.25 * sr);
        var noise = new Noise(seed);
        var lp = new OnePole(5000, sr);
        var hp = new OnePole(600, sr);
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)sr;
            // The 20 ms rise softens the onset, so noise alone is heard as a swish and not a hit.
            float env = (float)(Math.Min(1, time / 0.02) * Math.Exp(-time / 0.08));
            t.Add(s0 + i, hp.High(lp.Low(noise.Next())) * env * velocity);
        }
    }
}
