using Tavelko.Engine;

// usage: Tavelko.PrefsChild <prefs file>
// Saves a few values, says "flushed", changes one more value without saving, then waits to be killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tavelko.PrefsChild <prefs file>");
    return 2;
}

var store = PlayerPrefs.Open(args[0]);
store.SetInt("coin", store.GetInt("coin") + 250);
store.SetFloat("Soundfx", 0.25f);
store.SetString("nowcharacter", "nvgau");
if (!store.Flush())
{
    Console.Error.WriteLine("flush failed");
    return 1;
}
store.SetInt("key", 7); // never flushed: must not be found after the kill
Console.Out.WriteLine("flushed");
Console.Out.Flush();

// Bounded, so a lost parent does not leave us behind for long.
Thread.Sleep(TimeSpan.FromSeconds(60));
return 0;
