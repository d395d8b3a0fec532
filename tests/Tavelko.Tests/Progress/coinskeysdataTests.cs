using Tavelko.Progress;

namespace Tavelko.Tests.Progress;

public sealed class coinskeysdataTests : IDisposable
{
    public void Dispose() => LaunchWorld.Current.PlayerPrefs.UseInMemory();

    [Fact]
    public void Labels_show_the_balances_at_start_and_on_request()
    {
        GameTest.NewWorld();
        var store = LaunchWorld.Current.PlayerPrefs.UseInMemory();
        store.SetInt("coin", 12500);
        store.SetInt("key", -3);
        managerdata data;
        coinskeysdata shown;
        using (LaunchWorld.Current.Building())
        {
            data = new GameObject(LaunchWorld.Current, "data").AddComponent<managerdata>();
            var panel = new GameObject(LaunchWorld.Current, "panel");
            shown = panel.AddComponent<coinskeysdata>();
            shown.coins = new GameObject(LaunchWorld.Current, "coins").AddComponent<Label>();
            shown.kyes = new GameObject(LaunchWorld.Current, "keys").AddComponent<Label>();
        }
        Assert.Equal("", shown.coins.Text); // nothing before the scene starts

        LaunchWorld.Current.Step(1f / 60f);
        Assert.Equal("12500", shown.coins.Text);
        Assert.Equal("0", shown.kyes!.Text); // no count is ever below nothing, whatever the file says

        data.savecoin(-500);
        data.savekey(4);
        Assert.Equal("12500", shown.coins.Text); // labels change only when asked
        shown.updatekeyscoins();
        Assert.Equal("12000", shown.coins.Text);
        Assert.Equal("4", shown.kyes.Text);
        Assert.Equal(0, LaunchWorld.Current.ExceptionCount);
    }

    [Fact]
    public void Unwired_labels_or_no_progress_component_are_harmless()
    {
        GameTest.NewWorld();
        LaunchWorld.Current.PlayerPrefs.UseInMemory();
        var saved = managerdata.manager;
        try
        {
            managerdata.manager = null!;
            coinskeysdata shown;
            using (LaunchWorld.Current.Building()) shown = new GameObject(LaunchWorld.Current, "panel").AddComponent<coinskeysdata>();
            shown.kyes = new GameObject(LaunchWorld.Current, "keys").AddComponent<Label>();
            LaunchWorld.Current.Step(1f / 60f);
            Assert.Equal("", shown.kyes.Text);

            using (LaunchWorld.Current.Building()) new GameObject(LaunchWorld.Current, "data").AddComponent<managerdata>();
            shown.updatekeyscoins(); // coins is not wired
            Assert.Equal("0", shown.kyes.Text);
            Assert.Equal(0, LaunchWorld.Current.ExceptionCount);
        }
        finally
        {
            managerdata.manager = saved;
        }
    }
}
