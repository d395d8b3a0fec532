using static Tavelko.Audio.Synth;

namespace Tavelko.Audio;

/// The game's effects, written as float samples from tones, noise and envelopes, and the two
/// pieces of music made in one go (the game makes those bar by bar, see <see cref="Song"/>).
/// Everything is made in code at start; there are no sound files. The peaks are set for the mix:
/// music plays at about a third of full scale, effects stand well above it, and the loudest
/// moment (a crash: alarm, hit and fall together) stays under full scale.
public static class ClipSynth
{
    public const int Rate = Synth.Rate;

    // Each effect draws from a noise source of its own, so a clip is the same whichever is made
    // first and whichever thread makes it.
    static Synth NoiseSource() => new(0x9E3779B9u);

    public static AudioClip MenuMusic() { var song = Music.MenuSong(); song.Build(); return song.Clip; }
    public static AudioClip RunMusic() { var song = Music.RunSong(); song.Build(); return song.Clip; }

    /// The chaser's alarm: a two-tone wail rising and falling between 650 and 950 Hz. It sounds
    /// with every hit, so it sits lower than the hit itself.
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
        return new AudioClip("siren", Normalise(s, 0.32f), Rate);
    }

    /// A swipe: a burst of noise whose colour sweeps from low to high and back, swelling then fading.
    public static AudioClip Whoosh()
    {
        var noise = NoiseSource();
        var s = Buffer(0.28f);
        float lp = 0f, bp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / s.Length;
            float cut = 0.03f + 0.2f * MathF.Sin(MathF.PI * t);
            float nz = noise.Noise();
            lp += cut * (nz - lp);
            bp += cut * (lp - bp);
            float env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f));
            s[i] = (lp - bp * 0.5f) * env * env;
        }
        return new AudioClip("whoosh", Normalise(Edges(s), 0.4f), Rate);
    }

    /// A coin: a bright two-note ping (B5 then E6), short so a line of coins stays crisp.
    public static AudioClip CoinPing()
    {
        var s = Buffer(0.3f);
        Note(s, 0f, 0.05f, 987.77f, 0.5f, p => Square(p, 0.5f) * 0.4f + Sine(p) * 0.6f, attack: 0.002f, release: 0.01f, sustain: 0.8f, decay: 0.02f);
        Bell(s, 0.055f, 1318.5f, 0.6f, 0.07f, 0.24f);
        return new AudioClip("coinping", Normalise(Edges(s), 0.6f), Rate);
    }

    /// A hit: a sharp crack, a body thump and a dark rumble dying away.
    public static AudioClip Rumble()
    {
        var noise = NoiseSource();
        var s = Buffer(0.9f);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float nz = noise.Noise();
            lp += 0.02f * (nz - lp);
            lp2 += 0.02f * (lp - lp2);
            float thump = MathF.Sin(Tau * (38f + 70f * MathF.Exp(-t / 0.05f)) * t) * MathF.Exp(-t / 0.22f);
            float crack = nz * MathF.Exp(-t / 0.012f) * 0.5f;
            float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / 0.3f);
            s[i] = thump * 0.8f + lp2 * 6f * env + crack;
        }
        return new AudioClip("rumble", Normalise(Edges(s, 0.001f), 0.62f), Rate);
    }

    /// A power-up: a swelling sweep under a quick rising bell arpeggio (C6 E6 G6 C7).
    public static AudioClip Chime()
    {
        var s = Buffer(0.75f);
        Note(s, 0f, 0.28f, Midi(60), 0.25f, p => Saw(p) * 0.5f + Sine(p) * 0.5f, attack: 0.05f, release: 0.1f, sustain: 0.9f, decay: 0.1f, glide: 12f);
        int[] notes = { 84, 88, 91, 96 };
        for (int i = 0; i < notes.Length; i++) Bell(s, 0.05f + i * 0.06f, Midi(notes[i]), 0.4f, 0.2f, 0.5f);
        return new AudioClip("chime", Normalise(Edges(s), 0.6f), Rate);
    }

    /// A key: two metallic clinks and a jingle of little inharmonic bells.
    public static AudioClip KeyJingle()
    {
        var s = Buffer(0.6f);
        float[] at = { 0f, 0.07f, 0.16f, 0.2f, 0.24f };
        int[] notes = { 91, 98, 94, 101, 98 };
        for (int i = 0; i < at.Length; i++) Bell(s, at[i], Midi(notes[i]), i < 2 ? 0.5f : 0.28f, 0.09f, 0.35f, inharmonic: 0.37f);
        return new AudioClip("key", Normalise(Edges(s), 0.58f), Rate);
    }

    /// A mystery box: a wooden knock, a rattle, then a sparkle climbing a whole-tone scale.
    public static AudioClip BoxOpen()
    {
        var s = Buffer(0.9f);
        Note(s, 0f, 0.04f, 180f, 0.6f, Sine, attack: 0.001f, release: 0.05f, sustain: 0.5f, decay: 0.03f, glide: -5f);
        var noise = NoiseSource();
        for (int r = 0; r < 5; r++) noise.NoiseSweep(s, 0.06f + r * 0.035f, 0.03f, 0.5f, 0.35f, 0.2f, 0.002f);
        for (int i = 0; i < 6; i++) Bell(s, 0.26f + i * 0.05f, Midi(79 + 2 * i), 0.3f, 0.18f, 0.45f);
        return new AudioClip("box", Normalise(Edges(s), 0.58f), Rate);
    }

    /// The fall at a death: a heavy crash and a sad trombone sliding down three steps.
    public static AudioClip Fall()
    {
        var s = Buffer(1.5f);
        NoiseSource().NoiseSweep(s, 0f, 0.7f, 1.2f, 0.6f, 0.05f, 0.001f);
        Kick(s, 0f, 0.8f);
        Func<float, float> horn = p => Saw(p) * 0.5f + Square(p, 0.5f) * 0.2f + Sine(p) * 0.3f;
        float[] at = { 0.25f, 0.5f, 0.75f };
        int[] notes = { 62, 61, 60 };
        for (int i = 0; i < 3; i++) Note(s, at[i], 0.2f, Midi(notes[i]), 0.22f, horn, attack: 0.02f, release: 0.05f, sustain: 0.8f, vibrato: 0.004f);
        Note(s, 1.0f, 0.35f, Midi(59), 0.22f, horn, attack: 0.02f, release: 0.12f, sustain: 0.8f, vibrato: 0.02f, glide: -2f);
        return new AudioClip("fall", Normalise(Edges(s, 0.001f, 0.05f), 0.7f), Rate);
    }

    /// A button click: a tiny tick with a short high knock.
    public static AudioClip Click()
    {
        var noise = NoiseSource();
        var s = Buffer(0.06f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            s[i] = MathF.Sin(Tau * 1800f * t) * MathF.Exp(-t / 0.008f) + (i < 30 ? noise.Noise() * 0.6f : 0f);
        }
        return new AudioClip("click", Normalise(Edges(s, 0.0005f, 0.005f), 0.45f), Rate);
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
        return new AudioClip("revive", Normalise(Edges(s), 0.6f), Rate);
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
        return new AudioClip("fanfare", Normalise(Edges(s), 0.7f), Rate);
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
