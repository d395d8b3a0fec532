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
    /// The budget is whichever is longer: its seconds of real time (for the network), or as many
    /// frames as it holds at 60 fps (for the game's own waits, such as the loading screen's),
    /// however slowly a busy machine steps them.
    public static bool Settle(this GameTest g, Func<bool> condition, double seconds)
    {
        var sw = Stopwatch.StartNew();
        int frames = (int)(seconds * 60);
        for (int i = 0; sw.Elapsed.TotalSeconds < seconds || i < frames; i++)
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
