namespace Curbside.Engine.Audio.Synthesis;

/// <summary>A chord: root as a MIDI note and the intervals above it.</summary>
public readonly record struct Chord(int Root, int[] Intervals)
{
    public static Chord Major(int root) => new(root, new[] { 0, 4, 7 });
    public static Chord Minor(int root) => new(root, new[] { 0, 3, 7 });
    public static Chord Major7(int root) => new(root, new[] { 0, 4, 7, 11 });
    public static Chord Minor7(int root) => new(root, new[] { 0, 3, 7, 10 });
    public static Chord Dominant7(int root) => new(root, new[] { 0, 4, 7, 10 });

    public bool Contains(int note)
    {
        foreach (var i in Intervals)
            if (Mod12(note - Root - i) == 0) return true;
        return false;
    }

    internal static int Mod12(int x) => ((x % 12) + 12) % 12;
}

public readonly record struct Note(double Beat, double Beats, int Pitch);

/// <summary>Tempo and bar arithmetic of one piece, plus voicing and melody helpers shared by the radio tunes.</summary>
public sealed class SongWriter
{
    public SongWriter(double bpm, int bars, int sampleRate)
    {
        Bpm = bpm;
        Bars = bars;
        SampleRate = sampleRate;
    }

    public double Bpm { get; }
    public int Bars { get; }
    public int SampleRate { get; }
    public double SecondsPerBeat => 60.0 / Bpm;
    public double LengthSeconds => Bars * 4 * SecondsPerBeat;

    public double Time(double beat) => beat * SecondsPerBeat;

    public Track NewTrack() => new(SampleRate, LengthSeconds, wrap: true);

    /// <summary>Moves an eighth that falls off the beat later, for a swung feel.</summary>
    public static double Swing(double beat, double amount)
    {
        double whole = Math.Floor(beat);
        double frac = beat - whole;
        return Math.Abs(frac - 0.5) < 1e-6 ? whole + amount : beat;
    }

    /// <summary>Chord tones in the range closest to the previous voicing, so chords move smoothly.</summary>
    public static int[] Voice(Chord chord, int[]? previous, int low, int high)
    {
        var best = Array.Empty<int>();
        double bestCost = double.MaxValue;
        for (int inversion = 0; inversion < chord.Intervals.Length; inversion++)
        {
            for (int octave = -2; octave <= 2; octave++)
            {
                var notes = new int[chord.Intervals.Length];
                for (int k = 0; k < notes.Length; k++)
                {
                    int idx = (k + inversion) % notes.Length;
                    int wrap = (k + inversion) / notes.Length;
                    notes[k] = chord.Root + chord.Intervals[idx] + 12 * (wrap + octave);
                }
                if (notes.Min() < low || notes.Max() > high) continue;
                double centre = (low + high) / 2.0;
                double cost = previous is null
                    ? Math.Abs(notes.Average() - centre)
                    : notes.Zip(previous.OrderBy(p => p).Take(notes.Length)).Sum(p => Math.Abs(p.First - p.Second))
                      + Math.Abs(notes.Average() - centre) * 0.2;
                if (cost < bestCost) { bestCost = cost; best = notes; }
            }
        }
        return best;
    }

    /// <summary>
    /// A melody over one chord per bar: notes on beats 1 and 3 land on chord tones, the others move by
    /// step through the scale. Phrases of four bars follow <paramref name="form"/> ("A", "A'", "B"): a
    /// repeated phrase is copied, a primed one changes its last bar to come home to the tonic.
    /// </summary>
    public static List<Note> Melody(Chord[] chords, int[] scale, int tonic, int low, int high,
        IReadOnlyList<(double Start, double Beats)[]> rhythms, (double Start, double Beats)[] ending, string[] form, uint seed)
    {
        var noise = new Noise(seed);
        var phrases = new Dictionary<string, List<Note>>();
        var result = new List<Note>();
        int pitch = (low + high) / 2;
        for (int p = 0; p < form.Length; p++)
        {
            string name = form[p];
            int firstBar = p * 4;
            List<Note> phrase;
            if (phrases.TryGetValue(name, out var again))
                phrase = again;
            else
            {
                phrase = new List<Note>();
                bool primed = name.EndsWith('\'');
                if (primed && phrases.TryGetValue(name.TrimEnd('\''), out var source))
                    phrase.AddRange(source.Where(n => n.Beat < 12));
                int startBar = phrase.Count > 0 ? 3 : 0;
                if (phrase.Count > 0) pitch = phrase[^1].Pitch;
                else if (p > 0) pitch = Math.Min(high - 2, pitch + 5); // a contrasting phrase sits higher
                for (int bar = startBar; bar < 4; bar++)
                {
                    var chord = chords[(firstBar + bar) % chords.Length];
                    bool last = bar == 3 && (primed || p == form.Length - 1);
                    var rhythm = last ? ending : rhythms[noise.Below(rhythms.Count)];
                    for (int k = 0; k < rhythm.Length; k++)
                    {
                        var (start, beats) = rhythm[k];
                        bool strong = Math.Abs(start % 2) < 1e-6;
                        if (last && k == rhythm.Length - 1)
                            pitch = Nearest(pitch, n => Chord.Mod12(n - tonic) == 0, low, high);
                        else if (strong)
                            pitch = Nearest(pitch + (noise.Next() > 0 ? 2 : -2), chord.Contains, low, high);
                        else
                            pitch = Step(pitch, scale, tonic, StepSize(ref noise, pitch, low, high), low, high);
                        phrase.Add(new Note(bar * 4 + start, beats, pitch));
                    }
                }
                phrases[name] = phrase;
            }
            foreach (var n in phrase) result.Add(n with { Beat = n.Beat + firstBar * 4 });
        }
        return result;
    }

    /// <summary>One or two scale steps, leaning back toward the middle of the range so the tune neither sinks nor climbs.</summary>
    private static int StepSize(ref Noise noise, int pitch, int low, int high)
    {
        int centre = (low + high) / 2;
        int dir = noise.Next() > 0 ? 1 : -1;
        if (Math.Abs(pitch - centre) > 3 && noise.Below(10) < 7) dir = pitch > centre ? -1 : 1;
        return dir * (noise.Below(3) == 0 ? 2 : 1);
    }

    private static int Nearest(int from, Func<int, bool> fits, int low, int high)
    {
        for (int d = 0; d < 12; d++)
        {
            if (from - d >= low && from - d <= high && fits(from - d)) return from - d;
            if (from + d >= low && from + d <= high && fits(from + d)) return from + d;
        }
        return Math.Clamp(from, low, high);
    }

    private static int Step(int from, int[] scale, int tonic, int steps, int low, int high)
    {
        // Snap to the scale, then walk; bounce off the range ends.
        int note = Nearest(from, n => scale.Contains(Chord.Mod12(n - tonic)), low, high);
        int dir = Math.Sign(steps);
        for (int s = 0; s < Math.Abs(steps); s++)
        {
            int next = note + dir;
            while (!scale.Contains(Chord.Mod12(next - tonic))) next += dir;
            if (next < low || next > high) { dir = -dir; next = note + dir; while (!scale.Contains(Chord.Mod12(next - tonic))) next += dir; }
            note = next;
        }
        return note;
    }

    /// <summary>Drum hits from a sixteen-step pattern string; any letter other than '.' is a hit.</summary>
    public IEnumerable<(double Beat, char Hit)> Pattern(string steps, int bar)
    {
        for (int i = 0; i < steps.Length; i++)
            if (steps[i] != '.') yield return (bar * 4 + i * 4.0 / steps.Length, steps[i]);
    }

    public static readonly int[] MajorScale = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] DorianScale = { 0, 2, 3, 5, 7, 9, 10 };
}
