/*
 * Composes three looping radio tunes from chord lists, drum patterns and generated melodies. Each
 * public method fills four tracks, for keys, bass, lead and drums, by walking the bars and then
 * adding a melody over the same chords. Master then mixes the tracks, adds reverb and returns the
 * clip. Positions are counted in beats from the start of the song, four to a bar, and song.Time
 * converts them for the instruments. Nothing is kept between calls, so each call renders its tune
 * again.
 */
using Curbside.Engine.Audio;
using Curbside.Engine.Audio.Synthesis;

namespace Curbside.Game.Content;

/// <summary>
/// The three radio stations: a sunny pop song, a late-night jazz tune and a driving funk-rock groove, each
/// a whole number of bars rendered into wrapping tracks so it loops seamlessly.
/// </summary>
internal static class RadioTunes
{
    /// <summary>
    /// Rendering cost and memory grow with this rate. A 36-second tune takes 1,152,000 samples a
    /// track, and a song uses six tracks: four stems, the mix and the reverb send.
    /// </summary>
    public const int SampleRate = 32000;

    public static AudioClip SunnyPop()
    {
        // Sixteen bars are 64 beats, which at 108 beats a minute loop after about 35.6 seconds.
        var song = new SongWriter(bpm: 108, bars: 16, SampleRate);
        // Chord roots as MIDI note numbers in the bass range; 12 more is an octave up.
        const int G = 43, D = 38, E = 40, C = 36, B = 47;
        Chord[] chords =
        {
            Chord.Major(G), Chord.Major(D), Chord.Minor(E), Chord.Major(C),
            Chord.Major(G), Chord.Major(D), Chord.Minor(E), Chord.Major(C),
            Chord.Major(C), Chord.Major(D), Chord.Minor(B), Chord.Minor(E),
            Chord.Major(C), Chord.Major(D), Chord.Major(G), Chord.Major(D),
        };
        var keys = song.NewTrack();
        var bass = song.NewTrack();
        var lead = song.NewTrack();
        var drums = song.NewTrack();

        // Carries the last bar's notes into the next call, so each chord is voiced with the one
        // before it in view. The first bar has none and passes null.
        int[]? voicing = null;
        for (int bar = 0; bar < song.Bars; bar++)
        {
            // The bar indexes the list directly, without wrapping, so there must be at least as
            // many chords as bars.
            var chord = chords[bar];
            voicing = SongWriter.Voice(chord, voicing, 55, 74);
            // Piano: a held chord on 1 and a lighter stab on the "and" of 2.
            foreach (var n in voicing)
            {
                // Beats count from 0, so bar 2 starts at beat 8 and its second, softer chord falls
                // at 10.5.
                Instruments.EPiano(keys, song.Time(bar * 4), song.Time(1.4), Osc.MidiToHz(n), 0.5f);
                Instruments.EPiano(keys, song.Time(bar * 4 + 2.5), song.Time(1.2), Osc.MidiToHz(n), 0.32f);
            }
            // Bass: driving eighths on the root, up an octave at the end of the bar.
            for (int e = 0; e < 8; e++)
            {
                int note = chord.Root + (e == 7 ? 12 : 0);
                Instruments.Bass(bass, song.Time(bar * 4 + e * 0.5), song.Time(0.42), Osc.MidiToHz(note), e % 2 == 0 ? 0.9f : 0.65f);
            }
            // Sixteen characters make one bar, so each is a quarter of a beat and a dot is a rest.
            // In bar 0 the kicks fall on beats 0, 2 and 2.5.
            foreach (var (beat, hit) in song.Pattern("k.......k.k.....", bar)) Instruments.Kick(drums, song.Time(beat), 1f);
            // The seed mixes bar and beat, so the snare's noise differs from hit to hit yet comes
            // out the same on each render.
            foreach (var (beat, _) in song.Pattern("....s.......s...", bar)) Instruments.Snare(drums, song.Time(beat), 0.55f, (uint)(bar * 31 + beat * 7 + 1));
            foreach (var (beat, hit) in song.Pattern("h.h.h.h.h.h.h.H.", bar))
                Instruments.Hat(drums, song.Time(beat), hit == 'H' ? 0.3f : 0.18f, (uint)(beat * 977 + 3), hit == 'H' ? 0.12 : 0.03);
        }

        (double, double)[][] rhythms =
        {
            new[] { (0.0, 1.0), (1.0, 0.5), (1.5, 0.5), (2.0, 1.5), (3.5, 0.5) },
            new[] { (0.0, 0.5), (0.5, 0.5), (1.0, 1.0), (2.0, 0.5), (2.5, 0.5), (3.0, 1.0) },
            new[] { (0.0, 1.5), (1.5, 0.5), (2.0, 2.0) },
            new[] { (0.5, 0.5), (1.0, 0.5), (1.5, 1.0), (2.5, 0.5), (3.0, 1.0) },
        };
        // The rhythms are pairs of start and length in beats within a bar: (3.5, 0.5) ends exactly
        // on the bar line at 4. Four section labels over sixteen bars come to four bars each.
        var melody = SongWriter.Melody(chords, SongWriter.MajorScale, tonic: 67, low: 64, high: 81, rhythms,
            new[] { (0.0, 1.0), (1.0, 1.0), (2.0, 2.0) }, new[] { "A", "A'", "B", "A'" }, seed: 1101);
        // Notes sound for 90% of their written length, which leaves a small gap before the next:
        // one beat here is about 0.56 seconds and is held for 0.5.
        foreach (var n in melody)
            Instruments.Lead(lead, song.Time(n.Beat), song.Time(n.Beats * 0.9), Osc.MidiToHz(n.Pitch), 0.5f);

        return Master("Radio: Sunny Side", song, (keys, 0.22f, 0.25f), (bass, 0.32f, 0f), (lead, 0.3f, 0.35f), (drums, 0.5f, 0.08f));
    }

    public static AudioClip LateNight()
    {
        // Twelve bars are 48 beats, or 36 seconds at this tempo.
        var song = new SongWriter(bpm: 80, bars: 12, SampleRate);
        const int G = 43, C = 36, F = 41, D = 38, A = 45, Bb = 46;
        Chord[] chords =
        {
            Chord.Minor7(G), Chord.Dominant7(C), Chord.Major7(F), Chord.Minor7(D),
            Chord.Minor7(G), Chord.Dominant7(C), Chord.Minor7(A), Chord.Dominant7(D),
            Chord.Major7(Bb), Chord.Dominant7(C), Chord.Minor7(A), Chord.Minor7(D),
        };
        var keys = song.NewTrack();
        var bass = song.NewTrack();
        var lead = song.NewTrack();
        var drums = song.NewTrack();
        // Places the off-beat eighth 0.64 of the way through the beat instead of halfway.
        const double swing = 0.64;

        int[]? voicing = null;
        for (int bar = 0; bar < song.Bars; bar++)
        {
            var chord = chords[bar];
            // The remainder makes the last bar look ahead to the first chord, so the bass line
            // leads across the loop point.
            var next = chords[(bar + 1) % chords.Length];
            voicing = SongWriter.Voice(chord, voicing, 53, 72);
            // Lazy comping: a chord just before beat 1 and a lighter one on the swung "and" of 3.
            foreach (var n in voicing)
            {
                // In bar 0 this start is slightly negative, so it relies on the track wrapping it
                // round to the end of the loop.
                Instruments.EPiano(keys, song.Time(bar * 4 - 0.05), song.Time(2.2), Osc.MidiToHz(n), 0.45f);
                Instruments.EPiano(keys, song.Time(bar * 4 + 2 + swing), song.Time(1.0), Osc.MidiToHz(n), 0.25f);
            }
            // Walking bass: root, a chord tone, the fifth, then a half step into the next root.
            int[] walk = { chord.Root, chord.Root + chord.Intervals[1], chord.Root + 7, next.Root + (next.Root > chord.Root ? -1 : 1) };
            // The fourth note approaches from the side the line is coming from. In bar 0 the root
            // is 43 and the next is 36, so it plays 37; in the last bar, 38 going to 43, it plays
            // 42.
            for (int q = 0; q < 4; q++)
                Instruments.Upright(bass, song.Time(bar * 4 + q), song.Time(0.85), Osc.MidiToHz(walk[q]), q == 0 ? 1f : 0.8f);
            foreach (var (beat, _) in song.Pattern("k.......k.......", bar)) Instruments.Kick(drums, song.Time(beat), 0.55f);
            foreach (var (beat, _) in song.Pattern("....b.......b...", bar)) Instruments.Brush(drums, song.Time(beat), 0.5f, (uint)(bar * 13 + beat * 5 + 7));
            foreach (var (beat, _) in song.Pattern("r...r.r.r...r.r.", bar))
                Instruments.Hat(drums, song.Time(SongWriter.Swing(beat, swing)), 0.16f, (uint)(beat * 613 + 11), 0.16);
            // Marks the end of each four-bar phrase: bars 3, 7 and 11, counted from 0.
            if (bar % 4 == 3) Instruments.Rim(drums, song.Time(bar * 4 + 3 + swing), 0.35f);
        }

        (double, double)[][] rhythms =
        {
            new[] { (0.0, 1.5), (1.5, 0.5), (2.0, 2.0) },
            new[] { (0.5, 0.5), (1.0, 0.5), (1.5, 1.5), (3.0, 1.0) },
            new[] { (0.0, 0.5), (0.5, 0.5), (1.0, 0.5), (1.5, 0.5), (2.0, 2.0) },
            new[] { (1.0, 1.0), (2.0, 0.5), (2.5, 1.5) },
        };
        var melody = SongWriter.Melody(chords, SongWriter.MajorScale, tonic: 65, low: 62, high: 79, rhythms,
            new[] { (0.0, 3.0) }, new[] { "A", "A'", "B" }, seed: 2202);
        foreach (var n in melody)
        {
            // Swing is applied to the position within the bar and the bar's start is added back:
            // beat 5.5 is 1.5 in its bar, which swings to 1.64 and lands on 5.64.
            double start = SongWriter.Swing(n.Beat % 4, swing) + Math.Floor(n.Beat / 4) * 4;
            Instruments.Flute(lead, song.Time(start), song.Time(n.Beats * 0.95), Osc.MidiToHz(n.Pitch), 0.45f, (uint)(n.Beat * 101 + 5));
        }

        return Master("Radio: Late Night", song, (keys, 0.26f, 0.4f), (bass, 0.42f, 0.05f), (lead, 0.28f, 0.45f), (drums, 0.38f, 0.15f));
    }

    public static AudioClip OpenRoad()
    {
        // The fastest of the three: 64 beats at this tempo last about 31 seconds.
        var song = new SongWriter(bpm: 124, bars: 16, SampleRate);
        const int E = 40, C = 36, G = 43, D = 38, A = 45;
        Chord[] chords =
        {
            Chord.Minor(E), Chord.Major(C), Chord.Major(G), Chord.Major(D),
            Chord.Minor(E), Chord.Major(C), Chord.Major(G), Chord.Major(D),
            Chord.Minor(A), Chord.Major(C), Chord.Major(D), Chord.Major(D),
            Chord.Minor(E), Chord.Major(C), Chord.Major(G), Chord.Major(D),
        };
        var keys = song.NewTrack();
        var bass = song.NewTrack();
        var lead = song.NewTrack();
        var drums = song.NewTrack();

        int[]? voicing = null;
        for (int bar = 0; bar < song.Bars; bar++)
        {
            var chord = chords[bar];
            voicing = SongWriter.Voice(chord, voicing, 59, 79);
            // Guitar-like plucks: a syncopated strum pattern, each chord tone a touch later than the last.
            foreach (var (beat, hit) in song.Pattern("x..x..x...x.x...", bar))
                for (int k = 0; k < voicing.Length; k++)
                    Instruments.Pluck(keys, song.Time(beat) + k * 0.008, song.Time(hit == 'x' ? 0.6 : 0.3), Osc.MidiToHz(voicing[k]), 0.45f, (uint)(bar * 97 + beat * 13 + k + 1));
            // Funk bass: octave pops on a sixteenth grid.
            foreach (var (beat, hit) in song.Pattern("R..R..o.R.R..o.R", bar))
            {
                // An R plays the root and an o plays the octave above, which the next line also
                // holds for half as long.
                int note = chord.Root + (hit == 'o' ? 12 : 0);
                Instruments.Bass(bass, song.Time(beat), song.Time(hit == 'o' ? 0.2 : 0.4), Osc.MidiToHz(note), 0.9f, brightness: 900);
            }
            foreach (var (beat, _) in song.Pattern("k.....k...k.....", bar)) Instruments.Kick(drums, song.Time(beat), 1f);
            // The extra hit on the last sixteenth, beat 3.75, leads into the next bar.
            foreach (var (beat, _) in song.Pattern("....s.......s..s", bar)) Instruments.Snare(drums, song.Time(beat), 0.6f, (uint)(bar * 17 + beat * 3 + 2), 0.1);
            // The O at beat 3.5 rings longer and louder. Among the others, whole beats get 0.16
            // and the steps between them 0.09, which keeps the pulse audible.
            foreach (var (beat, hit) in song.Pattern("hhhhhhhhhhhhhhOh", bar))
                Instruments.Hat(drums, song.Time(beat), hit == 'O' ? 0.22f : (beat % 1 == 0 ? 0.16f : 0.09f), (uint)(beat * 331 + 9), hit == 'O' ? 0.14 : 0.025);
        }

        (double, double)[][] rhythms =
        {
            new[] { (0.0, 0.5), (0.75, 0.25), (1.0, 0.5), (1.5, 0.5), (2.5, 0.5), (3.0, 0.75) },
            new[] { (0.0, 0.75), (0.75, 0.75), (1.5, 0.5), (2.0, 1.0), (3.5, 0.5) },
            new[] { (0.0, 0.25), (0.25, 0.25), (0.5, 0.5), (1.0, 1.0), (2.5, 0.25), (2.75, 0.25), (3.0, 1.0) },
        };
        var melody = SongWriter.Melody(chords, SongWriter.DorianScale, tonic: 64, low: 64, high: 83, rhythms,
            new[] { (0.0, 1.0), (1.0, 0.5), (1.5, 2.5) }, new[] { "A", "A'", "B", "A'" }, seed: 3303);
        // Held a little shorter than in the pop song, 85% against 90%, for a more clipped lead.
        foreach (var n in melody)
            Instruments.Lead(lead, song.Time(n.Beat), song.Time(n.Beats * 0.85), Osc.MidiToHz(n.Pitch), 0.45f, width: 0.5, cutoff: 3800);

        return Master("Radio: Open Road", song, (keys, 0.2f, 0.2f), (bass, 0.36f, 0f), (lead, 0.26f, 0.3f), (drums, 0.5f, 0.06f));
    }

    /// <summary>
    /// Takes each stem as a track with its gain and reverb share. The stems must come from the same
    /// song, because they are added sample by sample into tracks of that song's length.
    /// </summary>
    private static AudioClip Master(string name, SongWriter song, params (Track Track, float Gain, float Reverb)[] stems)
    {
        var mix = song.NewTrack();
        var send = song.NewTrack();
        foreach (var (track, gain, reverb) in stems)
        {
            for (int i = 0; i < track.Length; i++)
            {
                float v = track.Data[i] * gain;
                mix.Data[i] += v;
                // The send is taken after the gain, so turning a stem down lowers its reverb as
                // well. The jazz bass, at gain 0.42 and share 0.05, sends only 0.021 of its level;
                // a share of 0 keeps a stem dry.
                send.Data[i] += v * reverb;
            }
        }
        // This has to follow the loop, when the send holds all the stems, and come before ToClip,
        // so that the clip includes the reverb.
        Reverb.ApplyLooped(send, mix, 0.9f);
        return mix.ToClip(name, 0.8f);
    }
}
