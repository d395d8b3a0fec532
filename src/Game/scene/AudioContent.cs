/*
 * Builds the audio objects under one root, wiring a clip and loop flag into each child's source,
 * then hands the root to the scene. Child names act as keys: EffectSounds lists the same strings.
 */
using Tavelko.Host;

namespace Tavelko.Scene;

/// The sound controller: one child per sound, each with its own source and synthesised clip.
public static partial class MainGameScene
{
    /// Child names of the sound controller that are effects (their volume follows the effects slider).
    internal static readonly string[] EffectSounds = { "police", "slide", "coin", "rung", "Getitem", "Uiclick", "PlayAgian", "newhighscore", "Getkey", "Getbox", "fall" };

    static partial void BuildAudio(SceneBuild scene)
    {
        var root = new GameObject(scene.World, "Soundmanager");
        // The two music tracks are the ones that loop, and their names are absent from
        // EffectSounds.
        AudioChild(root, "menusound", GameSounds.MenuMusic, loop: true);
        AudioChild(root, "backgroud", GameSounds.RunMusic, loop: true);
        // From here down, each name must match its EffectSounds entry exactly, so rename both
        // together.
        AudioChild(root, "police", GameSounds.Siren);
        AudioChild(root, "slide", GameSounds.Whoosh);
        AudioChild(root, "coin", GameSounds.CoinPing);
        AudioChild(root, "rung", GameSounds.Rumble);
        AudioChild(root, "Getitem", GameSounds.Chime);
        AudioChild(root, "Uiclick", GameSounds.Click);
        AudioChild(root, "PlayAgian", GameSounds.Revive);
        AudioChild(root, "newhighscore", GameSounds.Fanfare);
        AudioChild(root, "Getkey", GameSounds.Key);
        AudioChild(root, "Getbox", GameSounds.Box);
        AudioChild(root, "fall", GameSounds.Fall);
        // Added after the children, so a lookup by child name made from here on can find them.
        root.AddComponent<Soundmanager>();
        scene.Keep(root);
    }

    static AudioSource AudioChild(GameObject root, string name, AudioClip clip, bool loop = false)
    {
        var go = SceneBuild.Node(name, root, Vector3.Zero);
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }
}
