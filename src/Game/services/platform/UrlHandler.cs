using System.Diagnostics;

namespace Tavelko.Services;

/// Opens web and store-page addresses with the desktop's opener. Only http, https and market
/// addresses pass; the address goes to the opener as one argument, never through a shell. A
/// market address opens the same page over https when the desktop has no handler for "market:".
public static class UrlHandler
{
    /// Web page that shows a store entry, followed by the package id (a setting).
    public static string StoreWebPage = "https://play.google.com/store/apps/details?id=";
    /// Tests (and headless runs) see what would have been opened instead of starting a program.
    public static Action<string>? Launcher;
    /// The last address handed to the opener.
    public static string LastOpened = "";

    /// Checks and opens an address; false when it was refused.
    public static bool Open(string? url)
    {
        string? target = Normalise(url);
        if (target == null)
        {
            Log.Warn($"url refused: '{url}'");
            return false;
        }
        LastOpened = target;
        if (Launcher != null) { Launcher(target); return true; }
        if (Application.IsHeadless) { Log.Info($"open {target}"); return true; }
        // Looking up the handler and starting the opener can take a moment: off the main loop.
        Task.Run(() => Launch(target));
        return true;
    }

    /// The address as it will be opened, or null when it is not an http, https or market address.
    public static string? Normalise(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        url = url.Trim();
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return null;
        if (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            return string.IsNullOrEmpty(u.Host) ? null : u.AbsoluteUri;
        if (u.Scheme == "market") return MarketPackage(u) != null ? u.OriginalString : null;
        return null;
    }

    /// The package id of "market://details?id=…", or null when the address is not one.
    public static string? MarketPackage(Uri u)
    {
        if (u.Scheme != "market" || u.Host != "details") return null;
        string q = u.Query;
        const string key = "?id=";
        if (!q.StartsWith(key, StringComparison.Ordinal)) return null;
        string id = q[key.Length..];
        int amp = id.IndexOf('&');
        if (amp >= 0) id = id[..amp];
        if (id.Length == 0) return null;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_')) return null;
        return id;
    }

    /// The https page of a market address.
    public static string WebPageOf(string marketUrl)
    {
        var u = new Uri(marketUrl);
        return StoreWebPage + MarketPackage(u);
    }

    static void Launch(string target)
    {
        try
        {
            if (target.StartsWith("market:", StringComparison.Ordinal) && !HasMarketHandler())
            {
                // The web page comes from a setting: it passes the same check.
                string? web = Normalise(WebPageOf(target));
                if (web == null || web.StartsWith("market:", StringComparison.Ordinal)) { Log.Warn($"url refused: store web page '{StoreWebPage}'"); return; }
                target = web;
            }
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(target);
            using var p = Process.Start(psi);
            Log.Info($"open {target}");
        }
        catch (Exception e) { Log.Warn($"could not open {target}: {e.Message}"); }
    }

    static bool HasMarketHandler()
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-mime") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("query");
            psi.ArgumentList.Add("default");
            psi.ArgumentList.Add("x-scheme-handler/market");
            using var p = Process.Start(psi);
            if (p == null) return false;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(2000)) { try { p.Kill(true); } catch { } return false; }
            return p.ExitCode == 0 && output.Result.Trim().Length > 0;
        }
        catch { return false; }
    }
}
