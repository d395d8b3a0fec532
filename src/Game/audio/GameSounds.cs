namespace Tavelko.Audio;

/// The game's clips, made once on first use and kept for the life of the app (a scene reload
/// and every session reuse them: they are never changed once made). The effects are short and made at once; the two pieces of music take a few
/// hundred milliseconds, so they are made on a worker thread that the sound output starts
/// (<see cref="PrepareMusic"/>) and fill in from the front (<see cref="ReadyFrames"/>). Without a
/// sound device nobody needs their samples, and they are never made.
public static class GameSounds
{
    static readonly Lazy<AudioClip> siren = Effect(ClipSynth.Siren), whoosh = Effect(ClipSynth.Whoosh), coin = Effect(ClipSynth.CoinPing),
        rumble = Effect(ClipSynth.Rumble), chime = Effect(ClipSynth.Chime), key = Effect(ClipSynth.KeyJingle), box = Effect(ClipSynth.BoxOpen),
        fall = Effect(ClipSynth.Fall), click = Effect(ClipSynth.Click), revive = Effect(ClipSynth.Revive), fanfare = Effect(ClipSynth.Fanfare);

    static Lazy<AudioClip> Effect(Func<AudioClip> make) => new(make);
    static readonly Lazy<Song> menuSong = new(Music.MenuSong), runSong = new(Music.RunSong);

    static Song MenuSong => menuSong.Value;
    static Song RunSong => runSong.Value;

    public static AudioClip MenuMusic => MenuSong.Clip;
    public static AudioClip RunMusic => RunSong.Clip;
    public static AudioClip Siren => siren.Value;
    public static AudioClip Whoosh => whoosh.Value;
    public static AudioClip CoinPing => coin.Value;
    public static AudioClip Rumble => rumble.Value;
    public static AudioClip Chime => chime.Value;
    public static AudioClip Key => key.Value;
    public static AudioClip Box => box.Value;
    public static AudioClip Fall => fall.Value;
    public static AudioClip Click => click.Value;
    public static AudioClip Revive => revive.Value;
    public static AudioClip Fanfare => fanfare.Value;

    /// Starts making both pieces of music in the background, the menu's first (it plays first).
    public static void PrepareMusic()
    {
        var menu = MenuSong;
        var run = RunSong;
        var t = new Thread(() => { menu.Build(); run.Build(); }) { IsBackground = true, Name = "music", Priority = ThreadPriority.BelowNormal };
        t.Start();
    }

    /// How many samples of the clip from its start are final: all of them, except for music that
    /// is still being made.
    public static int ReadyFrames(AudioClip clip)
    {
        if (menuSong.IsValueCreated && clip == menuSong.Value.Clip) return menuSong.Value.Ready;
        if (runSong.IsValueCreated && clip == runSong.Value.Clip) return runSong.Value.Ready;
        return clip.Samples.Length;
    }
}
