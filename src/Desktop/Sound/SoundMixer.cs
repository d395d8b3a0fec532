using Tavelko.Audio;

namespace Tavelko.Desktop;

/// The game's own mix: every playing clip, resampled to the output rate at its pitch, summed
/// into stereo, limited and turned to 16-bit. The frame thread changes the voices and the sound
/// thread mixes them, both under <see cref="Gate"/>, held only for a few microseconds a time,
/// so the frame never waits on the sound output.
internal sealed class SoundMixer
{
    public const int Rate = 44100;
    /// A mono clip at full volume, centred: the level each channel gets (the equal-power pan law
    /// at the middle, as the sound library the game used before mixed it).
    const float CentreGain = 0.6875f;

    internal sealed class Voice
    {
        public AudioClip? Clip;
        public double Position;
        public float Volume, Pitch = 1f;
        public bool Loop, Playing, Paused;
        /// Music may still be being made: only its ready samples are played.
        public bool Growing;
        /// Seconds on the mixer's clock when its first made samples went out (-1 before).
        public double FirstOut = -1;
    }

    public readonly object Gate = new();
    readonly List<Voice> voices = new();
    float[] mix = Array.Empty<float>();
    float envelope;
    readonly System.Diagnostics.Stopwatch clock;

    public SoundMixer(System.Diagnostics.Stopwatch clock) => this.clock = clock;

    /// Adds a voice to the mix (call under <see cref="Gate"/>).
    public void Add(Voice v) => voices.Add(v);

    /// Takes a voice out of the mix (call under <see cref="Gate"/>).
    public void Remove(Voice v) => voices.Remove(v);

    /// Mixes the next <paramref name="frames"/> stereo frames into <paramref name="pcm"/>.
    public void Mix(short[] pcm, int frames, float master)
    {
        if (mix.Length < frames * 2) mix = new float[frames * 2];
        var buf = mix.AsSpan(0, frames * 2);
        buf.Clear();
        lock (Gate)
        {
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                if (v.Playing && !v.Paused && v.Clip != null) MixVoice(v, buf);
            }
        }
        envelope = Limit(buf, envelope);
        if (!float.IsFinite(master)) master = 1f;
        master = Math.Clamp(master, 0f, 1f);
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i] * master;
            if (float.IsNaN(x)) x = 0f;
            pcm[i] = (short)Math.Clamp((int)(x * 32767f), -32768, 32767);
        }
    }

    void MixVoice(Voice v, Span<float> buf)
    {
        var clip = v.Clip!;
        var s = clip.Samples;
        int length = s.Length;
        if (length == 0 || clip.SampleRate <= 0) { v.Playing = false; return; }
        int ready = v.Growing ? Math.Min(length, GameSounds.ReadyFrames(clip)) : length;
        float gain = Math.Clamp(v.Volume, 0f, 1f) * CentreGain;
        double step = clip.SampleRate / (double)Rate * Math.Max(0.01f, Math.Abs(v.Pitch));
        double pos = v.Position;
        int frames = buf.Length / 2;
        bool wrote = false;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!v.Loop) { v.Playing = false; break; }
                pos -= length;
                if (pos >= length) pos = 0;
            }
            int i0 = (int)pos;
            // music not made this far yet: silence here, and the voice waits where it is
            if (i0 + 1 >= ready && ready < length) break;
            float a = s[i0];
            float b = i0 + 1 < length ? s[i0 + 1] : v.Loop ? s[0] : 0f;
            float x = (a + (b - a) * (float)(pos - i0)) * gain;
            buf[2 * f] += x;
            buf[2 * f + 1] += x;
            pos += step;
            wrote = true;
        }
        v.Position = pos;
        if (wrote && v.FirstOut < 0) v.FirstOut = clock.Elapsed.TotalSeconds;
    }

    // The mix limiter: the gain follows the loudest sample at once and recovers over about a
    // tenth of a second, so the output never passes the ceiling.
    internal const float Ceiling = 0.9f;

    /// Limits interleaved stereo frames in place, from the envelope the last call left; returns
    /// the envelope for the next.
    internal static float Limit(Span<float> s, float envelope)
    {
        float env = envelope;
        for (int i = 0; i + 1 < s.Length; i += 2)
        {
            float l = s[i], r = s[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            env = peak > env ? peak : env * 0.99985f;
            if (env > Ceiling)
            {
                float g = Ceiling / env;
                s[i] = l * g;
                s[i + 1] = r * g;
            }
        }
        return float.IsFinite(env) ? env : 0f;
    }
}
