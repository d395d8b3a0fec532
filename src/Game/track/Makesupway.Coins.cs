namespace Tavelko.Track;

/// Coins and pickups laid over the placed patterns, the flight coin lines and the revival coins.
public sealed partial class Makesupway
{
    public IEnumerator Createitem(int value, float tranformz, stylecreatecoin style, stylecreatecoinposisition styleposison) { yield break; }
    public IEnumerator createallitem(float transformz, createitemposition stylecreate) { yield break; }
    public IEnumerator Createcoinformap(int map, float tranormzz) { yield break; }
    public IEnumerator creacoinforitemfly(float tranformzst) { yield break; }
    public IEnumerator createcoinforitemflylong(float tranformzst) { yield break; }
    public IEnumerator CreateCoinWenDie(float ztranform) { yield break; }
    public IEnumerator CreaTeCoinInmap5() { yield break; }
}
