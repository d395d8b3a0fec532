using System.Text.Json.Serialization;

namespace Tavelko.Services;

/// A local notification waiting for its time.
public sealed class PendingNotification
{
    [JsonInclude] public int id;
    /// When it is due, in UTC.
    [JsonInclude] public DateTime due;
    [JsonInclude] public string title = "";
    [JsonInclude] public string message = "";
    [JsonInclude] public string ticker = "";
    [JsonInclude] public string largeIcon = "";
    /// Small-icon accent colour, 0-255 each.
    [JsonInclude] public int r, g, b;
    /// A desktop user timer took it: it shows even when the game is closed, so the game leaves it alone.
    [JsonInclude] public bool systemTimer;
}
