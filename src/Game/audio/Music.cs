/*
 * Composes the menu and run music as note lists that are worked out bar by bar. Each song factory
 * hands a Song its seed, tempo, bar plan and a bar callback; the plan comes from Arrange, which
 * flattens sections into bars that know their section, chord, index and pass. The callback layers
 * drums, bass, pads and tunes for one bar into the sample buffer, starting at t0 seconds. Most
 * pitches are chord degrees turned into MIDI notes by Tone, so they follow the chord, while the
 * chorus tune is fixed notes. The callbacks test bar indexes directly, so section lengths and
 * those tests must change together.
 */
using static Tavelko.Audio.Synth;

namespace Tavelko.Audio;

/// The two pieces of music. Each runs over a minute before it comes round again, in sections
/// that change the band: the run music has an intro, verse, build, chorus, breakdown, a second
/// verse and a bigger last chorus; the menu music a calm theme, a tune over it, a quiet bridge
/// and the theme again with the tune varied.
public static class Music
{
    // Chords as (bass root, third above it in semitones).
    static readonly (int root, int third)[] Chords =
    {
        (45, 3), // 0 A minor
        (41, 4), // 1 F
        (43, 4), // 2 G
        (40, 4), // 3 E
        (48, 4), // 4 C
        (38, 3), // 5 D minor
        (40, 3), // 6 E minor
    };

    /// The chord tone of a degree: 0 root, 1 third, 2 fifth, 3 the root an octave up, and so on.
    static int Tone((int root, int third) c, int degree)
    {
        // Floor, unlike integer division, would keep idx within 0 to 2 for a negative degree too:
        // -1 gives octave -1 and idx 2, the fifth below the root.
        int oct = (int)MathF.Floor(degree / 3f);
        int idx = degree - oct * 3;
        // Degree 5 of A minor (45, 3) is octave 1, idx 2: 45 + 12 + 7 = 64. The fifth is fixed at
        // 7 semitones, so a diminished or augmented chord cannot be put in the table.
        return c.root + 12 * oct + (idx == 0 ? 0 : idx == 1 ? c.third : 7);
    }

    static Song.Bar[] Arrange(params (int section, int[] chords, int repeat)[] parts)
    {
        var list = new List<Song.Bar>();
        foreach (var (section, chords, repeat) in parts)
        {
            // The index runs on through the repeats instead of starting over, so four chords
            // played twice give bars 0 to 7, with pass 0 for the first four and 1 for the rest.
            int index = 0;
            for (int pass = 0; pass < repeat; pass++)
                foreach (var c in chords) list.Add(new Song.Bar(section, c, index++, pass));
        }
        return list.ToArray();
    }

    // ---------------------------------------------------------------- run music, 140 a minute

    const int Intro = 0, Verse = 1, Build = 2, Chorus = 3, Breakdown = 4, Verse2 = 5, Chorus2 = 6;

    /// <summary>
    /// The numbers index Chords. The plan makes 44 bars of four beats, about 75 seconds at this
    /// tempo. The chorus chords must stay C G Am F to fit ChorusTune, whose notes do not move with
    /// the chord.
    /// </summary>
    public static Song RunSong() => new("runmusic", 0x5EED01u, 140f, Arrange(
            (Intro, new[] { 0, 1, 2, 3 }, 1),
            (Verse, new[] { 0, 1, 2, 3 }, 2),
            (Build, new[] { 1, 2, 3, 3 }, 1),
            (Chorus, new[] { 4, 2, 0, 1 }, 2),
            (Breakdown, new[] { 5, 0, 5, 3 }, 1),
            (Verse2, new[] { 0, 1, 2, 3 }, 2),
            (Chorus2, new[] { 4, 2, 0, 1 }, 2)),
        RunBar, gain: 1.5f, ceiling: 0.8f);

    /// <summary>
    /// A wave takes its phase in whole cycles, not radians, and returns the sample at that point.
    /// </summary>
    static readonly Func<float, float> BassWave = p => Square(p, 0.3f) * 0.6f + Saw(p) * 0.4f;
    static readonly Func<float, float> LeadWave = p => Square(p, 0.25f);
    static readonly Func<float, float> SawLead = p => Saw(p) * 0.55f + Square(p, 0.5f) * 0.2f + Sine(p) * 0.35f;
    static readonly Func<float, float> TriWave = Tri;

    /// <summary>
    /// Riffs hold chord degrees for Tone, one to each eighth of the bar, so the same figure fits
    /// whichever chord is playing.
    /// </summary>
    static readonly int[] Riff1 = { 3, 4, 5, 4, 3, 4, 2, 1 };
    static readonly int[] Riff2 = { 3, 5, 4, 3, 6, 5, 4, 2 };
    /// <summary>
    /// Matched to Riff2 by position; false leaves that eighth silent.
    /// </summary>
    static readonly bool[] Riff2Plays = { true, false, true, true, false, true, true, true };

    // The chorus tune over C G Am F: (beat, length in beats, note); the last bar differs on the second pass.
    static readonly (float at, float len, int note)[][] ChorusTune =
    {
        new[] { (0f, 2f, 76), (2f, 1f, 79), (3f, 1f, 76) },
        new[] { (0f, 2f, 74), (2f, 1f, 71), (3f, 1f, 74) },
        new[] { (0f, 1.5f, 72), (1.5f, 0.5f, 76), (2f, 2f, 81) },
        new[] { (0f, 1f, 81), (1f, 1f, 79), (2f, 1f, 77), (3f, 1f, 76) },
        new[] { (0f, 2f, 72), (2f, 1f, 74), (3f, 1f, 76) },
    };

    static void RunBar(Song song, Synth k, float[] s, float t0, Song.Bar bar)
    {
        // Beat, eighth and sixteenth in seconds: about 0.429, 0.214 and 0.107 at 140 a minute.
        float b = song.Beat, e = b * 0.5f, x = b * 0.25f;
        var c = Chords[bar.Chord];
        int i = bar.Index;
        // Four-bar sections end at index 3 and eight-bar ones at 7, which has to agree with the
        // plan in RunSong.
        bool lastOfSection = bar.Section switch { Intro or Build or Breakdown => i == 3, _ => i == 7 };

        // drums
        switch (bar.Section)
        {
            case Intro:
                for (int h = 0; h < 8; h++) k.Hat(s, t0 + h * e, h % 2 == 1 ? 0.26f : 0.12f);
                if (i >= 2) { Kick(s, t0, 0.5f); Kick(s, t0 + 2 * b, 0.5f); }
                // Eight sixteenths fill the last two beats, rising from 0.12 to 0.33 to lead into
                // the verse.
                if (i == 3) for (int r = 0; r < 8; r++) k.Snare(s, t0 + 2 * b + r * x, 0.12f + r * 0.03f);
                break;
            case Breakdown:
                for (int h = 0; h < 16; h++) k.Hat(s, t0 + h * x, h % 4 == 2 ? 0.16f : 0.07f, 0.008f);
                k.Snare(s, t0 + 2 * b, 0.28f);
                if (i == 3) { Kick(s, t0 + 3 * b, 0.45f); Kick(s, t0 + 3.5f * b, 0.45f); }
                break;
            default:
                bool big = bar.Section is Chorus or Chorus2;
                if (i == 0 && bar.Section != Verse) k.Hat(s, t0, 0.55f, 0.35f); // crash into the section
                for (int q = 0; q < 4; q++)
                {
                    Kick(s, t0 + q * b, 0.55f);
                    if (q % 2 == 1) k.Snare(s, t0 + q * b, big ? 0.4f : 0.34f);
                    k.Hat(s, t0 + q * b + e, 0.3f, big ? 0.04f : 0.012f);
                    k.Hat(s, t0 + q * b, 0.14f);
                    if (bar.Section == Build) { k.Hat(s, t0 + q * b + x, 0.1f); k.Hat(s, t0 + q * b + 3 * x, 0.1f); }
                }
                if (i % 4 == 3 && !big) Kick(s, t0 + 2.5f * b, 0.4f);
                if (lastOfSection)
                    for (int r = 0; r < 4; r++) k.Snare(s, t0 + 3 * b + r * x, 0.2f + r * 0.06f);
                // Written once, from the first bar, but lasting nearly four bars: it reaches into
                // samples of bars not yet composed and relies on the build being four bars long.
                if (bar.Section == Build && i == 0) k.NoiseSweep(s, t0, 4 * song.BarLength - 0.05f, 0.6f, 0.02f, 0.5f, swell: true);
                if (bar.Section == Build && i == 3)
                    for (int r = 0; r < 8; r++) k.Snare(s, t0 + r * e, 0.15f + r * 0.02f);
                break;
        }

        // bass
        switch (bar.Section)
        {
            // The guard fails for the intro's last two bars, which therefore take the default's
            // eighth-note bass.
            case Intro when i < 2:
            case Breakdown:
                Note(s, t0, 4 * b - 0.1f, Midi(c.root), 0.3f, TriWave, attack: 0.02f, release: 0.15f);
                break;
            default:
                for (int n = 0; n < 8; n++)
                {
                    int note = c.root + (n % 2 == 1 ? 12 : 0);
                    if (bar.Section is Chorus or Chorus2 && n == 6) note = c.root + 7;
                    // Replaces the octave jumps with a repeated root; in the last bar it climbs a
                    // semitone each eighth, from 40 to 47 over the E chord.
                    if (bar.Section == Build) note = c.root + (i == 3 ? n : 0);
                    Note(s, t0 + n * e, b * 0.4f, Midi(note), 0.22f, BassWave, attack: 0.004f, release: 0.03f, sustain: 0.6f, decay: 0.05f);
                }
                break;
        }

        // pads
        if (bar.Section is Build or Chorus or Chorus2 or Breakdown)
        {
            float amp = bar.Section == Breakdown ? 0.09f : 0.05f;
            // Degrees 3 to 5 are the full triad an octave above the bass root: 57, 60, 64 for A
            // minor.
            for (int d = 3; d < 6; d++)
                Note(s, t0, 4 * b - 0.1f, Midi(Tone(c, d)), amp, TriWave, attack: 0.15f, release: 0.2f, sustain: 0.8f, decay: 0.2f, vibrato: 0.003f);
        }

        // riffs, arpeggios and tunes (with a quiet echo three eighths later)
        switch (bar.Section)
        {
            case Verse:
                for (int n = 0; n < 8; n++)
                {
                    // the second time round the riff ends high
                    int deg = Riff1[n] + (bar.Pass == 1 && i == 7 && n >= 4 ? 3 : 0);
                    Lead(s, t0 + n * e, b * 0.35f, Tone(c, deg) + 12, 0.09f, LeadWave, 3 * e);
                }
                break;
            case Verse2:
                for (int n = 0; n < 8; n++)
                    if (Riff2Plays[n]) Lead(s, t0 + n * e, b * 0.35f, Tone(c, Riff2[n]) + 12, 0.09f, LeadWave, 3 * e);
                for (int n = 0; n < 4; n++) Bell(s, t0 + n * b + e, Midi(Tone(c, 6 + (n + i) % 3) + 12), 0.05f, 0.12f, b * 0.8f);
                break;
            case Build:
                // The range widens by one degree each bar: 4 to 7 in the first, 4 to 10 in the
                // last. The i * 2 shifts where the run begins, so the last bar starts on degree 10
                // and then drops to 4.
                for (int n = 0; n < 16; n++)
                    Bell(s, t0 + n * x, Midi(Tone(c, 4 + (n + i * 2) % (4 + i)) + 12), 0.07f, 0.08f, x * 1.8f);
                break;
            case Breakdown:
                // Steps of two modulo four only reach two values, so even bars alternate degrees 6
                // and 8, and odd bars 7 and 9.
                for (int n = 0; n < 8; n++)
                    Bell(s, t0 + n * e, Midi(Tone(c, 6 + (n * 2 + i) % 4) + 12), 0.09f, 0.2f, b);
                break;
            case Chorus:
            case Chorus2:
            {
                // Bar 3 picks row 3 and bar 7 picks row 4; the other bars repeat their row, as bar
                // 5 takes row 1.
                var tune = ChorusTune[i % 4 == 3 && i >= 4 ? 4 : i % 4];
                foreach (var (at, len, note) in tune)
                {
                    // Ending 0.04 seconds early separates neighbouring notes; only notes held for
                    // two beats or more get vibrato.
                    Lead(s, t0 + at * b, len * b - 0.04f, note, 0.085f, SawLead, 3 * e, vibrato: len >= 2f ? 0.006f : 0f);
                    if (bar.Section == Chorus2) Lead(s, t0 + at * b, len * b - 0.04f, note + 12, 0.035f, LeadWave, 3 * e);
                }
                if (bar.Section == Chorus2)
                    for (int n = 0; n < 8; n++) Bell(s, t0 + n * e, Midi(Tone(c, 6 + n % 3) + 12), 0.035f, 0.1f, e * 1.5f);
                break;
            }
        }
    }

    /// <summary>
    /// Plays the note and a copy at 30 % strength, echo seconds later. The copy may fall in the
    /// next bar: a note on the last eighth (n = 7) with an echo of three eighths sounds on that
    /// bar's third eighth.
    /// </summary>
    static void Lead(float[] s, float at, float len, int note, float amp, Func<float, float> wave, float echo, float vibrato = 0f)
    {
        Note(s, at, len, Midi(note), amp, wave, attack: 0.004f, release: 0.05f, sustain: 0.55f, decay: 0.06f, vibrato: vibrato);
        Note(s, at + echo, len, Midi(note), amp * 0.3f, wave, attack: 0.004f, release: 0.05f, sustain: 0.55f, decay: 0.06f, vibrato: vibrato);
    }

    // ---------------------------------------------------------------- menu music, 96 a minute

    const int Theme = 0, Tune = 1, Bridge = 2, Theme2 = 3;

    /// <summary>
    /// 28 bars of 2.5 seconds, 70 seconds in all.
    /// </summary>
    public static Song MenuSong() => new("menumusic", 0xC0FFEEu, 96f, Arrange(
            (Theme, new[] { 4, 0, 1, 2 }, 2),
            (Tune, new[] { 0, 1, 4, 2 }, 2),
            (Bridge, new[] { 1, 2, 6, 0 }, 1),
            (Theme2, new[] { 4, 0, 1, 2 }, 2)),
        MenuBar, gain: 1.6f, ceiling: 0.75f);

    static readonly Func<float, float> Flute = p => Sine(p) * 0.8f + Tri(p * 2f) * 0.2f;
    /// <summary>
    /// Note starts in beats within a bar. They must ascend and stay below 4, since each note lasts
    /// until the next start or the bar's end.
    /// </summary>
    static readonly float[][] TuneRhythms =
    {
        new[] { 0f, 1f, 1.5f, 2f, 3f },
        new[] { 0f, 1.5f, 2f, 3f },
        new[] { 0f, 0.5f, 1f, 2f, 2.5f, 3f },
        new[] { 0f, 2f, 3f },
    };

    static void MenuBar(Song song, Synth k, float[] s, float t0, Song.Bar bar)
    {
        float b = song.Beat, e = b * 0.5f;
        var c = Chords[bar.Chord];
        int i = bar.Index;

        // pad, every section
        for (int d = 3; d < 6; d++)
            Note(s, t0, 4 * b - 0.15f, Midi(Tone(c, d)), 0.09f, TriWave, attack: 0.25f, release: 0.3f, sustain: 0.8f, decay: 0.3f, vibrato: 0.002f);

        // bass
        if (!(bar.Section == Bridge && i < 2))
        {
            Note(s, t0, 2 * b - 0.05f, Midi(c.root), 0.2f, TriWave, attack: 0.02f, release: 0.1f);
            // In the last theme the fifth enters half a beat early, overlapping the root, and its
            // length is stretched to still end with the bar.
            float second = bar.Section == Theme2 ? 1.5f * b : 2 * b;
            Note(s, t0 + second, 4 * b - second - 0.05f, Midi(c.root + 7), 0.17f, TriWave, attack: 0.02f, release: 0.1f);
        }

        // bell arpeggio: eighths, slower on the bridge
        if (bar.Section == Bridge)
            for (int n = 0; n < 4; n++) Bell(s, t0 + n * b, Midi(Tone(c, 6 + (n + i) % 3) + 12), 0.1f, 0.35f, b * 1.2f);
        else
            for (int n = 0; n < 8; n++)
            {
                // Gives degrees 3 4 5 3 in the first half and 7 8 6 7 in the second, because n % 3
                // does not restart at n = 4.
                int deg = 3 + n % 3 + (n >= 4 ? 3 : 0);
                // The second half of the last theme falls instead: 8 7 6 5, twice.
                if (bar.Section == Theme2 && i >= 4) deg = 8 - n % 4;
                Bell(s, t0 + n * e, Midi(Tone(c, deg) + 24), 0.075f, 0.18f, b * 0.9f);
            }

        // soft percussion under the tune
        if (bar.Section is Tune or Theme2)
        {
            for (int n = 0; n < 8; n++) k.Hat(s, t0 + n * e, n % 2 == 1 ? 0.1f : 0.05f, 0.02f);
            if (bar.Section == Theme2) { Kick(s, t0, 0.3f); Kick(s, t0 + 2 * b, 0.25f); }
        }

        // the tune: chord tones on a few rhythms, stepping rather than leaping
        if (bar.Section is Tune or Theme2)
        {
            // The last theme starts two rhythms further on, so its first bar uses row 2 where the
            // tune section used row 0.
            var rhythm = TuneRhythms[(i + (bar.Section == Theme2 ? 2 : 0)) % TuneRhythms.Length];
            // Chosen afresh for each bar, so no melody state is carried from one bar to the next.
            int deg = 7 + k.Pick(2);
            for (int n = 0; n < rhythm.Length; n++)
            {
                float at = rhythm[n];
                float end = n + 1 < rhythm.Length ? rhythm[n + 1] : 4f;
                Note(s, t0 + at * b, (end - at) * b - 0.06f, Midi(Tone(c, deg)), 0.11f, Flute,
                    attack: 0.03f, release: 0.15f, sustain: 0.75f, decay: 0.1f, vibrato: 0.005f);
                deg += k.Pick(3) - 1;
                // Holds the walk between the root two octaves up and the root three octaves up:
                // notes 72 to 84 over C.
                deg = Math.Clamp(deg, 6, 9);
            }
        }
    }
}
