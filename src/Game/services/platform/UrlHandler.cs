using System.Diagnostics;

namespace Tavelko.Services;

/// Opens web and store-page addresses with the desktop's opener. Only http, https and market
/// addresses pass; the address goes to the opener as one argument, never through a shell. A
/// market address opens the same page over https when the desktop has no handler for "market:".
public sealed class UrlHandler
{
    /// The game state of the launch this service belongs to.
    GameState Game { get; }

    public UrlHandler(GameState game) { Game = game; }

    /// Web page that shows a store entry, followed by the package id (a setting).
    public string StoreWebPage = "https://play.google.com/store/apps/details?id=";
    /// Tests (and headless runs) see what would have been opened instead of starting a program.
    public Action<string>? Launcher;
    /// The last address handed to the opener.
    public string LastOpened = "";

    /// Checks and opens an address; false when it was refused.
    public bool Open(string? url)
    {
        string? target = Normalise(url);
        if (target == null)
        {
            Log.Warn($"url refused: '{url}'");
            return false;
        }
        LastOpened = target;
        if (Launcher != null) { Launcher(target); return true; }
        if (Game.World.Application.IsHeadless) { Log.Info($"open {target}"); return true; }
        // Looking up the handler and starting the opener can take a moment: off the main loop.
        Task.Run(() => Launch(target));
        return true;
    }

    /// The address as it will be opened, or null when it is not a plain http or https page, or a
    /// store page "market://details?id=" with a package id of the allowed form and nothing else.
    /// Addresses with user info ("https://store.example@evil.example/") are refused: what the
    /// player would read as the site is not the site.
    public static string? Normalise(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        url = url.Trim();
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c) || c == '\\') return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return null;
        if (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        {
            if (string.IsNullOrEmpty(u.Host) || u.UserInfo.Length > 0 || AuthorityHasAt(url)) return null;
            return u.AbsoluteUri;
        }
        if (u.Scheme == "market")
        {
            string? id = MarketPackage(u);
            // Built again from the id alone: nothing else of the address goes to the opener.
            return id != null ? MarketPrefix + id : null;
        }
        return null;
    }

    const string MarketPrefix = "market://details?id=";

    /// An '@' before the path, whatever the parser made of it.
    static bool AuthorityHasAt(string url)
    {
        int start = url.IndexOf("//", StringComparison.Ordinal);
        if (start < 0) return false;
        start += 2;
        int end = url.AsSpan(start).IndexOfAny('/', '?', '#');
        if (end >= 0) end += start;
        if (end < 0) end = url.Length;
        return url.IndexOf('@', start, end - start) >= 0;
    }

    /// The package id of "market://details?id=…", or null when the address is anything more or
    /// else: no user, port, path, fragment or other query member, and an id of two or more dotted
    /// parts, each a letter followed by letters, digits or underscores.
    public static string? MarketPackage(Uri u)
    {
        if (u.Scheme != "market" || u.Host != "details" || u.UserInfo.Length > 0 || !u.IsDefaultPort) return null;
        string s = u.OriginalString;
        if (!s.StartsWith(MarketPrefix, StringComparison.Ordinal)) return null;
        string id = s[MarketPrefix.Length..];
        return IsPackageId(id) ? id : null;
    }

    static bool IsPackageId(string id)
    {
        if (id.Length == 0 || id.Length > 255) return false;
        int parts = 0;
        bool start = true;
        foreach (char c in id)
        {
            if (c == '.')
            {
                if (start) return false;
                start = true;
                continue;
            }
            if (start)
            {
                if (!char.IsAsciiLetter(c)) return false;
                start = false;
                parts++;
                continue;
            }
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        }
        return !start && parts >= 2;
    }

    /// The https page of a market address.
    public string WebPageOf(string marketUrl)
    {
        var u = new Uri(marketUrl);
        return StoreWebPage + MarketPackage(u);
    }

    void Launch(string target)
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
            // One argument, no shell; the opener gets no standard input of ours (it is closed at
            // once) and its output is drained so it never blocks on a full pipe.
            var psi = new ProcessStartInfo("xdg-open")
            {
                UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
            };
            psi.ArgumentList.Add(target);
            using var p = Process.Start(psi);
            if (p != null)
            {
                p.StandardInput.Close();
                _ = p.StandardOutput.ReadToEndAsync();
                _ = p.StandardError.ReadToEndAsync();
            }
            Log.Info($"open {target}");
        }
        catch (Exception e) { Log.Warn($"could not open {target}: {e.Message}"); }
    }

    static bool HasMarketHandler()
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-mime") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("query");
            psi.ArgumentList.Add("default");
            psi.ArgumentList.Add("x-scheme-handler/market");
            using var p = Process.Start(psi);
            if (p == null) return false;
            p.StandardInput.Close();
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(2000)) { try { p.Kill(true); } catch { } return false; }
            return p.ExitCode == 0 && output.Result.Trim().Length > 0;
        }
        catch { return false; }
    }
}
