/*
 * Checks that the component showing the coin and key balances copies the stored counts into its
 * two labels, once when the scene starts and again only when asked. Each test builds its objects
 * inside a Building scope and then steps the world one frame so that they start. The numbers reach
 * the labels through the managerdata component, which reads the preference store, so the store is
 * seeded before that component is created.
 */
using Tavelko.Progress;

namespace Tavelko.Tests.Progress;

public sealed class coinskeysdataTests : IDisposable
{
    public void Dispose() => GameTest.Current.World.PlayerPrefs.UseInMemory();

    [Fact]
    public void Labels_show_the_balances_at_start_and_on_request()
    {
        GameTest.NewWorld();
        var store = GameTest.Current.World.PlayerPrefs.UseInMemory();
        store.SetInt("coin", 12500);
        store.SetInt("key", -3);
        managerdata data;
        coinskeysdata shown;
        // The labels are assigned before the first Step, because that is when the component first
        // fills them.
        using (GameTest.Current.World.Building())
        {
            data = new GameObject(GameTest.Current.World, "data").AddComponent<managerdata>();
            var panel = new GameObject(GameTest.Current.World, "panel");
            shown = panel.AddComponent<coinskeysdata>();
            shown.coins = new GameObject(GameTest.Current.World, "coins").AddComponent<Label>();
            shown.kyes = new GameObject(GameTest.Current.World, "keys").AddComponent<Label>();
        }
        Assert.Equal("", shown.coins.Text); // nothing before the scene starts

        GameTest.Current.World.Step(1f / 60f);
        Assert.Equal("12500", shown.coins.Text);
        Assert.Equal("0", shown.kyes!.Text); // no count is ever below nothing, whatever the file says

        // 12500 - 500 gives 12000. The keys were stored as -3, yet adding 4 gives 4 and not 1, so
        // the negative count is not carried into the sum.
        data.savecoin(-500);
        data.savekey(4);
        Assert.Equal("12500", shown.coins.Text); // labels change only when asked
        shown.updatekeyscoins();
        Assert.Equal("12000", shown.coins.Text);
        Assert.Equal("4", shown.kyes.Text);
        Assert.Equal(0, GameTest.Current.World.ExceptionCount);
    }

    [Fact]
    public void Unwired_labels_or_no_progress_component_are_harmless()
    {
        GameTest.NewWorld();
        GameTest.Current.World.PlayerPrefs.UseInMemory();
        // The registered manager is kept and put back in the finally block, since this test clears
        // it and then lets a new component take its place.
        var saved = GameTest.Current.Game.managerdata.manager!;
        try
        {
            GameTest.Current.Game.managerdata.manager = null!;
            coinskeysdata shown;
            using (GameTest.Current.World.Building()) shown = new GameObject(GameTest.Current.World, "panel").AddComponent<coinskeysdata>();
            shown.kyes = new GameObject(GameTest.Current.World, "keys").AddComponent<Label>();
            GameTest.Current.World.Step(1f / 60f);
            Assert.Equal("", shown.kyes.Text);

            using (GameTest.Current.World.Building()) new GameObject(GameTest.Current.World, "data").AddComponent<managerdata>();
            // A missing coins label must not stop the keys label from being filled.
            shown.updatekeyscoins(); // coins is not wired
            Assert.Equal("0", shown.kyes.Text);
            Assert.Equal(0, GameTest.Current.World.ExceptionCount);
        }
        finally
        {
            GameTest.Current.Game.managerdata.manager = saved;
        }
    }
}
