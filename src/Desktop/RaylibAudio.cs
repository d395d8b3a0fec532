using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavelko.Audio;

namespace Tavelko.Desktop;

/// Sound output through raylib. Each short clip becomes one loaded sound; each source plays
/// through its own alias of it (so it keeps its own volume and pitch), and one-shots go through a
/// small pool of aliases per clip so they can overlap. Long clips (the music) are streamed from
/// their samples instead: loaded whole they would take tens of megabytes once raylib widens them
/// to the device's format, and they may still be being made when they start. The whole mix goes
/// through a limiter, so effects on top of the music never clip.
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    const int ShotsPerClip = 4;
    /// Clips longer than this are streamed.
    const float StreamAbove = 8f;
    /// Frames per stream refill: two of these are queued, about 0.37 s at 22 kHz, so a slow frame
    /// never starves the music.
    const int StreamChunk = 4096;
    static bool warnedSilent;
    static readonly short[] chunk = new short[StreamChunk];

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
        public bool Streamed;
        public AudioStream Stream;
        public int Position;
        // a streamed clip is written to the trace when its first samples go out, not at Play
        public bool TracePending;
        public bool Wanted;
        public bool Paused;
        public float AppliedVolume = -1f, AppliedPitch = -1f;
    }

    readonly List<Voice> voices = new();
    readonly List<AudioClip> clips = new();
    bool disposed;

    public bool IsReady => !disposed;

    // A list of the sounds started, with their times, for the sound test (TAVELKO_SOUND_LOG).
    readonly StreamWriter? trace;
    readonly Stopwatch clock = Stopwatch.StartNew();

    RaylibAudio()
    {
        string? path = Environment.GetEnvironmentVariable("TAVELKO_SOUND_LOG");
        if (string.IsNullOrEmpty(path)) return;
        try { trace = new StreamWriter(path, append: false) { AutoFlush = true }; }
        catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    void Trace(AudioClip clip)
    {
        if (trace == null) return;
        trace.WriteLine(clock.Elapsed.TotalSeconds.ToString("F3", CultureInfo.InvariantCulture) + " " + clip.Name);
    }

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
                Raylib.AttachAudioMixedProcessor(&Limit);
                GameSounds.PrepareMusic();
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
            Release(v);
            voices.Remove(v);
            source.BackendData = null;
        }
        if (clip == null) return null;
        if (clip.Length > StreamAbove)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
            var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            Raylib.SetAudioStreamBufferSizeDefault(0);
            if (!Raylib.IsAudioStreamValid(stream)) return null;
            v = new Voice { Source = source, Clip = clip, Streamed = true, Stream = stream };
            source.BackendData = v;
            voices.Add(v);
            return v;
        }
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
        if (vol != v.AppliedVolume)
        {
            if (v.Streamed) Raylib.SetAudioStreamVolume(v.Stream, vol);
            else Raylib.SetSoundVolume(v.Alias, vol);
            v.AppliedVolume = vol;
        }
        if (pitch != v.AppliedPitch)
        {
            if (v.Streamed) Raylib.SetAudioStreamPitch(v.Stream, pitch);
            else Raylib.SetSoundPitch(v.Alias, pitch);
            v.AppliedPitch = pitch;
        }
    }

    static void Release(Voice v)
    {
        if (v.Streamed)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    /// Queues the stream's next chunks from the clip's samples, as far as they are made; a looping
    /// clip goes round again at its end, any other ends in silence.
    void Feed(Voice v)
    {
        var clip = v.Clip!;
        var samples = clip.Samples;
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            int ready = GameSounds.ReadyFrames(clip);
            int n = 0;
            if (ready > v.Position || ready >= samples.Length)
            {
                while (n < StreamChunk)
                {
                    if (v.Position >= samples.Length)
                    {
                        if (!v.Source.Loop) break;
                        v.Position = 0;
                    }
                    if (v.Position >= ready) break;
                    float x = samples[v.Position++];
                    chunk[n++] = (short)Math.Clamp((int)(x * 32767f), -32768, 32767);
                }
            }
            if (n > 0 && v.TracePending) { v.TracePending = false; Trace(clip); }
            // still being made, or the end: the rest of the chunk is silence
            for (int i = n; i < StreamChunk; i++) chunk[i] = 0;
            fixed (short* p = chunk) Raylib.UpdateAudioStream(v.Stream, p, StreamChunk);
        }
    }

    // The mix limiter: the gain follows the loudest sample at once and recovers over about a
    // tenth of a second, so the output never passes the ceiling. It runs on the audio thread.
    internal const float Ceiling = 0.9f;
    static float envelope;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Limit(void* buffer, uint frames) => LimitMix(new Span<float>(buffer, (int)frames * 2));

    /// Limits interleaved stereo frames in place, carrying the envelope from call to call.
    internal static void LimitMix(Span<float> s)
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
        envelope = float.IsFinite(env) ? env : 0f;
    }

    public void Play(AudioSource source)
    {
        if (disposed) return;
        var v = VoiceOf(source);
        if (v == null) return;
        Apply(v);
        if (v.Streamed)
        {
            Raylib.StopAudioStream(v.Stream);
            v.Position = 0;
            v.TracePending = true;
            Feed(v);
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            Trace(v.Clip!);
            Raylib.PlaySound(v.Alias);
        }
        v.Wanted = true;
        v.Paused = false;
    }

    public void Stop(AudioSource source)
    {
        if (disposed || source.BackendData is not Voice v) return;
        if (v.Streamed) Raylib.StopAudioStream(v.Stream);
        else Raylib.StopSound(v.Alias);
        v.Wanted = false;
        v.Paused = false;
    }

    public void Pause(AudioSource source)
    {
        if (disposed || source.BackendData is not Voice v || !v.Wanted) return;
        if (v.Streamed) Raylib.PauseAudioStream(v.Stream);
        else Raylib.PauseSound(v.Alias);
        v.Paused = true;
    }

    public void Resume(AudioSource source)
    {
        if (disposed || source.BackendData is not Voice v || !v.Wanted) return;
        if (v.Streamed) Raylib.ResumeAudioStream(v.Stream);
        else Raylib.ResumeSound(v.Alias);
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
        if (clip.Length > StreamAbove) return; // one-shots are effects, never music
        var cs = SoundOf(clip);
        if (cs == null) return;
        Trace(clip);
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
                Release(v);
                v.Source.BackendData = null;
                voices.RemoveAt(i);
                continue;
            }
            if (!v.Wanted || v.Paused) continue;
            Apply(v);
            if (v.Streamed)
            {
                Feed(v);
                if (!v.Source.Loop && v.Position >= v.Clip!.Samples.Length && !Raylib.IsAudioStreamPlaying(v.Stream)) v.Wanted = false;
                continue;
            }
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
            Release(v);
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
        Raylib.DetachAudioMixedProcessor(&Limit);
        Raylib.CloseAudioDevice();
        trace?.Dispose();
    }
}
