using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tavelko.Tests;

/// The suite's two tiers. The slow one holds the tests that need a display, a sound server or
/// the release packages, or that start child processes for seconds; `./test.sh --fast` runs the
/// others (`--filter tier!=slow`), which need none of that. The attributes of those needs
/// (WindowFact, LiveWindowFact, SoundServerFact, LinuxFact...) put their tests in the slow tier
/// themselves: they are <see cref="ITraitAttribute"/>s marked [TraitDiscoverer(Tier.Discoverer,
/// Tier.Assembly)]. Any other slow test says so with [Trait(Tier.Name, Tier.Slow)].
public static class Tier
{
    public const string Name = "tier";
    public const string Slow = "slow";
    public const string Discoverer = "Tavelko.Tests.SlowTier";
    public const string Assembly = "Tavelko.Tests";
}

/// Gives the slow tier's trait to the tests of an attribute that names it as its discoverer.
public sealed class SlowTier : ITraitDiscoverer
{
    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute)
    {
        yield return new(Tier.Name, Tier.Slow);
    }
}
