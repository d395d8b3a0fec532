using System.Runtime.InteropServices;

namespace Tavelko.Desktop;

/// Where the mix goes: 16-bit stereo frames at <see cref="SoundMixer.Rate"/>. Written from the
/// sound thread only; a write may block until the device has room.
internal interface ISoundDevice : IDisposable
{
    string Name { get; }
    /// False when the device is gone (the sound server died, the card was removed).
    bool Write(short[] pcm, int frames);
}

/// A PulseAudio (or PipeWire) server through its simple client library.
internal sealed unsafe partial class PulseDevice : ISoundDevice
{
    const string Lib = "libpulse-simple.so.0";
    const int PlaybackDirection = 1, FormatS16Le = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct SampleSpec { public int Format; public uint Rate; public byte Channels; }

    [StructLayout(LayoutKind.Sequential)]
    struct BufferAttr { public uint MaxLength, TLength, PreBuf, MinReq, FragSize; }

    [LibraryImport(Lib, EntryPoint = "pa_simple_new", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint New(string? server, string name, int dir, string? dev, string streamName, SampleSpec* ss, nint map, BufferAttr* attr, int* error);

    [LibraryImport(Lib, EntryPoint = "pa_simple_write")]
    private static partial int PaWrite(nint s, void* data, nuint bytes, int* error);

    [LibraryImport(Lib, EntryPoint = "pa_simple_free")]
    private static partial void Free(nint s);

    nint handle;

    PulseDevice(nint handle) => this.handle = handle;

    public string Name => "PulseAudio";

    /// True when a server is there to connect to: PULSE_SERVER names one, or the user's runtime
    /// folder holds its socket. (Connecting blindly would start a server of its own.)
    public static bool ServerLikely()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        foreach (var v in new[] { "PULSE_RUNTIME_PATH", "XDG_RUNTIME_DIR" })
        {
            string? dir = Environment.GetEnvironmentVariable(v);
            if (string.IsNullOrEmpty(dir)) continue;
            string socket = v == "XDG_RUNTIME_DIR" ? Path.Combine(dir, "pulse", "native") : Path.Combine(dir, "native");
            if (File.Exists(socket)) return true;
        }
        return false;
    }

    public static PulseDevice? Open(out string? why, out bool noLibrary)
    {
        var spec = new SampleSpec { Format = FormatS16Le, Rate = SoundMixer.Rate, Channels = 2 };
        // about 50 ms queued: low enough for effects to land on their frame
        uint bytes = SoundMixer.Rate / 20 * 4;
        var attr = new BufferAttr { MaxLength = uint.MaxValue, TLength = bytes, PreBuf = uint.MaxValue, MinReq = uint.MaxValue, FragSize = uint.MaxValue };
        int error = 0;
        nint h;
        noLibrary = false;
        try { h = New(null, "Tavelko", PlaybackDirection, null, "Game", &spec, 0, &attr, &error); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the PulseAudio client library is missing";
            noLibrary = true;
            return null;
        }
        why = h == 0 ? $"PulseAudio error {error}" : null;
        return h == 0 ? null : new PulseDevice(h);
    }

    public bool Write(short[] pcm, int frames)
    {
        int error = 0;
        fixed (short* p = pcm) return PaWrite(handle, p, (nuint)(frames * 4), &error) >= 0;
    }

    public void Dispose()
    {
        if (handle == 0) return;
        Free(handle);
        handle = 0;
    }
}

/// The ALSA default device (a card, or whatever the user's configuration routes it to).
internal sealed unsafe partial class AlsaDevice : ISoundDevice
{
    const string Lib = "libasound.so.2";
    const int StreamPlayback = 0, FormatS16Le = 2, AccessRwInterleaved = 3;
    const int EPIPE = 32, ESTRPIPE = 86, EAGAIN = 11, EINTR = 4;

    [LibraryImport(Lib, EntryPoint = "snd_pcm_open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int PcmOpen(nint* pcm, string name, int stream, int mode);

    [LibraryImport(Lib, EntryPoint = "snd_pcm_set_params")]
    private static partial int SetParams(nint pcm, int format, int access, uint channels, uint rate, int softResample, uint latencyUs);

    [LibraryImport(Lib, EntryPoint = "snd_pcm_writei")]
    private static partial nint WriteI(nint pcm, void* buffer, nuint frames);

    [LibraryImport(Lib, EntryPoint = "snd_pcm_recover")]
    private static partial int Recover(nint pcm, int err, int silent);

    [LibraryImport(Lib, EntryPoint = "snd_pcm_close")]
    private static partial int Close(nint pcm);

    [LibraryImport(Lib, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged<byte*, int, byte*, int, byte*, void> handler);

    // The library prints every failed open to stderr, and a machine without a card is tried
    // again every second: its messages go nowhere (the game logs its own one line).
    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    static void Quiet(byte* file, int line, byte* function, int err, byte* format) { }

    static bool quieted;

    nint pcm;

    AlsaDevice(nint pcm) => this.pcm = pcm;

    public string Name => "ALSA";

    public static AlsaDevice? Open(out string? why)
    {
        nint h = 0;
        try
        {
            if (!quieted) { quieted = true; _ = SetErrorHandler(&Quiet); }
            int e = PcmOpen(&h, "default", StreamPlayback, 0);
            if (e < 0) { why = $"ALSA error {e}"; return null; }
            e = SetParams(h, FormatS16Le, AccessRwInterleaved, 2, SoundMixer.Rate, 1, 60_000);
            if (e < 0) { _ = Close(h); why = $"ALSA error {e}"; return null; }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the ALSA library is missing";
            return null;
        }
        why = null;
        return new AlsaDevice(h);
    }

    public bool Write(short[] pcm, int frames)
    {
        fixed (short* p = pcm)
        {
            int done = 0, retries = 0;
            while (done < frames)
            {
                long n = WriteI(this.pcm, p + done * 2, (nuint)(frames - done));
                if (n >= 0) { done += (int)n; continue; }
                int err = (int)n;
                if (err == -EAGAIN || err == -EINTR) { if (++retries > 100) return false; Thread.Sleep(1); continue; }
                // an underrun or a suspend is mended in place; anything else means the device is gone
                if ((err == -EPIPE || err == -ESTRPIPE) && Recover(this.pcm, err, 1) >= 0 && ++retries <= 3) continue;
                return false;
            }
        }
        return true;
    }

    public void Dispose()
    {
        if (pcm == 0) return;
        _ = Close(pcm);
        pcm = 0;
    }
}
