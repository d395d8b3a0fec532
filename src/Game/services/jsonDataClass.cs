using System.Text.Json.Serialization;

namespace Tavelko.Services;

/// The configuration document: an array of records, of which the first is used.
public sealed class jsonDataClass
{
    [JsonInclude] public mydtatajson[] game_settings = Array.Empty<mydtatajson>();
}
