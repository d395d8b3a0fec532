namespace Tavelko.Engine;

/// The random source of a world. Seeded by the host (--seed) so runs can be repeated.
public sealed class Rng
{
    Random random = new(Environment.TickCount);
    public int Seed { get; private set; }

    public void SetSeed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// An int in [min, maxExclusive); min when the range is empty.
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// A float in [min, max].
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// A float in [0, 1].
    public float Value => (float)random.NextDouble();
}
