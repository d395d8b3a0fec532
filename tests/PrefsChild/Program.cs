using Tavelko.Engine;

// usage: Tavelko.PrefsChild <prefs file>
//   Saves a few values, says "flushed", changes one more value without saving, then waits to be killed.
// usage: Tavelko.PrefsChild counter <prefs file>
//   Counts up from the stored "counter" and saves after every step, printing each value once its
//   save has returned, until it is killed.
// usage: Tavelko.PrefsChild burst <prefs file>
//   The same through saves handed to the writer as a frame does: it goes on counting while the
//   writer works, and prints a value once the writer reports a save holding it as complete.
if (args.Length == 2 && args[0] == "counter") return Counter(args[1]);
if (args.Length == 2 && args[0] == "burst") return Burst(args[1]);
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tavelko.PrefsChild [counter] <prefs file>");
    return 2;
}

var store = PreferenceStore.Open(args[0]);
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

static int Counter(string path)
{
    var store = PreferenceStore.Open(path);
    if (store.SetAsidePath != null)
    {
        Console.Error.WriteLine("set aside: " + store.SetAsidePath);
        return 1;
    }
    int n = store.GetInt("counter");
    var stdout = Console.Out;
    // Bounded in time, so a lost parent does not leave us behind for long.
    var until = DateTime.UtcNow.AddSeconds(30);
    while (DateTime.UtcNow < until)
    {
        n++;
        store.SetInt("counter", n);
        // Some bulk, so a save takes a little while and a kill can land inside it.
        store.SetString("pad", new string((char)('a' + n % 26), 512 + n % 1024));
        if (!store.Flush())
        {
            Console.Error.WriteLine("flush failed at " + n);
            return 1;
        }
        stdout.WriteLine(n);
        stdout.Flush();
    }
    return 0;
}

static int Burst(string path)
{
    var store = PreferenceStore.Open(path);
    if (store.SetAsidePath != null)
    {
        Console.Error.WriteLine("set aside: " + store.SetAsidePath);
        return 1;
    }
    int n = store.GetInt("counter");
    var stdout = Console.Out;
    var asked = new Queue<(long Gen, int Value)>();
    int reported = n;
    var until = DateTime.UtcNow.AddSeconds(30);
    while (DateTime.UtcNow < until)
    {
        n++;
        store.SetInt("counter", n);
        store.SetString("pad", new string((char)('a' + n % 26), 512 + n % 1024));
        long gen = store.Save();
        if (gen == 0)
        {
            Console.Error.WriteLine("save refused at " + n);
            return 1;
        }
        asked.Enqueue((gen, n));
        long done = store.CompletedSave;
        int newest = -1;
        while (asked.Count > 0 && asked.Peek().Gen <= done) newest = asked.Dequeue().Value;
        if (newest > reported)
        {
            reported = newest;
            stdout.WriteLine(newest);
            stdout.Flush();
        }
        // A frame's worth of other work now and then, so saves come in bursts and in ones.
        if (n % 7 == 0) Thread.Sleep(1);
    }
    return 0;
}
