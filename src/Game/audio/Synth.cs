namespace Tavelko.Audio;

/// Building blocks for sounds written into float buffers: notes with envelopes, bells, drums and
/// noise. Each instance has its own noise source, so the music can be made on a worker thread
/// while the effects are made on the main one, and neither moves the game's random draws.
public sealed class Synth
{
    public const int Rate = 22050;
    public const float Tau = MathF.PI * 2f;

    uint noiseState;

    public Synth(uint seed) => noiseState = seed == 0 ? 0x9E3779B9u : seed;

    public float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState & 0xFFFFFF) / 8388608f - 1f;
    }

    /// A whole number below <paramref name="n"/> from the same source (for melodies and fills).
    public int Pick(int n) => (int)((Noise() * 0.5f + 0.5f) * n) % n;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static float Saw(float phase) { float p = phase - MathF.Floor(phase); return 2f * p - 1f; }
    public static float Tri(float phase) { float p = phase - MathF.Floor(phase); return 4f * MathF.Abs(p - 0.5f) - 1f; }
    public static float Square(float phase, float duty = 0.5f) { float p = phase - MathF.Floor(phase); return p < duty ? 1f : -1f; }
    public static float Sine(float phase) => MathF.Sin(Tau * phase);

    /// Scales the clip so its loudest sample is at the given peak.
    public static float[] Normalise(float[] s, float peak)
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
    public static float[] Edges(float[] s, float fadeIn = 0.004f, float fadeOut = 0.01f)
    {
        int a = Math.Min(s.Length, (int)(fadeIn * Rate)), b = Math.Min(s.Length, (int)(fadeOut * Rate));
        for (int i = 0; i < a; i++) s[i] *= (float)i / a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= (float)i / b;
        return s;
    }

    /// A note with an attack, a decay to a sustain level and a release, mixed into the buffer.
    /// <paramref name="glide"/> bends the pitch by that many semitones over the note.
    public static void Note(float[] s, float start, float length, float freq, float amp, Func<float, float> wave,
        float attack = 0.01f, float release = 0.08f, float sustain = 0.7f, float decay = 0.1f, float vibrato = 0f, float glide = 0f)
    {
        int i0 = (int)(start * Rate);
        int n = (int)((length + release) * Rate);
        float phase = 0f;
        float bend = glide / 12f / MathF.Max(0.001f, length);
        for (int k = 0; k < n && i0 + k < s.Length; k++)
        {
            float t = (float)k / Rate;
            float env;
            if (t < attack) env = t / attack;
            else if (t < attack + decay) env = 1f - (1f - sustain) * (t - attack) / decay;
            else env = sustain;
            if (t > length) env *= MathF.Max(0f, 1f - (t - length) / release);
            float f = freq * (1f + vibrato * MathF.Sin(Tau * 5.5f * t));
            if (glide != 0f) f *= MathF.Pow(2f, bend * MathF.Min(t, length));
            phase += f / Rate;
            if (i0 + k >= 0) s[i0 + k] += amp * env * wave(phase);
        }
    }

    /// A plucked, bell-like tone: a few sine partials with an exponential decay.
    public static void Bell(float[] s, float start, float freq, float amp, float decay, float length, float inharmonic = 0f)
    {
        int i0 = (int)(start * Rate), n = (int)(length * Rate);
        float r2 = 2.01f + inharmonic, r3 = 3.02f + inharmonic * 2.3f;
        for (int k = 0; k < n && i0 + k < s.Length; k++)
        {
            float t = (float)k / Rate;
            float env = MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.002f) * MathF.Min(1f, (length - t) / 0.01f);
            float v = MathF.Sin(Tau * freq * t) + 0.45f * MathF.Sin(Tau * freq * r2 * t) * MathF.Exp(-t / (decay * 0.5f))
                      + 0.2f * MathF.Sin(Tau * freq * r3 * t) * MathF.Exp(-t / (decay * 0.3f));
            s[i0 + k] += amp * env * v;
        }
    }

    public static void Kick(float[] s, float start, float amp)
    {
        int i0 = (int)(start * Rate), n = (int)(0.22f * Rate);
        float phase = 0f;
        for (int k = 0; k < n && i0 + k < s.Length; k++)
        {
            float t = (float)k / Rate;
            float f = 45f + 110f * MathF.Exp(-t / 0.03f);
            phase += f / Rate;
            s[i0 + k] += amp * MathF.Exp(-t / 0.07f) * MathF.Sin(Tau * phase) * MathF.Min(1f, (0.22f - t) / 0.02f);
        }
    }

    public void Snare(float[] s, float start, float amp)
    {
        int i0 = (int)(start * Rate), n = (int)(0.18f * Rate);
        float lp = 0f;
        for (int k = 0; k < n && i0 + k < s.Length; k++)
        {
            float t = (float)k / Rate;
            lp += 0.6f * (Noise() - lp);
            s[i0 + k] += amp * (MathF.Exp(-t / 0.05f) * lp * 0.8f + MathF.Exp(-t / 0.03f) * 0.4f * MathF.Sin(Tau * 190f * t));
        }
    }

    /// A hiss with a short or long tail: closed hat, open hat, shaker or (long, loud) a crash cymbal.
    public void Hat(float[] s, float start, float amp, float tail = 0.012f)
    {
        int i0 = (int)(start * Rate), n = (int)(Math.Min(2f, tail * 5f) * Rate);
        float prev = 0f;
        for (int k = 0; k < n && i0 + k < s.Length; k++)
        {
            float t = (float)k / Rate;
            float nz = Noise();
            float hp = nz - prev; // a crude high pass: hiss, not rumble
            prev = nz;
            s[i0 + k] += amp * MathF.Exp(-t / tail) * hp * 0.5f;
        }
    }

    /// Low-passed noise between two cut-offs (0..1 per sample) that dies away, or swells (a riser).
    public void NoiseSweep(float[] s, float start, float length, float amp, float cutFrom, float cutTo, float attack = 0.005f, bool swell = false)
    {
        int i0 = (int)(start * Rate), n = (int)(length * Rate);
        float lp = 0f, lp2 = 0f;
        for (int k = 0; k < n && i0 + k < s.Length; k++)
        {
            float u = (float)k / n, t = (float)k / Rate;
            float cut = cutFrom + (cutTo - cutFrom) * u;
            lp += cut * (Noise() - lp);
            lp2 += cut * (lp - lp2);
            float env = MathF.Min(1f, t / attack) * (swell ? u * u : (1f - u) * (1f - u));
            s[i0 + k] += amp * env * lp2;
        }
    }
}
