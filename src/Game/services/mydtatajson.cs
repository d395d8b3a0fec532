/*
 * Carries settings from JSON to AdsService.Initialize, through fields that System.Text.Json would
 * skip without JsonInclude.
 */
using System.Text.Json.Serialization;

namespace Tavelko.Services;

/// The remote configuration record: ad switches, network ids, reminder timing, update notice.
public sealed class mydtatajson
{
    [JsonInclude] public bool is_pub_inapp;
    [JsonInclude] public bool canshow_inter;
    /// <summary>
    /// While false, Initialize returns before marking the service initialised, so a later record
    /// can still start it.
    /// </summary>
    [JsonInclude] public bool canshowads;
    [JsonInclude] public bool canshowbanner;
    [JsonInclude] public bool canshow_rewardvideo;
    /// <summary>
    /// Networks are tried in the order unityads, applovin, ironsource, facebook, and the first with
    /// a non-blank id wins each kind of ad.
    /// </summary>
    [JsonInclude] public bool is_unityads_ads;
    [JsonInclude] public bool is_applovin_ads;
    [JsonInclude] public bool is_ironsrc_ads;
    [JsonInclude] public bool is_facebook_ads;
    /// <summary>
    /// Blank keeps unityads out even when its switch is on.
    /// </summary>
    [JsonInclude] public string unityads_id = "";
    [JsonInclude] public string unityads_banner = "";
    [JsonInclude] public string unityads_interstital = "";
    [JsonInclude] public string unityads_video = "";
    [JsonInclude] public string fb_banner = "";
    [JsonInclude] public string fb_interstital = "";
    [JsonInclude] public string fb_video = "";
    /// <summary>
    /// Serves as banner, interstitial and video id alike.
    /// </summary>
    [JsonInclude] public string applovin_id = "";
    [JsonInclude] public string ironsrc_appkey = "";
    [JsonInclude] public string ironsrc_banner = "";
    [JsonInclude] public string ironsrc_interstital = "";
    [JsonInclude] public string ironsrc_video = "";
    [JsonInclude] public string update_message = "";
    [JsonInclude] public string dropbox_adsapisharelink = "";
    [JsonInclude] public string adorder_link = "";
    [JsonInclude] public string market_url = "";
    /// <summary>
    /// Stays 1 when the JSON omits it.
    /// </summary>
    [JsonInclude] public int notificationcounthoure = 1;
    [JsonInclude] public int count_showinterstitial;
    [JsonInclude] public int app_version;
}
