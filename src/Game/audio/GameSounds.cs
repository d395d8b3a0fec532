namespace Tavelko.Audio;

/// The game's clips, synthesised once on first use and kept for the life of the app
/// (a scene reload reuses them).
public static class GameSounds
{
    static AudioClip? menu, run, siren, whoosh, coin, rumble, chime, click, revive, fanfare;

    public static AudioClip MenuMusic => menu ??= ClipSynth.MenuMusic();
    public static AudioClip RunMusic => run ??= ClipSynth.RunMusic();
    public static AudioClip Siren => siren ??= ClipSynth.Siren();
    public static AudioClip Whoosh => whoosh ??= ClipSynth.Whoosh();
    public static AudioClip CoinPing => coin ??= ClipSynth.CoinPing();
    public static AudioClip Rumble => rumble ??= ClipSynth.Rumble();
    public static AudioClip Chime => chime ??= ClipSynth.Chime();
    public static AudioClip Click => click ??= ClipSynth.Click();
    public static AudioClip Revive => revive ??= ClipSynth.Revive();
    public static AudioClip Fanfare => fanfare ??= ClipSynth.Fanfare();
}
