/*
 * Serves damaged documents from a local HTTP server and drives the game's own readers over them,
 * one document at a time inside a single booted scene. `Documents` builds the seeded inputs. Each
 * bulk test then resets the state left by the previous document, starts the fetch, steps frames
 * until it ends, uses the result as the game would and compares the world's exception count with
 * its starting value. The closing ranges on how many were accepted keep a test from passing
 * because everything was refused or everything was read. The last tests cover the size limit on
 * banner lists and call the array reader directly, without a scene.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;
using Tavelko.Services;
using Tavelko.Tests.Services;

namespace Tavelko.Tests.Reliability;

/// Hundreds of damaged configuration documents, text switch files and banner lists, each served by
/// a local HTTP server and taken through the game's own fetch, parse and apply steps in a running
/// scene: nothing may throw out of them and the frame loop must catch nothing.
[Collection(Alone.Name)]
public sealed class MalformedInputTests : IDisposable
{
    /// <summary>
    /// Without an extra generator, 420 kept documents take the attempt counter through at least ten
    /// rounds of 42, the common cycle of the 14 damage kinds and the every-sixth-good rule, so each
    /// kind comes up at least 20 times.
    /// </summary>
    const int PerKind = 420;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so routes and hit counts start
    /// fresh and tests can reuse paths.
    /// </summary>
    readonly LocalServer server = new();
    readonly Unobserved unobserved = new();
    readonly string prefix;

    public MalformedInputTests()
    {
        // Generated addresses are built on this prefix, and `OnlyLocalAddresses` strips the same
        // text before it looks for "http". An address built any other way would get its document
        // dropped.
        prefix = server.Url("/");
        // Two real PNG headers and one body that is no PNG. The generators also name none.png,
        // which is never registered here.
        server.Bytes("/p.png", LocalServer.PngHeader()).Bytes("/i.png", LocalServer.PngHeader(4, 4)).Bytes("/bad.png", "GIF89a not ours"u8.ToArray());
    }

    /// <summary>
    /// Runs after the test method has returned, so a game held there by `using` is already disposed
    /// when the server goes.
    /// </summary>
    public void Dispose()
    {
        unobserved.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The letter picks the literal `Malformed.FieldValue` writes: b a boolean, i an integer,
    /// anything else a quoted string. A letter that does not fit the field's real type would put
    /// wrong types even into the records meant to be clean.
    /// </summary>
    static readonly (string, char)[] ConfigFields =
    {
        ("is_pub_inapp", 'b'), ("canshow_inter", 'b'), ("canshowads", 'b'), ("canshowbanner", 'b'), ("canshow_rewardvideo", 'b'),
        ("is_unityads_ads", 'b'), ("is_applovin_ads", 'b'), ("is_ironsrc_ads", 'b'), ("is_facebook_ads", 'b'),
        ("unityads_id", 's'), ("unityads_banner", 's'), ("unityads_interstital", 's'), ("unityads_video", 's'),
        ("fb_banner", 's'), ("fb_interstital", 's'), ("fb_video", 's'), ("applovin_id", 's'), ("ironsrc_appkey", 's'),
        ("ironsrc_banner", 's'), ("ironsrc_interstital", 's'), ("ironsrc_video", 's'), ("update_message", 's'),
        ("dropbox_adsapisharelink", 's'), ("adorder_link", 's'), ("market_url", 's'),
        ("notificationcounthoure", 'i'), ("count_showinterstitial", 'i'), ("app_version", 'i'),
    };

    static readonly (string, char)[] BannerFields =
    {
        ("show_title_myads", 'b'), ("title_banner_myads", 's'), ("link_banner_myads", 's'), ("urlimage_banner_myads", 's'),
    };

    /// Generates documents until <paramref name="count"/> of them name no address off this machine.
    List<byte[]> Documents(int seed, int count, Func<Random, string> good, Func<Random, string, byte[]>? extra = null)
    {
        // A fixed seed repeats the same draws, so a failing index can be looked at again. Adding
        // or removing a draw in a generator changes the documents after it.
        var r = new Random(seed);
        var docs = new List<byte[]>(count);
        // `k` counts attempts, not kept documents: a dropped one still moves on to the next kind
        // of damage. The loop has no other end than `count`, so a generator must go on yielding
        // local documents.
        for (int k = 0; docs.Count < count; k++)
        {
            // What happens to `g` depends on `k`: 5 leaves it good, 4 goes to `extra` if there is
            // one and otherwise to damage kind 4, 20 gets kind 6 (20 % 14), and 29 fits both rules
            // but stays good because that test comes first.
            string g = good(r);
            // Some good documents among them, so what reads is also taken through the game.
            byte[] doc = k % 6 == 5 ? Encoding.UTF8.GetBytes(g) : extra != null && k % 5 == 4 ? extra(r, g) : Malformed.Damage(r, g, k);
            if (Malformed.OnlyLocalAddresses(doc, prefix)) docs.Add(doc);
        }
        return docs;
    }

    /// <summary>
    /// An await resumes on the context that was current when it began, so this makes tasks started
    /// by the test continue through the game's own loop. It reads `GameTest.Current`, hence the
    /// call after `Boot`.
    /// </summary>
    static void OnMainLoop() => SynchronizationContext.SetSynchronizationContext(GameTest.Current.World.SyncContext);

    /// Steps the game until the task ends; its exception, if any, is the test's failure.
    // Await has pumped the frames until the task ended, so its result is there to read.
    static bool Answered(Task<bool> t) => t.IsCompletedSuccessfully && t.Result;

    /// <summary>
    /// The task is never blocked on: its continuations need the frames this steps, so a plain
    /// `Wait` could hang. The inner exception is shown because a task wraps its failure in an
    /// `AggregateException`.
    /// </summary>
    static void Await(GameTest g, Task t, string what)
    {
        Assert.True(g.Settle(() => t.IsCompleted, 15), what + ": did not finish");
        if (t.IsFaulted) Assert.Fail($"{what}: {t.Exception!.InnerException}");
    }

    /// <summary>
    /// The cut at 160 bytes may split a character; the decoder then puts in a replacement character
    /// instead of throwing. Line endings are replaced to keep the message on one line.
    /// </summary>
    static string Show(byte[] doc) => doc.Length <= 160 ? Encoding.UTF8.GetString(doc).ReplaceLineEndings("⏎") : Encoding.UTF8.GetString(doc, 0, 160).ReplaceLineEndings("⏎") + $"... ({doc.Length} bytes)";

    /// <summary>
    /// Each document goes through the whole start-up, and whatever record is in place afterwards,
    /// new or kept, must have no null strings and survive the calls the game makes on it.
    /// </summary>
    [Fact]
    public void Damaged_configuration_documents_leave_a_usable_record()
    {
        var docs = Documents(10, PerKind, r =>
        {
            // Two times in three the list has one record, otherwise none to three; one entry in
            // twelve is not a record at all.
            var records = new List<string>();
            for (int n = r.Next(3) == 0 ? r.Next(0, 4) : 1; n > 0; n--)
                records.Add(r.Next(12) == 0 ? r.Pick(new[] { "null", "1", "[]", "\"x\"" }) : Malformed.Record(r, ConfigFields,
                    name => name == "dropbox_adsapisharelink" ? "\"" + prefix + "b" + r.Next(3) + "\"" : null));
            // One time in fifteen the list itself is replaced by a value of another kind.
            string list = r.Next(15) == 0 ? r.Pick(new[] { "null", "{}", "\"list\"", "7" }) : "[" + string.Join(",", records) + "]";
            return "{\"game_settings\":" + list + "}";
        });
        // The three targets of the generated banner link: an empty list, a list with one good
        // entry and a body that is no list.
        server.Text("/b0", "[]").Text("/b1", "[{\"show_title_myads\":true,\"title_banner_myads\":\"A\",\"urlimage_banner_myads\":\"" + prefix + "i.png\"}]").Text("/b2", "not a list");
        for (int i = 0; i < docs.Count; i++) server.Set("/c" + i, new LocalServer.Answer(200, docs[i]));

        using var g = Services.Services.Boot(prefs: p => p.SetInt("firstStartgdbr", 1));
        g.Frames(2);
        OnMainLoop();
        var json = g.Game.GetmyJson.Instance!;
        // `Startup` is not public and is found by its name, so renaming it breaks this test only
        // when it runs.
        var startup = typeof(GetmyJson).GetMethod("Startup", BindingFlags.NonPublic | BindingFlags.Instance)!;
        int before = g.World.ExceptionCount, taken = 0;
        for (int i = 0; i < docs.Count; i++)
        {
            string what = $"document {i}: {Show(docs[i])}";
            // The whole start-up sequence of the scene, on this document.
            json.json_URL = server.Url("/c" + i);
            json.urlbackup = "";
            // The flag is still true from the previous document; cleared, it shows below that this
            // start-up reached its end.
            json.startupDone = false;
            var before0 = json.data;
            Await(g, (Task)startup.Invoke(json, null)!, what);
            Assert.True(json.startupDone, what);
            // A changed reference means the document was accepted and a new record stored. A
            // refused one leaves the earlier object in place.
            if (!ReferenceEquals(before0, json.data)) taken++;

            // What the rest of the game does with the record.
            var d = json.data;
            Assert.NotNull(d);
            foreach (var s in new[] { d.update_message, d.dropbox_adsapisharelink, d.adorder_link, d.market_url, d.unityads_id, d.fb_video, d.ironsrc_appkey })
                Assert.NotNull(s);
            json.showupdatepopup();
            json.showinteradmoborfb();
            json.showbanner();
            json.Hidebanner();
            json.IsRewardVideoAvailable();
            g.Frames(1);
            Assert.True(g.World.ExceptionCount == before, $"{what}: {g.World.LastException}");
            // Keeps the banner rows from growing over hundreds of documents.
            foreach (var row in json.mbannercontent)
                for (int c = row.Transform.ChildCount - 1; c >= 0; c--) EngineObject.Destroy(row.Transform.GetChild(c).GameObject);
        }
        // One request for each address shows that no document was skipped or fetched twice, so the
        // tally below counts real reads.
        Assert.Equal(docs.Count, Enumerable.Range(0, docs.Count).Count(i => server.Hits("/c" + i) == 1));
        unobserved.AssertNone();
        Console.WriteLine($"configuration: {docs.Count} documents, {taken} taken, {docs.Count - taken} refused, 0 exceptions");
        // With 420 documents this asks for 20 to 320 accepted, so at least 100 refused.
        Assert.InRange(taken, 20, docs.Count - 100); // the generators make both kinds
    }

    /// <summary>
    /// The checker is one component reused for every file, so its fields are set back by hand
    /// before each round.
    /// </summary>
    [Fact]
    public void Damaged_text_switch_files_never_throw()
    {
        string[] lineEnds = { "\n", "\r\n", "\r", "\n\r", "\u2028", "\u0085", "\0", "" };
        string[] values = { "", "true", "false", "True", "TRUE", " true", "true ", "0", "1", "ca-app-pub-1/2", "\t", "😀", "\uFFFD", new string('z', 9000) };
        var docs = Documents(20, PerKind, r =>
        {
            var lines = new List<string> { r.Pick(new[] { prefix + "p.png", prefix + "bad.png", prefix + "none.png", "", "0", "not an address", prefix + "p.png?x=\"y\"" }) };
            for (int n = r.Next(0, 12); n > 0; n--) lines.Add(r.Pick(values));
            var sb = new StringBuilder(lines[0]);
            string end = r.Pick(lineEnds);
            // Three joins in four use the file's main line ending and the rest a random one, so
            // endings get mixed. The empty ending runs two lines together.
            for (int n = 1; n < lines.Count; n++) sb.Append(r.Next(4) == 0 ? r.Pick(lineEnds) : end).Append(lines[n]);
            if (r.Next(3) == 0) sb.Append(end);
            return sb.ToString();
        });

        using var g = Services.Services.Boot();
        g.Frames(2);
        OnMainLoop();
        var c = GameTest.Get<WebTextFileChecker>()!;
        int before = g.World.ExceptionCount, pictures = 0;
        for (int i = 0; i < docs.Count; i++)
        {
            string what = $"text {i}: {Show(docs[i])}";
            server.Set("/t" + i, new LocalServer.Answer(200, docs[i]));
            c.txtFileLink = server.Url("/t" + i);
            // A fetch of the previous file may still be in flight: it must not answer for this one.
            c.StopAllCoroutines();
            c.imglink2 = null;
            // Left true, these flags would satisfy the wait below at once, and the results of the
            // previous file would be checked instead.
            c.LoadingTxtIsDone = c.startLoadImage = c.LoadingImageIsDone = c.errorYes = c.imageChnagedSuccessfully = false;
            c.imgLink = "";
            c.itsok = 1f;
            c.StartCoroutine(c.Check());
            Assert.True(g.Settle(() => c.LoadingTxtIsDone && (!c.startLoadImage || c.LoadingImageIsDone), 15), what);
            g.Frames(2);
            // The picture's fetch may only start once the text is read: wait for it too.
            Assert.True(g.Settle(() => !c.startLoadImage || c.LoadingImageIsDone, 15), what);
            c.changeImage();
            c.urladsapp();
            if (c.imageChnagedSuccessfully) pictures++;
            Assert.True(g.World.ExceptionCount == before, $"{what}: {g.World.LastException}");
            // The switches it kept can be saved and read back.
            Assert.True(g.World.PlayerPrefs.Flush());
        }
        unobserved.AssertNone();
        Console.WriteLine($"text switches: {docs.Count} files, {pictures} showed the picture, 0 exceptions");
        // Some pictures must show and some must not, or the generated addresses test only one
        // outcome.
        Assert.InRange(pictures, 1, docs.Count - 1);
    }

    /// <summary>
    /// A second opinion on what counts as a list, independent of the game's reader. It allows one
    /// byte order mark; the strict parser refuses trailing text, comments and nesting beyond its
    /// default depth of 64. Invalid UTF-8 is decoded to replacement characters first, so it can
    /// still pass inside a string.
    /// </summary>
    static bool IsOneArray(byte[] doc)
    {
        try
        {
            var span = doc.AsSpan();
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            using var d = System.Text.Json.JsonDocument.Parse(Encoding.UTF8.GetString(span));
            return d.RootElement.ValueKind == System.Text.Json.JsonValueKind.Array;
        }
        catch (System.Text.Json.JsonException) { return false; }
    }

    [Fact]
    public void Damaged_banner_lists_never_throw()
    {
        string[] icons = { prefix + "i.png", prefix + "bad.png", prefix + "none.png", "", "not an address" };
        var docs = Documents(30, PerKind, r =>
        {
            var items = new List<string>();
            for (int n = r.Next(0, 6); n > 0; n--)
                items.Add(r.Next(15) == 0 ? r.Pick(new[] { "null", "1", "[]", "\"x\"" }) : Malformed.Record(r, BannerFields,
                    name => name == "urlimage_banner_myads" && r.Next(4) != 0 ? "\"" + r.Pick(icons) + "\"" : name == "link_banner_myads" && r.Next(2) == 0 ? "\"market://details?id=x\"" : null));
            return "[" + string.Join(",", items) + "]";
        }, (r, good) => Encoding.UTF8.GetBytes(r.Pick(new[]
        {
            // Text that closes the wrapper the reader puts around the list.
            "[]}", "[],\"data\":null", "null", "[]} {\"data\":[]", "{\"data\":[]}", "[] , \"data\": [{}]", good + "}", "]", "[",
        })));

        using var g = Services.Services.Boot();
        g.Frames(2);
        OnMainLoop();
        var json = g.Game.GetmyJson.Instance!;
        int before = g.World.ExceptionCount, lists = 0, buttons = 0;
        for (int i = 0; i < docs.Count; i++)
        {
            string what = $"list {i}: {Show(docs[i])}";
            server.Set("/l" + i, new LocalServer.Answer(200, docs[i]));
            // Emptied so that entries found after the read come from this document and not from
            // the one before.
            json.Allmbannersgame = Array.Empty<mbannersdtatajson>();
            var read = json.Fetshmbannersdata(false, server.Url("/l" + i));
            Await(g, read, what);
            // A false result is a proper refusal and not a failure; an exception has already
            // failed the test in `Await`.
            if (Answered(read))
            {
                lists++;
                // Only a document that is one JSON array, and nothing else, is a list.
                Assert.True(IsOneArray(docs[i]), $"{what}: read as a list of {json.Allmbannersgame.Length}");
                Await(g, json.GetmbannersIcons(), what);
                for (int k = 0; k < json.Allmbannersgame.Length; k++) json.ItemClicked(k);
                // One step outside the range on either side. For an empty list these are the only
                // clicks made.
                json.ItemClicked(-1);
                json.ItemClicked(json.Allmbannersgame.Length);
            }
            g.Frames(1);
            Assert.True(g.World.ExceptionCount == before, $"{what}: {g.World.LastException}");
            foreach (var row in json.mbannercontent)
            {
                buttons += row.Transform.ChildCount;
                // Goes from the last child to the first, so the remaining indexes stay right even
                // if a destroyed child leaves its row at once.
                for (int c = row.Transform.ChildCount - 1; c >= 0; c--) EngineObject.Destroy(row.Transform.GetChild(c).GameObject);
            }
        }
        unobserved.AssertNone();
        Console.WriteLine($"banner lists: {docs.Count} lists, {lists} read, {buttons} buttons made, 0 exceptions");
        Assert.InRange(lists, 20, docs.Count - 100);
    }

    [Fact]
    public void A_list_of_thousands_of_apps_is_cut_to_a_few_rows_of_buttons()
    {
        // Within the document cap, the shortest records make some twenty thousand apps.
        var sb = new StringBuilder("[");
        while (sb.Length < HttpFetch.DocumentCap - 8) sb.Append("{},");
        sb.Append("{}]");
        server.Text("/many", sb.ToString());

        using var g = Services.Services.Boot();
        g.Frames(2);
        OnMainLoop();
        var json = g.Game.GetmyJson.Instance!;
        var read = json.Fetshmbannersdata(false, server.Url("/many"));
        Await(g, read, "many");
        Assert.True(Answered(read));
        // The icons fail at once (no addresses), so the rows may be built inside this call.
        var sw = Stopwatch.StartNew();
        var icons = json.GetmbannersIcons();
        // The part of the call that ran before its first real wait, which no later frame would
        // show.
        double worst = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        // The condition doubles as a probe: it times the gap since its last check, then restarts
        // the watch so its own work is left out.
        Assert.True(g.Settle(() =>
        {
            worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
            bool done = icons.IsCompleted;
            sw.Restart();
            return done;
        }, 15));
        // Ten more frames catch work the new buttons put off until after the task ended. The worst
        // time is only printed; the assertions are on counts.
        for (int i = 0; i < 10; i++)
        {
            sw.Restart();
            g.Frames(1);
            worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
        }
        int buttons = json.mbannercontent.Sum(r => r.Transform.ChildCount);
        Console.WriteLine($"many apps: {json.Allmbannersgame.Length} records, {buttons} buttons, worst frame {worst:F1} ms");
        Assert.True(json.bannerpanel.ActiveSelf);
        // Every app makes a button in each row; thousands of them took most of a second in one frame.
        Assert.InRange(json.Allmbannersgame.Length, 1, 64);
        // With 64 records and two rows, for example, this expects 128 buttons.
        Assert.Equal(json.Allmbannersgame.Length * json.mbannercontent.Length, buttons);
    }

    /// <summary>
    /// Put inside a wrapper like {"data":...}, the first text would still be valid JSON, with a
    /// second "data" in place of the real list. The reader must judge the text by itself.
    /// </summary>
    [Theory]
    [InlineData("[] , \"data\": [{\"title_banner_myads\":\"sneaked in\"}]")]
    [InlineData("[{}]}, \"x\": {\"y\": 1")]
    [InlineData("null, \"data\": [{}]")]
    [InlineData("[{}] // note")]
    public void Text_around_the_list_cannot_stand_in_for_it(string text)
    {
        // `ThrowsAny` also accepts subclasses, which matters because the JSON reader throws a type
        // derived from `JsonException`.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonHelper.GetArray<mbannersdtatajson>(text));
        // The other side of the rule: blanks and a line ending around a single array are still
        // accepted.
        Assert.Equal("A", JsonHelper.GetArray<mbannersdtatajson>(" [{\"title_banner_myads\":\"A\"}]\r\n")[0].title_banner_myads);
    }

    [Fact]
    public void A_bad_member_of_a_list_costs_that_member_only()
    {
        // A member of the wrong type, or whose text is not valid, costs that member only.
        var one = JsonHelper.GetArray<mbannersdtatajson>("[{\"show_title_myads\":\"yes\",\"title_banner_myads\":\"A\",\"link_banner_myads\":\"\\ud800\"}, 7]");
        // `Single` shows that the bare 7 adds no entry, not even an empty one, while the title
        // beside two bad values is kept.
        Assert.Equal("A", Assert.Single(one).title_banner_myads);
        Assert.Equal("", one[0].link_banner_myads);
        Assert.False(one[0].show_title_myads);
    }
}
