using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavelko.Desktop;

/// Sound output through raylib. Each clip becomes one loaded sound; each source plays through
/// its own alias of it (so it keeps its own volume and pitch), and one-shots go through a small
/// pool of aliases per clip so they can overlap.
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    const int ShotsPerClip = 4;
    static bool warnedSilent;

    sealed class ClipSound
    {
        public Sound Sound;
        public readonly Sound[] Shots = new Sound[ShotsPerClip];
        public int ShotCount;
        public int NextShot;
    }

    sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip? Clip;
        public Sound Alias;
        public bool Wanted;
        public bool Paused;
        public float AppliedVolume = -1f, AppliedPitch = -1f;
    }

    readonly List<Voice> voices = new();
    readonly List<AudioClip> clips = new();
    bool disposed;

    public bool IsReady => !disposed;

    RaylibAudio() { }

    /// Opens the sound device. Without one the game plays silently: the sources get no backend.
    public static RaylibAudio? Start()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                var audio = new RaylibAudio();
                AudioSource.Backend = audio;
                return audio;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        AudioSource.Backend = null;
        if (!warnedSilent)
        {
            warnedSilent = true;
            Log.Warn("no audio device: the game plays silently");
        }
        return null;
    }

    ClipSound? SoundOf(AudioClip clip)
    {
        if (clip.BackendData is ClipSound known) return known;
        var samples = clip.Samples;
        if (samples.Length == 0 || clip.SampleRate <= 0) return null;
        // 16-bit mono; the wave owns this memory and UnloadWave frees it
        short* data = (short*)NativeMemory.Alloc((nuint)samples.Length * sizeof(short));
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            if (!float.IsFinite(v)) v = 0f;
            data[i] = (short)Math.Clamp((int)MathF.Round(v * 32767f), -32768, 32767);
        }
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length, // frames: one channel
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return null;
        var cs = new ClipSound { Sound = sound };
        clip.BackendData = cs;
        clips.Add(clip);
        return cs;
    }

    Voice? VoiceOf(AudioSource source)
    {
        var clip = source.Clip;
        var v = source.BackendData as Voice;
        if (v != null && v.Clip == clip && clip != null) return v;
        if (v != null)
        {
            // the source was given another clip: its old alias goes
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            voices.Remove(v);
            source.BackendData = null;
        }
        if (clip == null) return null;
        var cs = SoundOf(clip);
        if (cs == null) return null;
        v = new Voice { Source = source, Clip = clip, Alias = Raylib.LoadSoundAlias(cs.Sound) };
        source.BackendData = v;
        voices.Add(v);
        return v;
    }

    static float EffectiveVolume(AudioSource s) => s.Mute ? 0f : Mathf.Clamp01(s.Volume);
    static float EffectivePitch(float pitch) => MathF.Max(0.01f, MathF.Abs(pitch));

    static void Apply(Voice v)
    {
        float vol = EffectiveVolume(v.Source), pitch = EffectivePitch(v.Source.Pitch);
        if (vol != v.AppliedVolume) { Raylib.SetSoundVolume(v.Alias, vol); v.AppliedVolume = vol; }
        if (pitch != v.AppliedPitch) { Raylib.SetSoundPitch(v.Alias, pitch); v.AppliedPitch = pitch; }
    }

    public void Play(AudioSource source)
    {
        if (disposed) return;
        var v = VoiceOf(source);
        if (v == null) return;
        Apply(v);
        Raylib.PlaySound(v.Alias);
        v.Wanted = true;
        v.Paused = false;
    }

    public void Stop(AudioSource source)
    {
        if (disposed || source.BackendData is not Voice v) return;
        Raylib.StopSound(v.Alias);
        v.Wanted = false;
        v.Paused = false;
    }

    public void Pause(AudioSource source)
    {
        if (disposed || source.BackendData is not Voice v || !v.Wanted) return;
        Raylib.PauseSound(v.Alias);
        v.Paused = true;
    }

    public void Resume(AudioSource source)
    {
        if (disposed || source.BackendData is not Voice v || !v.Wanted) return;
        Raylib.ResumeSound(v.Alias);
        v.Paused = false;
    }

    public void Update(AudioSource source)
    {
        if (disposed || source.BackendData is not Voice v) return;
        Apply(v);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (disposed || source.Mute) return;
        var cs = SoundOf(clip);
        if (cs == null) return;
        // a free alias if there is one, else the one started longest ago
        int pick = -1;
        for (int i = 0; i < cs.ShotCount; i++)
            if (!Raylib.IsSoundPlaying(cs.Shots[i])) { pick = i; break; }
        if (pick < 0)
        {
            if (cs.ShotCount < ShotsPerClip)
            {
                pick = cs.ShotCount++;
                cs.Shots[pick] = Raylib.LoadSoundAlias(cs.Sound);
            }
            else
            {
                pick = cs.NextShot;
                cs.NextShot = (cs.NextShot + 1) % ShotsPerClip;
            }
        }
        var shot = cs.Shots[pick];
        Raylib.SetSoundVolume(shot, Mathf.Clamp01(source.Volume * volume));
        Raylib.SetSoundPitch(shot, EffectivePitch(source.Pitch));
        Raylib.PlaySound(shot);
    }

    /// Once a frame: carries volume changes (mute is a plain field), restarts looping sources
    /// that reached their end, and lets go of sources whose objects are gone.
    public void Tick()
    {
        if (disposed) return;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Source.IsDestroyed)
            {
                Raylib.StopSound(v.Alias);
                Raylib.UnloadSoundAlias(v.Alias);
                v.Source.BackendData = null;
                voices.RemoveAt(i);
                continue;
            }
            if (!v.Wanted || v.Paused) continue;
            Apply(v);
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Source.Loop && v.Source.Clip == v.Clip) Raylib.PlaySound(v.Alias);
            else v.Wanted = false;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (AudioSource.Backend == this) AudioSource.Backend = null;
        foreach (var v in voices)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            v.Source.BackendData = null;
        }
        voices.Clear();
        foreach (var clip in clips)
        {
            if (clip.BackendData is not ClipSound cs) continue;
            for (int i = 0; i < cs.ShotCount; i++) Raylib.UnloadSoundAlias(cs.Shots[i]);
            Raylib.UnloadSound(cs.Sound);
            clip.BackendData = null;
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
