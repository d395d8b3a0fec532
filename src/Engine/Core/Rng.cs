namespace Tavelko.Engine;

/// The one random source of the game. Seeded by the host (--seed) so runs can be repeated.
public static class Rng
{
    static Random random = new(Environment.TickCount);
    public static int Seed { get; private set; }

    public static void SetSeed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// An int in [min, maxExclusive); min when the range is empty.
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// A float in [min, max].
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// A float in [0, 1].
    public static float Value => (float)random.NextDouble();
}
