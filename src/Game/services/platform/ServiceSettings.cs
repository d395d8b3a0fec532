using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavelko.Services;

/// A small settings file beside the preference file ("services.json"): the store package id,
/// the privacy-policy address and the remote addresses. Every member is optional; an absent,
/// empty, unreadable or malformed file leaves the scene's values in place.
public sealed class ServiceSettings
{
    public const string FileName = "services.json";
    /// The store package id used when the file sets none.
    public const string DefaultPackageId = "com.tavelko.runner";
    /// No privacy page is set by default: the consent popup then says in place what the game shares.
    public const string DefaultPrivacyUrl = "";

    [JsonInclude] public string package_id = "";
    [JsonInclude] public string privacy_url = "";
    [JsonInclude] public string store_web_url = "";
    [JsonInclude] public string config_url = "";
    [JsonInclude] public string config_backup_url = "";
    [JsonInclude] public string text_url = "";
    [JsonInclude] public string banners_backup_url = "";

    /// The settings folder of this launch (beside the preference file with --prefs), or null when
    /// nothing of this machine is used (tests keep preferences in memory, a replay plays offline).
    public static string? Folder(GameState game) => game.HostSettings.Layout?.ConfigFolder;

    /// Reads the file from the preference folder; null when there is none or it cannot be read. A
    /// member that does not read keeps its default, the others apply.
    public static ServiceSettings? Load(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return null;
        string file = Path.Combine(folder, FileName);
        var data = SafeFile.Read(file, HttpFetch.DocumentCap, out string? problem, out var failure);
        if (data == null)
        {
            if (failure != ReadFailure.Missing) Log.Warn($"{file}: {problem}; ignored");
            return null;
        }
        var settings = JsonHelper.ReadObject<ServiceSettings>(data, out problem, out var wrong);
        if (settings == null) Log.Warn($"{file}: {problem}; ignored");
        else if (wrong != null) Log.Warn($"{file}: {string.Join(", ", wrong)} not read, kept at the default");
        return settings;
    }

    /// The value when set, otherwise the fallback.
    public static string Pick(string? value, string fallback) => string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();

    /// What this launch uses: an address of the command line first, then the file's, then the
    /// game's own (none: remote addresses ship empty).
    public static ServiceChoice Choose(GameState game)
    {
        var file = Load(Folder(game));
        var given = game.RemoteAddresses;
        return new ServiceChoice(
            ConfigUrl: Pick(given.ConfigUrl, Pick(file?.config_url, "")),
            ConfigBackupUrl: Pick(file?.config_backup_url, ""),
            BannersBackupUrl: Pick(given.BannersUrl, Pick(file?.banners_backup_url, "")),
            TextUrl: Pick(given.TextUrl, Pick(file?.text_url, "")),
            PackageId: Pick(file?.package_id, DefaultPackageId),
            PrivacyUrl: Pick(file?.privacy_url, DefaultPrivacyUrl),
            StoreWebPage: file != null && !string.IsNullOrWhiteSpace(file.store_web_url) ? file.store_web_url.Trim() : null);
    }

    /// True when the launch was given any remote address, on the command line or in the file.
    public static bool AnyRemote(GameState game)
    {
        var file = Load(Folder(game));
        var given = game.RemoteAddresses;
        return given.ConfigUrl != null || given.TextUrl != null || given.BannersUrl != null
            || file != null && (!string.IsNullOrWhiteSpace(file.config_url) || !string.IsNullOrWhiteSpace(file.text_url)
                || !string.IsNullOrWhiteSpace(file.config_backup_url) || !string.IsNullOrWhiteSpace(file.banners_backup_url));
    }
}

/// The online services' addresses and names a launch uses; <see cref="StoreWebPage"/> is null
/// when the game's own store page stays.
public sealed record ServiceChoice(string ConfigUrl, string ConfigBackupUrl, string BannersBackupUrl, string TextUrl,
    string PackageId, string PrivacyUrl, string? StoreWebPage);
