using System.Text.Json.Serialization;

namespace Tavelko.Services;

/// One promoted app of the cross-promotion list; the icon is filled after download.
public struct mbannersdtatajson
{
    [JsonInclude] public bool show_title_myads;
    [JsonInclude] public string title_banner_myads;
    [JsonInclude] public string link_banner_myads;
    [JsonInclude] public string urlimage_banner_myads;
    [JsonIgnore] public Texture? mbannersIcon;
}
