namespace Tavelko.Audio;

/// The game's clips, made once on first use and kept for the life of the app (a scene reload
/// reuses them). The effects are short and made at once; the two pieces of music take a few
/// hundred milliseconds, so they are made on a worker thread that the sound output starts
/// (<see cref="PrepareMusic"/>) and fill in from the front (<see cref="ReadyFrames"/>). Without a
/// sound device nobody needs their samples, and they are never made.
public static class GameSounds
{
    static AudioClip? siren, whoosh, coin, rumble, chime, key, box, fall, click, revive, fanfare;
    static Song? menuSong, runSong;

    static Song MenuSong => menuSong ??= Music.MenuSong();
    static Song RunSong => runSong ??= Music.RunSong();

    public static AudioClip MenuMusic => MenuSong.Clip;
    public static AudioClip RunMusic => RunSong.Clip;
    public static AudioClip Siren => siren ??= ClipSynth.Siren();
    public static AudioClip Whoosh => whoosh ??= ClipSynth.Whoosh();
    public static AudioClip CoinPing => coin ??= ClipSynth.CoinPing();
    public static AudioClip Rumble => rumble ??= ClipSynth.Rumble();
    public static AudioClip Chime => chime ??= ClipSynth.Chime();
    public static AudioClip Key => key ??= ClipSynth.KeyJingle();
    public static AudioClip Box => box ??= ClipSynth.BoxOpen();
    public static AudioClip Fall => fall ??= ClipSynth.Fall();
    public static AudioClip Click => click ??= ClipSynth.Click();
    public static AudioClip Revive => revive ??= ClipSynth.Revive();
    public static AudioClip Fanfare => fanfare ??= ClipSynth.Fanfare();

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
        if (menuSong != null && clip == menuSong.Clip) return menuSong.Ready;
        if (runSong != null && clip == runSong.Clip) return runSong.Ready;
        return clip.Samples.Length;
    }
}
