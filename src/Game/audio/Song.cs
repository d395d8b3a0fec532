namespace Tavelko.Audio;

/// A piece of music made bar by bar into one long clip. The clip has its full length from the
/// start, so sources can play and time it at once; the samples fill in from the front while
/// <see cref="Build"/> runs (on a worker thread in the game), and <see cref="Ready"/> says how many
/// are final. A sample is final once every note that starts at or before it has been written, so
/// the bars are made in order and each one is finished off (level, soft limit) one bar behind.
public sealed class Song
{
    /// One bar: which chord, which section and how far into it.
    public readonly record struct Bar(int Section, int Chord, int Index, int Pass);

    public readonly AudioClip Clip;
    public readonly float Beat;
    readonly Bar[] bars;
    readonly Action<Song, Synth, float[], float, Bar> writeBar;
    readonly float gain, ceiling;
    volatile int ready;
    readonly object gate = new();

    readonly uint seed;

    public Song(string name, uint seed, float bpm, Bar[] bars, Action<Song, Synth, float[], float, Bar> writeBar, float gain, float ceiling = 0.75f)
    {
        this.seed = seed;
        Beat = 60f / bpm;
        this.bars = bars;
        this.writeBar = writeBar;
        this.gain = gain;
        this.ceiling = ceiling;
        Clip = new AudioClip(name, new float[(int)(bars.Length * 4 * Beat * Synth.Rate)], Synth.Rate);
    }

    public int Bars => bars.Length;
    public float BarLength => 4 * Beat;

    /// Samples from the start of the clip that are final.
    public int Ready => ready;
    public bool Done => ready >= Clip.Samples.Length;

    /// Makes the whole piece; a second call (from another thread too) waits for the first to end.
    public void Build()
    {
        lock (gate)
        {
            if (Done) return;
            var s = Clip.Samples;
            var synth = new Synth(seed);
            int finished = 0;
            for (int b = 0; b < bars.Length; b++)
            {
                float t0 = b * BarLength;
                writeBar(this, synth, s, t0, bars[b]);
                int upTo = (int)(t0 * Synth.Rate);
                Finish(s, finished, upTo);
                finished = upTo;
                ready = upTo;
            }
            Finish(s, finished, s.Length);
            // fade the very end out; the start was faded in when its bar was finished
            int fade = Math.Min(s.Length, (int)(0.05f * Synth.Rate));
            for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= (float)i / fade;
            ready = s.Length;
        }
    }

    /// Level and a soft ceiling: loud moments bend smoothly instead of clipping.
    void Finish(float[] s, int from, int to)
    {
        for (int i = from; i < to; i++) s[i] = ceiling * MathF.Tanh(s[i] * gain / ceiling);
        if (from == 0)
        {
            int fade = Math.Min(to, (int)(0.002f * Synth.Rate));
            for (int i = 0; i < fade; i++) s[i] *= (float)i / fade;
        }
    }
}
