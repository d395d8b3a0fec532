using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavelko.Audio;

namespace Tavelko.Desktop;

/// The game's sound output. The sources' clips are mixed by the game itself (<see cref="SoundMixer"/>)
/// on a sound thread of its own, which writes to the sound server, so a server that dies, hangs
/// or restarts never holds up a frame or the exit: a lost server is noticed by its failed write,
/// the mix goes on in silence at its own pace, and a new connection is tried every second until
/// the sound comes back. On Linux it talks to PulseAudio (or PipeWire) when a server is there,
/// else to ALSA; elsewhere raylib's device pulls the same mix.
public sealed unsafe class DesktopAudio : IAudioBackend, IDisposable
{
    /// Frames mixed at a time: about 12 ms.
    const int Chunk = 512;
    /// One-shots of one clip that may sound at once.
    const int ShotsPerClip = 4;
    /// How long the exit waits for the sound thread to let go of the server.
    static readonly TimeSpan CloseLimit = TimeSpan.FromMilliseconds(500);

    sealed class SourceVoice
    {
        public AudioSource Source = null!;
        public readonly SoundMixer.Voice Voice = new();
        public bool TracePending;
    }

    sealed class Shots
    {
        public readonly SoundMixer.Voice[] Voices = new SoundMixer.Voice[ShotsPerClip];
        public int Count, Next;
    }

    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly SoundMixer mixer;
    readonly List<SourceVoice> voices = new();
    readonly Dictionary<AudioClip, Shots> shots = new();
    readonly short[] pcm = new short[Chunk * 2];
    readonly Thread? thread;
    readonly StreamWriter? trace;
    volatile bool stopping;
    bool disposed;
    // raylib's device, where it pulls the mix (not on Linux)
    AudioStream pullStream;
    static DesktopAudio? pulling;

    public bool IsReady => !disposed;

    /// 0..1 over music and effects: the shown world's setting, given by the window each frame
    /// and read by the mixing thread.
    public float MasterVolume { get => Volatile.Read(ref masterVolume); set => Volatile.Write(ref masterVolume, value); }
    float masterVolume = 1f;

    /// The device the mix goes to now, or null while there is none (read by tests through the log).
    public string? DeviceName { get; private set; }

    DesktopAudio(bool ownThread)
    {
        mixer = new SoundMixer(clock);
        string? path = Environment.GetEnvironmentVariable("TAVELKO_SOUND_LOG");
        if (!string.IsNullOrEmpty(path))
        {
            try { trace = new StreamWriter(path, append: false) { AutoFlush = true }; }
            catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        if (ownThread)
        {
            thread = new Thread(Run) { IsBackground = true, Name = "sound", Priority = ThreadPriority.AboveNormal };
            thread.Start();
        }
    }

    /// Starts the sound output. Where nothing can play sound at all the game plays silently:
    /// the sources get no backend.
    public static DesktopAudio? Start()
    {
        DesktopAudio? audio = null;
        if (OperatingSystem.IsLinux()) audio = new DesktopAudio(ownThread: true);
        else
        {
            try
            {
                Raylib.InitAudioDevice();
                if (Raylib.IsAudioDeviceReady())
                {
                    audio = new DesktopAudio(ownThread: false);
                    audio.StartPulling();
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        if (audio == null) Log.Warn("no audio device: the game plays silently");
        else GameSounds.PrepareMusic();
        return audio;
    }

    // ------------------------------------------------------------------ the sound thread

    void Run()
    {
        ISoundDevice? device = null;
        bool warned = false, hadDevice = false;
        double nextTry = 0, started = clock.Elapsed.TotalSeconds;
        long mixed = 0;
        try
        {
            while (!stopping)
            {
                double now = clock.Elapsed.TotalSeconds;
                if (device == null && now >= nextTry)
                {
                    device = OpenDevice(out string? why);
                    if (device != null)
                    {
                        DeviceName = device.Name;
                        Log.Info(hadDevice ? $"sound: back on {device.Name}" : $"sound: playing through {device.Name}");
                        hadDevice = true;
                        warned = false;
                    }
                    else
                    {
                        if (!warned) Log.Warn($"no audio device ({why}): the game plays silently until one is there");
                        warned = true;
                        nextTry = now + 1.0;
                    }
                }
                mixer.Mix(pcm, Chunk, MasterVolume);
                if (device != null && !device.Write(pcm, Chunk))
                {
                    Log.Warn($"sound: {device.Name} is gone; trying again every second");
                    DeviceName = null;
                    device.Dispose();
                    device = null;
                    nextTry = clock.Elapsed.TotalSeconds + 0.5;
                    warned = true;
                }
                // A device that takes frames faster than it plays them (or none at all) still
                // hears the mix at its own pace: no more than a tenth of a second ahead, and
                // never racing to catch up after a stall.
                mixed += Chunk;
                double ahead = (double)mixed / SoundMixer.Rate - (clock.Elapsed.TotalSeconds - started);
                if (ahead > 0.1) Thread.Sleep((int)((ahead - 0.05) * 1000));
                else if (ahead < -0.25) { started = clock.Elapsed.TotalSeconds; mixed = 0; }
            }
        }
        catch (Exception e)
        {
            Log.Error($"sound: the output stopped: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            device?.Dispose();
        }
    }

    static ISoundDevice? OpenDevice(out string? why)
    {
        if (PulseDevice.ServerLikely())
        {
            // a server that is there but does not answer may come back: ALSA would only reach
            // the same server (or start one of its own)
            var pulse = PulseDevice.Open(out why, out bool noLibrary);
            if (pulse != null || !noLibrary) return pulse;
        }
        return AlsaDevice.Open(out why);
    }

    // raylib's device calls this on its own thread for each buffer it needs
    void StartPulling()
    {
        pulling = this;
        pullStream = Raylib.LoadAudioStream(SoundMixer.Rate, 16, 2);
        Raylib.SetAudioStreamCallback(pullStream, &Pull);
        Raylib.PlayAudioStream(pullStream);
        DeviceName = "raylib";
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Pull(void* buffer, uint frames)
    {
        var audio = pulling;
        var output = new Span<short>(buffer, (int)frames * 2);
        if (audio == null || audio.stopping) { output.Clear(); return; }
        for (int at = 0; at < (int)frames; at += Chunk)
        {
            int n = Math.Min(Chunk, (int)frames - at);
            audio.mixer.Mix(audio.pcm, n, audio.MasterVolume);
            audio.pcm.AsSpan(0, n * 2).CopyTo(output[(at * 2)..]);
        }
    }

    // ------------------------------------------------------------------ the sources

    void Trace(string clip, double at)
    {
        if (trace == null) return;
        trace.WriteLine(at.ToString("F3", CultureInfo.InvariantCulture) + " " + clip);
    }

    SourceVoice? VoiceOf(AudioSource source)
    {
        if (source.BackendData is SourceVoice known) return known;
        if (source.Clip == null) return null;
        var sv = new SourceVoice { Source = source };
        source.BackendData = sv;
        voices.Add(sv);
        lock (mixer.Gate) mixer.Add(sv.Voice);
        return sv;
    }

    static void Apply(SourceVoice sv)
    {
        var v = sv.Voice;
        var s = sv.Source;
        v.Volume = s.Mute ? 0f : Mathf.Clamp01(s.Volume);
        v.Pitch = s.Pitch;
        v.Loop = s.Loop;
    }

    public void Play(AudioSource source)
    {
        if (disposed) return;
        var sv = VoiceOf(source);
        if (sv == null || source.Clip == null) return;
        var clip = source.Clip;
        bool growing = clip.Length > 8f;
        lock (mixer.Gate)
        {
            var v = sv.Voice;
            Apply(sv);
            v.Clip = clip;
            v.Position = 0;
            v.Growing = growing;
            v.FirstOut = -1;
            v.Playing = true;
            v.Paused = false;
        }
        // music is listed when its first samples go out (it may still be being made); effects at once
        sv.TracePending = growing;
        if (!growing) Trace(clip.Name, clock.Elapsed.TotalSeconds);
    }

    public void Stop(AudioSource source)
    {
        if (disposed || source.BackendData is not SourceVoice sv) return;
        lock (mixer.Gate) { sv.Voice.Playing = false; sv.Voice.Paused = false; }
        sv.TracePending = false;
    }

    public void Pause(AudioSource source)
    {
        if (disposed || source.BackendData is not SourceVoice sv) return;
        lock (mixer.Gate) if (sv.Voice.Playing) sv.Voice.Paused = true;
    }

    public void Resume(AudioSource source)
    {
        if (disposed || source.BackendData is not SourceVoice sv) return;
        lock (mixer.Gate) sv.Voice.Paused = false;
    }

    public void Update(AudioSource source)
    {
        if (disposed || source.BackendData is not SourceVoice sv) return;
        lock (mixer.Gate) Apply(sv);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (disposed || source.Mute) return;
        if (clip.Length > 8f || clip.Samples.Length == 0) return; // one-shots are effects, never music
        if (!shots.TryGetValue(clip, out var pool)) shots[clip] = pool = new Shots();
        Trace(clip.Name, clock.Elapsed.TotalSeconds);
        lock (mixer.Gate)
        {
            // a free voice if there is one, else the one started longest ago
            SoundMixer.Voice? pick = null;
            for (int i = 0; i < pool.Count; i++)
                if (!pool.Voices[i].Playing) { pick = pool.Voices[i]; break; }
            if (pick == null)
            {
                if (pool.Count < ShotsPerClip)
                {
                    pick = pool.Voices[pool.Count++] = new SoundMixer.Voice();
                    mixer.Add(pick);
                }
                else
                {
                    pick = pool.Voices[pool.Next];
                    pool.Next = (pool.Next + 1) % ShotsPerClip;
                }
            }
            pick.Clip = clip;
            pick.Position = 0;
            pick.Volume = Mathf.Clamp01(source.Volume * volume);
            pick.Pitch = source.Pitch;
            pick.Loop = false;
            pick.Growing = false;
            pick.Paused = false;
            pick.Playing = true;
        }
    }

    /// Once a frame: carries volume, mute, pitch and loop changes, lists music whose first
    /// samples went out, and lets go of sources whose objects are gone.
    public void Tick()
    {
        if (disposed) return;
        lock (mixer.Gate)
        {
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var sv = voices[i];
                if (sv.Source.IsDestroyed)
                {
                    mixer.Remove(sv.Voice);
                    sv.Source.BackendData = null;
                    voices.RemoveAt(i);
                    continue;
                }
                if (sv.Voice.Playing) Apply(sv);
                if (sv.TracePending && sv.Voice.FirstOut >= 0)
                {
                    sv.TracePending = false;
                    Trace(sv.Voice.Clip!.Name, sv.Voice.FirstOut);
                }
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopping = true;
        foreach (var sv in voices) sv.Source.BackendData = null;
        voices.Clear();
        // a server that hangs keeps the sound thread, not the exit
        if (thread != null && !thread.Join(CloseLimit))
            Log.Warn("sound: the sound server does not answer; leaving it");
        if (pulling == this)
        {
            var close = new Thread(() =>
            {
                Raylib.StopAudioStream(pullStream);
                Raylib.UnloadAudioStream(pullStream);
                Raylib.CloseAudioDevice();
            }) { IsBackground = true, Name = "sound close" };
            close.Start();
            if (!close.Join(CloseLimit)) Log.Warn("sound: the sound device does not close; leaving it");
            pulling = null;
        }
        trace?.Dispose();
    }
}
