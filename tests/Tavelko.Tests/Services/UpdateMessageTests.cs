/*
 * Drives the update notice from a served config to the visible panel, and tests its line breaking
 * on its own. The long case builds a message, serves it as JSON, waits for startupDone, and only
 * then asks for the popup. It compares the label with the view's counters at the top, drags the
 * scroll handle down, and compares again at the end. The short cases call UpdateMessageView.Break
 * directly and need no game.
 */
using System.Text;
using Tavelko.Services;
using static Tavelko.Tests.Services.Services;

namespace Tavelko.Tests.Services;

/// The update notice with a message of any length: it stays inside its panel, the label holds only
/// the lines in view, and the player scrolls to the end with the bar.
public sealed class UpdateMessageTests
{
    /// <summary>
    /// The fixed seed gives the same text on each run. The loop stops at 61420 characters or more;
    /// one pass adds at most 13 (11 letters, a space, a newline), so with the 7 of THE-END the
    /// result stays below 61440. The marker comes last so the test can recognise the end.
    /// </summary>
    static string LongMessage()
    {
        var sb = new StringBuilder("Version 2 is out. ");
        var r = new Random(3);
        while (sb.Length < 60 * 1024 - 20)
        {
            sb.Append(new string((char)('a' + r.Next(26)), r.Next(1, 12))).Append(' ');
            if (r.Next(40) == 0) sb.Append('\n');
        }
        return sb.Append("THE-END").ToString();
    }

    /// <summary>
    /// Takes the first active node of that name that has a canvas. The centre is already multiplied
    /// by the canvas scale, but the bounds are not, so a caller using an edge for the pointer must
    /// scale it first.
    /// </summary>
    static (Vector2 Centre, Rect Bounds) OnScreen(string name)
    {
        foreach (var n in GameTest.Current.World.UiSystem.Nodes)
            if (n.GameObject.Name == name && n.GameObject.ActiveInHierarchy && n.Canvas != null)
            {
                var b = n.CanvasBounds;
                float s = n.Canvas.Scale;
                return (new Vector2((b.XMin + b.XMax) / 2f * s, (b.YMin + b.YMax) / 2f * s), b);
            }
        throw new InvalidOperationException(name + " is not on screen");
    }

    [Fact]
    public void A_60_KB_message_is_clipped_to_its_panel_and_scrolls_to_its_end()
    {
        string message = LongMessage();
        // Serializing the message adds its quotes and escapes its newlines, which would otherwise
        // make the JSON invalid.
        using var server = new LocalServer().Text("/c", Config("\"app_version\":2,\"update_message\":" + System.Text.Json.JsonSerializer.Serialize(message)));
        using var g = Boot(config: server.Url("/c"), prefs: p => p.SetInt("firstStartgdbr", 1));
        Assert.True(g.Settle(() => Json.startupDone, 10));
        Json.showupdatepopup();
        Assert.True(g.Settle(() => Json.Updatepanel.ActiveSelf, 15));
        g.Frames(2);

        var view = Json.updateView;
        var label = Json.updateMessage;
        Assert.True(view.LineCount > 1000);
        Assert.Equal(view.visibleLines, label.Text.Split('\n').Length);
        // The bound allows each visible line its full width plus one newline, so the label cannot
        // be holding the whole message.
        Assert.True(label.Text.Length <= view.visibleLines * (view.charsPerLine + 1), label.Text);
        Assert.StartsWith("Version 2 is out.", label.Text);
        Assert.All(label.Text.Split('\n'), l => Assert.True(l.Length <= view.charsPerLine, l));
        Assert.True(view.bar.GameObject.ActiveInHierarchy);

        // Drag the bar's handle to the bottom of its track: the last lines are in view.
        var (handle, _) = OnScreen("Handle");
        var (_, track) = OnScreen("messagebar");
        // The target lies 40 below the scaled bottom of the track, so the handle is pushed fully
        // to its end and does not stop just short of the last line.
        g.Drag(handle.X, handle.Y, handle.X, track.YMin * g.World.UiSystem.Nodes[0].Canvas!.Scale - 40f, 8);
        g.Frames(12);
        // At the end the first line in view is the total less the visible count: with 1000 lines
        // and 10 visible it would be 990.
        Assert.Equal(view.LineCount - view.visibleLines, view.FirstLine);
        Assert.EndsWith("THE-END", label.Text);
    }

    /// <summary>
    /// The width is 8. "one two" takes 7, and adding "three" would make 13, so it moves down;
    /// "three four" would be 10 and splits too. Twelve letters without a space are cut into 8 and
    /// 4. CRLF is one break, and an empty line is kept.
    /// </summary>
    [Theory]
    [InlineData("v2", new[] { "v2" })]
    [InlineData("one two three four", new[] { "one two", "three", "four" })]
    [InlineData("abcdefghijkl", new[] { "abcdefgh", "ijkl" })]
    [InlineData("a\r\nb\rc\n\nd", new[] { "a", "b", "c", "", "d" })]
    public void Lines_break_at_spaces_and_cut_words_longer_than_a_line(string text, string[] lines)
        => Assert.Equal(lines, UpdateMessageView.Break(text, 8));
}
