/*
 * Boots the game with chosen stored preferences, steps it frame by frame, then drives the sound
 * controller, the settings sliders or the runner and reads the outcome off the audio sources under
 * Soundmanager. Source does that lookup by child name without being handed a game, so a test has
 * to boot one first and let a few frames pass. Where a sound must start, its play count is
 * compared with a baseline or a known total. The synthesised clips and songs are judged from their
 * raw samples instead, through CrossingHz, Rms and Onsets or by comparing stretches of the piece
 * with each other.
 */
using Tavelko.Audio;
using Tavelko.Progress;
using Tavelko.Runner;
using Tavelko.Track;
using Tavelko.UI;

namespace Tavelko.Tests.Audio;

/// The sound controller's gates and coin pitch ramp, the settings panel's sliders and saving rule,
/// and the synthesised clips.
public sealed class SoundTests
{
    /// <summary>
    /// Both lookups are asserted non-null, so a wrong child name shows up as a null reference in
    /// the calling test, not as a failed assertion.
    /// </summary>
    static AudioSource Source(string child)
        => GameTest.Find("Soundmanager")!.Transform.Find(child)!.GameObject.GetComponent<AudioSource>()!;

    /// <summary>
    /// Pairs of a controller method and the child source it drives. Both are looked up as text at
    /// run time, so the spellings must match the code and the scene exactly; a rename breaks these
    /// rows without a compile error.
    /// </summary>
    public static readonly TheoryData<string, string> Gated = new()
    {
        { "PlayPoliceSound", "police" }, { "PlaySwipe", "slide" }, { "Playruang", "rung" },
        { "Getitemplay", "Getitem" }, { "OpenSoundClic", "Uiclick" }, { "PlayAgain", "PlayAgian" },
        { "PlaynewHighscore", "newhighscore" }, { "Continued", "backgroud" },
    };

    [Theory]
    [MemberData(nameof(Gated))]
    public void A_gated_effect_plays_only_while_the_setting_is_1(string operation, string child)
    {
        // Each setting gets its own boot, because the preference is written before the game
        // starts; the game is disposed at the end of each pass.
        foreach (int setting in new[] { 0, 1 })
        {
            using var g = GameTest.Boot(1, p => p.SetInt("setting", setting));
            g.Frames(2);
            var sound = g.Game.Soundmanager.soundmanager!;
            int before = Source(child).PlayCount;
            bool pausedBefore = Source(child).IsPaused;
            // Invoked by name with no arguments, so a method listed in Gated has to be public and
            // parameterless.
            typeof(Soundmanager).GetMethod(operation)!.Invoke(sound, null);
            g.Frames(1); // a pickup's sound is chosen at the end of its frame
            // A start shows in one of two ways: the play count rises, or a source that was paused
            // is playing again. The second covers resuming, which need not count as a new play.
            bool started = Source(child).PlayCount > before || (pausedBefore && Source(child).IsPlaying);
            Assert.Equal(setting == 1, started);
        }
    }

    [Fact]
    public void Music_plays_whatever_the_setting_at_the_stored_volume()
    {
        using var g = GameTest.Boot(1, p => { p.SetInt("setting", 0); p.SetFloat("Backgroundmusic", 0.25f); });
        g.Frames(2);
        var sound = g.Game.Soundmanager.soundmanager!;
        // Pausing first makes the next check prove that PlayMenuSound starts the music, whatever
        // state the menu left it in.
        sound.PauseMenuSound();
        sound.PlayMenuSound();
        Assert.True(Source("menusound").IsPlaying);
        Assert.Equal(0.25f, Source("menusound").Volume);
        sound.PlayBackgroudSound();
        Assert.True(Source("backgroud").IsPlaying);
        sound.Pause();
        Assert.True(Source("backgroud").IsPaused);
        sound.Continued(); // effects off: the paused run music stays paused
        Assert.True(Source("backgroud").IsPaused);
        sound.PauseBackgroudSound();
        Assert.False(Source("backgroud").IsPlaying);
    }

    [Fact]
    public void The_run_music_is_silent_until_a_run_starts()
    {
        using var g = GameTest.Boot(1);
        g.Frames(2);
        Assert.False(Source("backgroud").IsPlaying);
    }

    [Fact]
    public void Coin_pitches_climb_from_076_and_the_56th_starts_low_again()
    {
        using var g = GameTest.Boot(1);
        g.Frames(2);
        var sound = g.Game.Soundmanager.soundmanager!;
        var heard = new List<float>();
        // The ramp starts at 0.75 and adds 0.01 before each coin is heard, so coin 1 gives 0.76
        // and coin 2 gives 0.77. Two calls past the 55th show both the wrap and the climb after
        // it.
        for (int i = 0; i < 57; i++)
        {
            sound.PlayCoinSound();
            heard.Add(g.Game.Soundmanager.pitchsound);
        }
        Assert.Equal(0.76f, heard[0], 5);
        Assert.Equal(0.77f, heard[1], 5);
        // Coin 55 is nominally 0.75 + 55 × 0.01 = 1.30, but repeated float addition lands slightly
        // off, so a narrow band just under 1.3 is checked instead of one value.
        Assert.True(heard[54] < 1.3f && heard[54] > 1.28f, heard[54].ToString());
        // Compared without a tolerance: the wrap has to put back the starting value itself, not a
        // sum that comes near it.
        Assert.Equal(0.75f, heard[55]);
        Assert.Equal(0.76f, heard[56], 5);
    }

    [Fact]
    public void With_effects_off_a_coin_leaves_the_pitch_alone()
    {
        using var g = GameTest.Boot(1, p => p.SetInt("setting", 0));
        g.Frames(2);
        g.Game.Soundmanager.soundmanager!.PlayCoinSound();
        Assert.Equal(0.75f, g.Game.Soundmanager.pitchsound);
    }

    /// <summary>
    /// The setting is 0 only when both sliders are 0; either one above 0 is enough for 1, as the
    /// 0.6/0 and 0/0.3 rows show.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0)]
    [InlineData(0.6f, 0f, 1)]
    [InlineData(0f, 0.3f, 1)]
    [InlineData(1f, 1f, 1)]
    public void Saving_stores_both_sliders_and_derives_the_setting(float music, float fx, int setting)
    {
        using var g = GameTest.Boot(1);
        g.Frames(2);
        var panel = g.Game.settings_panel.settings_Panel!;
        panel.backhgroundSlider.Value = music;
        panel.soundSlider.Value = fx;
        Assert.Equal(1, g.Game.managerdata.manager!.getsetting()); // only saving changes it
        panel.savesoundsettings();
        Assert.Equal(setting, g.Game.managerdata.manager!.getsetting());
        Assert.Equal(music, g.Game.managerdata.manager!.getbackgroundmusic());
        Assert.Equal(fx, g.Game.managerdata.manager!.getsoundfx());
    }

    [Fact]
    public void The_sliders_set_every_source_and_the_icons_as_they_move()
    {
        using var g = GameTest.Boot(1);
        g.Frames(2);
        var panel = g.Game.settings_panel.settings_Panel!;
        // Assigning Value is enough to run the panel's change handling: no frame is stepped and
        // nothing is saved before the volumes and icons are checked.
        panel.soundSlider.Value = 0f;
        foreach (var name in Tavelko.Scene.MainGameScene.EffectSounds)
            Assert.Equal(0f, Source(name).Volume);
        // The coin volume is held apart from the sources' own volumes, so the loop above does not
        // cover it.
        Assert.Equal(0f, g.Game.Soundmanager.coinvolume);
        Assert.True(panel.SoundFxOff.ActiveSelf);
        Assert.False(panel.SoundFxOn.ActiveSelf);

        panel.backhgroundSlider.Value = 0.3f;
        Assert.Equal(0.3f, Source("menusound").Volume);
        Assert.Equal(0.3f, Source("backgroud").Volume);
        Assert.True(panel.MusicOn.ActiveSelf);
        Assert.False(panel.MusicOff.ActiveSelf);
        panel.backhgroundSlider.Value = 0f;
        Assert.True(panel.MusicOff.ActiveSelf);
    }

    [Fact]
    public void The_stored_volumes_reach_the_sliders_at_start()
    {
        using var g = GameTest.Boot(1, p => { p.SetFloat("Backgroundmusic", 0.2f); p.SetFloat("Soundfx", 0.5f); });
        g.Frames(2);
        var panel = g.Game.settings_panel.settings_Panel!;
        Assert.Equal(0.2f, panel.backhgroundSlider.Value);
        Assert.Equal(0.5f, panel.soundSlider.Value);
        Assert.Equal(0.5f, g.Game.Soundmanager.coinvolume);
        Assert.Equal(0.5f, Source("slide").Volume);
    }

    [Fact]
    public void Effects_stored_at_0_are_silent_from_the_start()
    {
        using var g = GameTest.Boot(1, p => p.SetFloat("Soundfx", 0f));
        g.Frames(2);
        Assert.Equal(0f, Source("slide").Volume);
        Assert.Equal(0f, Source("police").Volume);
        Assert.True(g.Game.settings_panel.settings_Panel!.SoundFxOff.ActiveSelf);
    }

    /// Dominant pitch measured by zero crossings (half a crossing pair per cycle).
    static float CrossingHz(AudioClip c, float from = 0f, float to = 1f)
    {
        // Turns the from and to fractions into sample indexes and counts sign changes between
        // neighbours, a sample of exactly 0 counting as positive. A tone crosses zero twice a
        // cycle, so 200 crossings in 0.1 s are 100 cycles, or 1000 Hz. The stretch must hold
        // samples, or the division gives NaN.
        int a = (int)(from * c.Samples.Length), b = (int)(to * c.Samples.Length), n = 0;
        for (int i = a + 1; i < b; i++) if ((c.Samples[i - 1] < 0f) != (c.Samples[i] < 0f)) n++;
        return n / 2f / ((b - a) / (float)c.SampleRate);
    }

    /// <summary>
    /// Root mean square of the samples, a measure of average loudness: a clip swinging between 0.5
    /// and -0.5 gives 0.5. The sum is kept in double so that many small squares are not lost to
    /// rounding.
    /// </summary>
    static float Rms(AudioClip c)
    {
        double s = 0;
        foreach (var v in c.Samples) s += v * v;
        return (float)Math.Sqrt(s / c.Samples.Length);
    }

    [Theory]
    // clip, shortest and longest length (s), lowest and highest dominant pitch (Hz)
    [InlineData("siren", 1f, 3f, 550f, 1100f)]
    [InlineData("coin", 0.1f, 0.5f, 800f, 2500f)]
    [InlineData("rumble", 0.4f, 1.5f, 20f, 160f)]
    [InlineData("click", 0.01f, 0.1f, 800f, 4000f)]
    [InlineData("chime", 0.3f, 1f, 900f, 3000f)]
    [InlineData("whoosh", 0.15f, 0.5f, 150f, 3000f)]
    [InlineData("revive", 0.6f, 1.6f, 200f, 1500f)]
    [InlineData("fanfare", 1f, 3f, 150f, 2000f)]
    [InlineData("key", 0.2f, 1f, 1200f, 6000f)]
    [InlineData("box", 0.4f, 1.5f, 300f, 3000f)]
    [InlineData("fall", 0.8f, 2f, 100f, 1500f)]
    public void Each_effect_has_the_length_and_pitch_of_what_it_is(string name, float minLen, float maxLen, float minHz, float maxHz)
    {
        // Any name without an arm of its own falls to Fanfare, so a new row above needs a new arm
        // here or it will measure the wrong clip.
        var clip = name switch
        {
            "siren" => ClipSynth.Siren(), "coin" => ClipSynth.CoinPing(), "rumble" => ClipSynth.Rumble(),
            "click" => ClipSynth.Click(), "chime" => ClipSynth.Chime(), "whoosh" => ClipSynth.Whoosh(),
            "revive" => ClipSynth.Revive(), "key" => ClipSynth.KeyJingle(), "box" => ClipSynth.BoxOpen(), "fall" => ClipSynth.Fall(),
            _ => ClipSynth.Fanfare(),
        };
        Assert.InRange(clip.Length, minLen, maxLen);
        float hz = CrossingHz(clip);
        Assert.InRange(hz, minHz, maxHz);
        Assert.True(Rms(clip) > 0.02f, "too quiet");
        foreach (var v in clip.Samples) Assert.True(MathF.Abs(v) <= 1f && float.IsFinite(v));
        // no click at the ends
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f && MathF.Abs(clip.Samples[^1]) < 0.05f);
    }

    [Fact]
    public void The_run_music_is_faster_and_busier_than_the_menu_music_and_both_loop()
    {
        var menu = ClipSynth.MenuMusic();
        var run = ClipSynth.RunMusic();
        // Onsets are counted per second, so pieces of different length compare fairly; the run
        // music needs more than one and a half times the menu's rate.
        Assert.True(Onsets(run) > Onsets(menu) * 1.5f, $"run {Onsets(run)} menu {Onsets(menu)}");
        using var g = GameTest.Boot(1);
        g.Frames(2);
        Assert.True(Source("menusound").Loop);
        Assert.True(Source("backgroud").Loop);
    }

    /// Whole bars shifted by less than a minute never line up with the piece again: it goes on
    /// for over a minute before it repeats. Every sample is a number, and the soft ceiling holds.
    [Theory]
    [InlineData("menu")]
    [InlineData("run")]
    public void Each_piece_of_music_runs_over_a_minute_before_it_repeats(string which)
    {
        var song = which == "menu" ? Music.MenuSong() : Music.RunSong();
        // Called directly on this thread, so the whole piece is written before its samples are
        // read below.
        song.Build();
        var s = song.Clip.Samples;
        Assert.True(song.Clip.Length >= 60f, $"{song.Clip.Length} s");
        foreach (var v in s) Assert.True(float.IsFinite(v) && MathF.Abs(v) < 0.9f);
        // Cut down to whole samples, so every shift below is an exact multiple of the same bar.
        int bar = (int)(song.BarLength * song.Clip.SampleRate);
        // Tries each shift of whole bars that is shorter than a minute; with 2 s bars that would
        // be shifts 1 to 29.
        for (int shift = 1; shift * song.BarLength < 60f; shift++)
        {
            // compared over the next 16 bars from each of a few starting points
            for (int from = 0; from + (shift + 16) * bar <= s.Length; from += 8 * bar)
            {
                double diff = 0, energy = 0;
                // Each third sample is enough to tell two stretches apart and cuts the work to a
                // third. The loop condition above keeps i + shift * bar inside the array.
                for (int i = from; i < from + 16 * bar; i += 3)
                {
                    float d = s[i] - s[i + shift * bar];
                    diff += d * d;
                    energy += s[i] * s[i];
                }
                // An exact repeat gives a difference of 0, while two unrelated stretches of equal
                // energy give about twice that energy. Asking for more than 0.2 of it therefore
                // also rejects near copies. A silent stretch repeated by silence fails too, as 0
                // is not above 0.
                Assert.True(diff > energy * 0.2, $"bars {from / bar}.. repeat {shift} bars later");
            }
        }
    }

    /// The music is made on a worker while it may already be playing: whatever part of it was
    /// ready at any moment must be exactly what the finished piece holds there.
    [Fact]
    public void Music_samples_said_to_be_ready_never_change_afterwards()
    {
        var song = Music.RunSong();
        var snapshots = new List<float[]>();
        var worker = new Thread(song.Build);
        worker.Start();
        while (!song.Done)
        {
            // Read once into a local, because the worker may raise it between the test and the
            // slice.
            int ready = song.Ready;
            // Slicing an array copies it, so each snapshot keeps the values as they were at that
            // moment while the worker goes on writing.
            if (ready > 0) snapshots.Add(song.Clip.Samples[..ready]);
            Thread.Sleep(5);
        }
        worker.Join();
        // With fewer than two snapshots the piece was hardly observed in the making, and the
        // comparison below would prove little.
        Assert.True(snapshots.Count >= 2, "the piece was made too fast to watch");
        foreach (var part in snapshots)
            for (int i = 0; i < part.Length; i++)
                if (part[i] != song.Clip.Samples[i]) Assert.Fail($"sample {i} of {part.Length} ready ones changed");
    }

    /// <summary>
    /// Each row names the map maker's template field, the source that must sound, and the value the
    /// box flag has before the pickup is taken.
    /// </summary>
    public static readonly TheoryData<string, string, bool> PickupSounds = new()
    {
        { "makeitemkey", "Getkey", false }, { "makeitembox", "Getbox", false }, { "makeitemx2coin", "Getitem", false },
        { "makeitemhutcoin", "Getitem", false },
        { "makeitembox", "Getbox", true }, // the run's second box, with the first one's flag still set
    };

    /// A key, a mystery box and a power-up each sound their own way when the runner runs into them.
    [Theory]
    [MemberData(nameof(PickupSounds))]
    public void Each_kind_of_pickup_the_runner_takes_has_its_own_sound(string template, string child, bool boxTaken)
    {
        using var g = GameTest.Boot(3, p => p.SetInt("hd", 1));
        // The templates are read from the map maker, so the test waits until it exists and has
        // placed at least two patterns, for at most 900 frames.
        Assert.True(g.Until(() => g.Game.Makesupway.makemap != null && g.Game.Makesupway.makemap!.patternsPlaced >= 2, 900));
        g.Frames(30);
        RunStart.Begin();
        g.Frames(5);
        g.Game.Manageritem.box = boxTaken;
        var prefab = (GameObject)typeof(Makesupway).GetField(template)!.GetValue(g.Game.Makesupway.makemap!)!;
        var runner = g.Game.Playermuving.player!.Transform.Position;
        // Placed in the runner's own lane, 3 units ahead, so that the run itself carries the
        // runner into it without any steering.
        var pickup = EngineObject.Instantiate(prefab, new Vector3(runner.X, 1f, runner.Z + 3f), Quaternion.Identity);
        pickup.SetActive(true);
        string[] kinds = { "Getkey", "Getbox", "Getitem" };
        var before = new Dictionary<string, int>();
        // Baselines are taken after the pickup is placed but before another frame runs, so only
        // what happens on the way to it is counted.
        foreach (var k in kinds) before[k] = Source(k).PlayCount;
        Assert.True(g.Until(() => !pickup, 60), "the runner never took the pickup");
        g.Frames(1);
        // All three sources are checked, so a pickup that plays its own sound and another kind's
        // as well fails.
        foreach (var k in kinds) Assert.Equal(k == child ? 1 : 0, Source(k).PlayCount - before[k]);
    }

    /// A run that ends in a death ends on the fall; a run stopped without its music playing does not.
    [Fact]
    public void A_death_sounds_the_hit_and_the_fall_once()
    {
        using var g = GameTest.Boot(1, p => p.SetInt("hd", 1));
        Assert.True(g.Until(() => g.Game.UImanager.uimanager != null && g.Game.UImanager.uimanager!.panelmain.ActiveSelf
            && !g.Game.UImanager.uimanager!.paneloading.ActiveSelf, 600), "the main menu never showed");
        Assert.True(g.Press("play"));
        Assert.True(g.Until(() => g.Game.Playermuving.isplay && g.Game.Playermuving.speedmuving > 10f, 900), "the run never took off");
        // Nobody steers, so the run is left to hit something by itself within 3000 frames.
        Assert.True(g.Until(() => !g.Game.Playermuving.isplay, 3000), "the run never ended");
        g.Frames(2);
        Assert.Equal(1, Source("fall").PlayCount);
        Assert.True(Source("rung").PlayCount >= 1);
        // The run music has already ended with the death, so stopping it once more must not add a
        // second fall.
        g.Game.Soundmanager.soundmanager!.PauseBackgroudSound();
        Assert.Equal(1, Source("fall").PlayCount);
    }

    /// Sharp rises of loudness per second (beats and notes).
    static float Onsets(AudioClip c)
    {
        // The clip is cut into windows of 10 ms (441 samples at 44100 Hz), each reduced to its
        // mean square. One counts as an onset when it is over 2.5 times the window before and
        // above 0.002, about 0.045 RMS, which keeps faint noise out. A loud first window counts,
        // since prev starts at 0, and a partial window at the end is dropped.
        int win = c.SampleRate / 100, n = 0;
        float prev = 0f;
        for (int w = 0; w + win <= c.Samples.Length; w += win)
        {
            float e = 0f;
            for (int i = w; i < w + win; i++) e += c.Samples[i] * c.Samples[i];
            e /= win;
            if (e > prev * 2.5f && e > 0.002f) n++;
            prev = e;
        }
        return n / c.Length;
    }
}
