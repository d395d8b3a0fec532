namespace Tavelko.Audio;

/// Writes the game's sounds as float samples: tones, noise, envelopes and two music loops.
/// Everything is made in code at start; there are no sound files.
public static class ClipSynth
{
    public const int Rate = 22050;
    const float Tau = MathF.PI * 2f;

    // Our own noise source, so building the sounds never moves the game's random draws.
    static uint noiseState = 0x9E3779B9u;
    static float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState & 0xFFFFFF) / 8388608f - 1f;
    }

    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    static float Saw(float phase) { float p = phase - MathF.Floor(phase); return 2f * p - 1f; }
    static float Tri(float phase) { float p = phase - MathF.Floor(phase); return 4f * MathF.Abs(p - 0.5f) - 1f; }
    static float Square(float phase, float duty = 0.5f) { float p = phase - MathF.Floor(phase); return p < duty ? 1f : -1f; }

    /// Scales the clip so its loudest sample is at the given peak.
    static float[] Normalise(float[] s, float peak = 0.85f)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max > 1e-6f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        return s;
    }

    /// Short fades at both ends so a clip never starts or stops with a click.
    static float[] Edges(float[] s, float fadeIn = 0.004f, float fadeOut = 0.01f)
    {
        int a = Math.Min(s.Length, (int)(fadeIn * Rate)), b = Math.Min(s.Length, (int)(fadeOut * Rate));
        for (int i = 0; i < a; i++) s[i] *= (float)i / a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= (float)i / b;
        return s;
    }

    /// A note with an attack, a decay to a sustain level and a release, mixed into the buffer.
    static void Note(float[] s, float start, float length, float freq, float amp, Func<float, float> wave,
        float attack = 0.01f, float release = 0.08f, float sustain = 0.7f, float decay = 0.1f, float vibrato = 0f)
    {
        int i0 = (int)(start * Rate);
        int n = (int)((length + release) * Rate);
        float phase = 0f;
        for (int k = 0; k < n && i0 + k < s.Length; k++)
        {
            float t = (float)k / Rate;
            float env;
            if (t < attack) env = t / attack;
            else if (t < attack + decay) env = 1f - (1f - sustain) * (t - attack) / decay;
            else env = sustain;
            if (t > length) env *= MathF.Max(0f, 1f - (t - length) / release);
            float f = freq * (1f + vibrato * MathF.Sin(Tau * 5.5f * t));
            phase += f / Rate;
            if (i0 + k >= 0) s[i0 + k] += amp * env * wave(phase);
        }
    }

    /// A plucked / bell-like tone: a few sine partials with an exponential decay.
    static void Bell(float[] s, float start, float freq, float amp, float decay, float length)
    {
        int i0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int k = 0; k < n && i0 + k < s.Length; k++)
        {
            float t = (float)k / Rate;
            float env = MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.002f);
            float v = MathF.Sin(Tau * freq * t) + 0.45f * MathF.Sin(Tau * freq * 2.01f * t) * MathF.Exp(-t / (decay * 0.5f))
                      + 0.2f * MathF.Sin(Tau * freq * 3.02f * t) * MathF.Exp(-t / (decay * 0.3f));
            s[i0 + k] += amp * env * v;
        }
    }

    static void Kick(float[] s, float start, float amp)
    {
        int i0 = (int)(start * Rate), n = (int)(0.22f * Rate);
        float phase = 0f;
        for (int k = 0; k < n && i0 + k < s.Length; k++)
        {
            float t = (float)k / Rate;
            float f = 45f + 110f * MathF.Exp(-t / 0.03f);
            phase += f / Rate;
            s[i0 + k] += amp * MathF.Exp(-t / 0.07f) * MathF.Sin(Tau * phase);
        }
    }

    static void Snare(float[] s, float start, float amp)
    {
        int i0 = (int)(start * Rate), n = (int)(0.18f * Rate);
        float lp = 0f;
        for (int k = 0; k < n && i0 + k < s.Length; k++)
        {
            float t = (float)k / Rate;
            float nz = Noise();
            lp += 0.6f * (nz - lp);
            s[i0 + k] += amp * (MathF.Exp(-t / 0.05f) * lp * 0.8f + MathF.Exp(-t / 0.03f) * 0.4f * MathF.Sin(Tau * 190f * t));
        }
    }

    static void Hat(float[] s, float start, float amp)
    {
        int i0 = (int)(start * Rate), n = (int)(0.05f * Rate);
        float prev = 0f;
        for (int k = 0; k < n && i0 + k < s.Length; k++)
        {
            float t = (float)k / Rate;
            float nz = Noise();
            float hp = nz - prev; // a crude high pass: hiss, not rumble
            prev = nz;
            s[i0 + k] += amp * MathF.Exp(-t / 0.012f) * hp * 0.5f;
        }
    }

    /// The menu loop: a calm four-chord pad with a soft arpeggio and bass, 96 beats a minute.
    public static AudioClip MenuMusic()
    {
        const float beat = 60f / 96f;
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        var s = Buffer(beat * 16);
        for (int bar = 0; bar < 4; bar++)
        {
            float t0 = bar * 4 * beat;
            var c = chords[bar];
            foreach (var n in c) Note(s, t0, 4 * beat - 0.15f, Midi(n), 0.10f, Tri, attack: 0.25f, release: 0.15f, sustain: 0.8f, decay: 0.3f, vibrato: 0.002f);
            Note(s, t0, 2 * beat - 0.05f, Midi(c[0] - 24), 0.22f, Tri, attack: 0.02f, release: 0.1f);
            Note(s, t0 + 2 * beat, 2 * beat - 0.05f, Midi(c[0] - 24 + 7), 0.18f, Tri, attack: 0.02f, release: 0.1f);
            for (int i = 0; i < 8; i++)
            {
                int note = c[i % 3] + (i >= 4 ? 12 : 0);
                Bell(s, t0 + i * beat * 0.5f, Midi(note + 12), 0.09f, 0.18f, beat * 0.9f);
            }
        }
        return new AudioClip("menumusic", Normalise(Edges(s, 0.001f, 0.02f), 0.7f), Rate);
    }

    /// The run loop: driving eighth-note bass, drums and a bright lead riff, 140 beats a minute.
    public static AudioClip RunMusic()
    {
        const float beat = 60f / 140f;
        int[] roots = { 45, 41, 43, 40 }; // A, F, G, E
        int[] riff = { 69, 72, 76, 72, 74, 72, 69, 67 };
        var s = Buffer(beat * 16);
        for (int bar = 0; bar < 4; bar++)
        {
            float t0 = bar * 4 * beat;
            for (int i = 0; i < 8; i++)
                Note(s, t0 + i * beat * 0.5f, beat * 0.4f, Midi(roots[bar] + (i % 2 == 1 ? 12 : 0)), 0.22f, p => Square(p, 0.3f) * 0.6f + Saw(p) * 0.4f,
                    attack: 0.004f, release: 0.03f, sustain: 0.6f, decay: 0.05f);
            for (int b = 0; b < 4; b++)
            {
                Kick(s, t0 + b * beat, 0.55f);
                if (b % 2 == 1) Snare(s, t0 + b * beat, 0.35f);
                Hat(s, t0 + b * beat + beat * 0.5f, 0.3f);
                Hat(s, t0 + b * beat, 0.15f);
            }
            int shift = bar == 1 ? -4 : bar == 2 ? -2 : bar == 3 ? -5 : 0;
            for (int i = 0; i < 8; i++)
                Note(s, t0 + i * beat * 0.5f, beat * 0.35f, Midi(riff[i] + shift), 0.09f, p => Square(p, 0.25f),
                    attack: 0.003f, release: 0.04f, sustain: 0.5f, decay: 0.06f);
        }
        return new AudioClip("runmusic", Normalise(Edges(s, 0.001f, 0.01f), 0.75f), Rate);
    }

    /// The chaser's alarm: a two-tone wail rising and falling between 650 and 950 Hz.
    public static AudioClip Siren()
    {
        var s = Buffer(1.6f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float sweep = 0.5f - 0.5f * MathF.Cos(Tau * t / 0.8f); // up and down twice
            float f = 650f + 300f * sweep;
            phase += f / Rate;
            float v = Tri(phase) * 0.7f + Square(phase) * 0.15f;
            s[i] = v * MathF.Min(1f, t / 0.05f) * MathF.Min(1f, (1.6f - t) / 0.1f);
        }
        return new AudioClip("siren", Normalise(s, 0.6f), Rate);
    }

    /// A swipe: a burst of noise whose colour sweeps from low to high and back, swelling then fading.
    public static AudioClip Whoosh()
    {
        var s = Buffer(0.28f);
        float lp = 0f, bp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            float cut = 0.03f + 0.2f * MathF.Sin(MathF.PI * t);
            float nz = Noise();
            lp += cut * (nz - lp);
            bp += cut * (lp - bp);
            float env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f));
            s[i] = (lp - bp * 0.5f) * env * env;
        }
        return new AudioClip("whoosh", Normalise(Edges(s), 0.7f), Rate);
    }

    /// A coin: a bright two-note ping (B5 then E6), the classic pickup sound.
    public static AudioClip CoinPing()
    {
        var s = Buffer(0.32f);
        Note(s, 0f, 0.06f, 987.77f, 0.5f, p => Square(p, 0.5f) * 0.5f + MathF.Sin(Tau * p) * 0.5f, attack: 0.002f, release: 0.01f, sustain: 0.8f, decay: 0.02f);
        Bell(s, 0.065f, 1318.5f, 0.6f, 0.08f, 0.25f);
        return new AudioClip("coinping", Normalise(Edges(s), 0.7f), Rate);
    }

    /// A camera shake: a deep rumble of low tone and dark noise, dying away.
    public static AudioClip Rumble()
    {
        var s = Buffer(0.9f);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float nz = Noise();
            lp += 0.02f * (nz - lp);
            lp2 += 0.02f * (lp - lp2);
            float thump = MathF.Sin(Tau * (38f + 30f * MathF.Exp(-t / 0.08f)) * t) * MathF.Exp(-t / 0.25f);
            float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / 0.35f);
            s[i] = thump * 0.8f + lp2 * 6f * env;
        }
        return new AudioClip("rumble", Normalise(Edges(s), 0.85f), Rate);
    }

    /// A power-up pickup: a quick rising bell arpeggio (C6 E6 G6 C7).
    public static AudioClip Chime()
    {
        var s = Buffer(0.7f);
        int[] notes = { 84, 88, 91, 96 };
        for (int i = 0; i < notes.Length; i++) Bell(s, i * 0.06f, Midi(notes[i]), 0.4f, 0.2f, 0.5f);
        return new AudioClip("chime", Normalise(Edges(s), 0.7f), Rate);
    }

    /// A button click: a tiny tick with a short high knock.
    public static AudioClip Click()
    {
        var s = Buffer(0.06f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            s[i] = MathF.Sin(Tau * 1800f * t) * MathF.Exp(-t / 0.008f) + (i < 30 ? Noise() * 0.6f : 0f);
        }
        return new AudioClip("click", Normalise(Edges(s, 0.0005f, 0.005f), 0.6f), Rate);
    }

    /// A revival: a rising sweep that opens into a shimmering major chord.
    public static AudioClip Revive()
    {
        var s = Buffer(1.1f);
        float phase = 0f;
        for (int i = 0; i < (int)(0.45f * Rate); i++)
        {
            float t = (float)i / Rate;
            float f = 300f * MathF.Pow(4f, t / 0.45f);
            phase += f / Rate;
            s[i] += 0.35f * Tri(phase) * MathF.Min(1f, t / 0.03f);
        }
        int[] chord = { 72, 76, 79, 84 };
        foreach (var n in chord) Note(s, 0.42f, 0.4f, Midi(n), 0.18f, Tri, attack: 0.01f, release: 0.25f, sustain: 0.6f, decay: 0.2f, vibrato: 0.006f);
        for (int i = 0; i < 4; i++) Bell(s, 0.45f + i * 0.05f, Midi(chord[i] + 12), 0.12f, 0.15f, 0.4f);
        return new AudioClip("revive", Normalise(Edges(s), 0.75f), Rate);
    }

    /// A new best: a brassy "ta-ta-ta-taaa" (G4 C5 E5 G5) over a held chord.
    public static AudioClip Fanfare()
    {
        var s = Buffer(2.0f);
        Func<float, float> brass = p => Saw(p) * 0.6f + Square(p, 0.5f) * 0.2f + MathF.Sin(Tau * p) * 0.3f;
        float[] at = { 0f, 0.16f, 0.32f, 0.5f };
        float[] len = { 0.12f, 0.12f, 0.14f, 1.0f };
        int[] notes = { 67, 72, 76, 79 };
        for (int i = 0; i < 4; i++) Note(s, at[i], len[i], Midi(notes[i]), 0.3f, brass, attack: 0.02f, release: 0.3f, sustain: 0.75f, decay: 0.08f, vibrato: i == 3 ? 0.008f : 0f);
        foreach (var n in new[] { 60, 64, 67 }) Note(s, 0.5f, 1.0f, Midi(n), 0.12f, brass, attack: 0.05f, release: 0.35f, sustain: 0.8f);
        Kick(s, 0.5f, 0.4f);
        return new AudioClip("fanfare", Normalise(Edges(s), 0.8f), Rate);
    }

    /// Writes a clip as a 16-bit mono WAV file (for listening to the sounds outside the game).
    public static void WriteWav(AudioClip clip, string path)
    {
        using var f = File.Create(path);
        using var w = new BinaryWriter(f);
        int n = clip.Samples.Length;
        w.Write("RIFF"u8.ToArray()); w.Write(36 + n * 2); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(n * 2);
        for (int i = 0; i < n; i++) w.Write((short)Math.Clamp((int)(clip.Samples[i] * 32767f), -32768, 32767));
    }
}
