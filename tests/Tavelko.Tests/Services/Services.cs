using Tavelko.Services;
using Tavelko.Progress;
using Tavelko.UI;
using System.Diagnostics;
using Tavelko.Host;

namespace Tavelko.Tests.Services;

/// Boots the game against given remote addresses and steps it until the services settle.
public static class Services
{
    public static GameTest Boot(string? config = null, string? text = null, string? banners = null, Action<PreferenceStore>? prefs = null)
    {
        var g = GameTest.Boot(1, p =>
        {
            GameTest.Current.Game.RemoteAddresses.ConfigUrl = config;
            GameTest.Current.Game.RemoteAddresses.TextUrl = text;
            GameTest.Current.Game.RemoteAddresses.BannersUrl = banners;
            GameTest.Current.Game.UrlHandler.Launcher = _ => { };
            prefs?.Invoke(p);
        });
        return g;
    }

    /// Steps frames until the condition holds, giving the network real time; false after the budget.
    public static bool Settle(this GameTest g, Func<bool> condition, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            g.Frames(1);
            Thread.Sleep(1);
        }
        return condition();
    }

    public static GetmyJson Json => GameTest.Current.Game.GetmyJson.Instance!;

    public static string Config(string members) => "{\"game_settings\":[{" + members + "}]}";
}
