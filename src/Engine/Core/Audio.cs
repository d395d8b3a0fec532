namespace Tavelko.Engine;

/// A sound held as mono float samples (synthesised at start; there are no sound files).
public sealed class AudioClip
{
    public readonly string Name;
    public readonly float[] Samples;
    public readonly int SampleRate;
    /// Set by the audio backend for its own handle.
    public object? BackendData;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float Length => SampleRate > 0 ? (float)Samples.Length / SampleRate : 0f;
}

/// What the host's sound output does for the sources. The headless host uses none.
public interface IAudioBackend
{
    bool IsReady { get; }
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    void Update(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
}

/// A sound source: play, stop, pause, volume and pitch. Playback position is tracked here, so
/// IsPlaying answers the same with or without a sound device.
public sealed class AudioSource : Component
{
    // The world's sound output, if it has one.
    IAudioBackend? Backend => world.Audio;

    public AudioClip? Clip;
    float volume = 1f;
    float pitch = 1f;
    public bool Loop;
    public bool Mute;
    public bool PlayOnAwake;

    bool playing;
    bool paused;
    double startedAt;
    double pausedAt;
    /// How many times Play was called (tests read it to see that a sound was asked for).
    public int PlayCount { get; private set; }
    public int OneShotCount { get; private set; }
    public AudioClip? LastOneShot { get; private set; }
    public object? BackendData;

    public float Volume
    {
        get => volume;
        set { volume = Mathf.Clamp01(value); if (playing) Backend?.Update(this); }
    }

    public float Pitch
    {
        get => pitch;
        set { pitch = value; if (playing) Backend?.Update(this); }
    }

    public bool IsPlaying
    {
        get
        {
            if (!playing || paused || Clip == null) return false;
            if (Loop) return true;
            double elapsed = Time.unscaledTime - startedAt;
            return elapsed * MathF.Max(0.01f, MathF.Abs(pitch)) < Clip.Length;
        }
    }

    public bool IsPaused => playing && paused;

    protected override void Awake()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    public void Play()
    {
        if (Clip == null) return;
        playing = true;
        paused = false;
        startedAt = Time.unscaledTime;
        PlayCount++;
        Backend?.Play(this);
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        paused = false;
        Backend?.Stop(this);
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        pausedAt = Time.unscaledTime;
        Backend?.Pause(this);
    }

    public void UnPause()
    {
        if (!playing || !paused) return;
        paused = false;
        startedAt += Time.unscaledTime - pausedAt;
        Backend?.Resume(this);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        OneShotCount++;
        LastOneShot = clip;
        Backend?.PlayOneShot(this, clip, volumeScale);
    }

    protected override void OnDisable()
    {
        if (playing) { playing = false; paused = false; Backend?.Stop(this); }
    }
}
