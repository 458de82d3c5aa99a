/*
 * Follows the text table from the server's reply through TextManager to the stored copy in Prefs.
 * The first class feeds replies straight into MessagesResponse and checks lookups; the second
 * boots against a simulated backend and counts table requests. The table, its initialized flag and
 * the preferences outlive a single call, so the tests reset or overwrite them to imitate a new
 * run. The stamp in the settings, compared with the stored one, decides between the copy and a
 * fetch.
 */
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;

namespace Pollywick.Game.Tests.Core;

public sealed class TextManagerTests
{
    [Fact]
    public void Lookups_give_nothing_before_loading_then_the_text_or_the_missing_key_notice()
    {
        using var f = new GameFixture(withBackend: false);
        // Before a table is loaded a lookup gives an empty text, not the missing key notice.
        Assert.Equal("", TextManager.GetMessage("Rarity_Common"));

        f.Network.MessagesResponse("{\"Rarity_Common\":\"Common\",\"Loading_{0}\":\"Room {0}\"}", null);

        Assert.Equal("Common", TextManager.GetMessage("Rarity_Common"));
        Assert.Equal("key Rarity_Gourmet not found", TextManager.GetMessage("Rarity_Gourmet"));
        // An empty key is looked up like another, so the notice has two spaces where the key would
        // stand.
        Assert.Equal("key  not found", TextManager.GetMessage(""));
        // The braces are part of the key, which is looked up as it stands; the 7 goes only into
        // the text found.
        Assert.Equal("Room 7", TextManager.GetMessage("Loading_{0}", 7));
    }

    [Fact]
    public void A_reply_that_does_not_read_falls_back_to_the_stored_copy()
    {
        using var f = new GameFixture(withBackend: false);
        // A reply that reads is also written to Prefs, and the second reply below depends on that
        // copy.
        f.Network.MessagesResponse("{\"a\":\"stored\"}", null);
        // As a new run would start: no table in memory, only the stored copy.
        TextManager.messages = new Dictionary<string, string>();
        TextManager.initialized = false;

        f.Network.MessagesResponse("[not a table", null);

        // The load counts as done although the reply was unreadable, because the stored copy
        // filled the table.
        Assert.True(TextManager.initialized);
        Assert.Equal("stored", TextManager.GetMessage("a"));
        Assert.DoesNotContain(f.LogTexts, l => l.StartsWith("Deserialize error", StringComparison.Ordinal));
    }
}

/// <summary>The text table's stored copy and its stamp, against the simulator's "MessagesSettings".</summary>
public sealed class TextTableCacheTests
{
    private const string KEY = "Rarity_Common";
    private const string FETCHED = "Common";
    private const string STORED = "Stored common";
    private const string REQUEST = "/api/messages/en";

    /// <summary>
    /// Overwrites only the stored table and leaves its stamp alone. The text then tells the source:
    /// "Stored common" came from the copy, "Common" from the backend.
    /// </summary>
    private static void SpoilStoredCopy() => Prefs.SetString(Constants.MESSAGES, "{\"" + KEY + "\":\"" + STORED + "\"}");

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    public void The_first_start_fetches_and_stores_the_stamp_an_unchanged_stamp_reads_the_copy_and_a_new_one_fetches_again(string culture)
    {
        // The stamp is written and compared as text, so it must not follow the current culture;
        // ar-SA, for one, uses a non-Gregorian calendar by default.
        Cultures.Run(culture, () =>
        {
            using var f = new GameFixture();

            // "first start"
            f.Boot();
            Assert.Equal(1, f.Http.To(REQUEST));
            Assert.Equal(FETCHED, TextManager.GetMessage(KEY));
            Assert.Equal("2026-01-01T00:00:00.0000000Z", Prefs.GetString(Constants.MESSAGES_TIMESTAMP));

            // "second start, same stamp": the stored copy, without a request
            SpoilStoredCopy();
            f.Reboot();
            // The count covers this start only: the first start's single request is no longer in
            // it.
            Assert.Equal(0, f.Http.To(REQUEST));
            Assert.Equal(STORED, TextManager.GetMessage(KEY));

            // "the backend's stamp moves on": fetched again, copy and stamp replaced
            Assert.True(f.Backend!.Control.BumpStamp(TextManager.STAMP_NAME));
            f.Reboot();
            Assert.Equal(1, f.Http.To(REQUEST));
            Assert.Equal(FETCHED, TextManager.GetMessage(KEY));
            var stamp = f.Game.Settings.settingsTimestamps![TextManager.STAMP_NAME];
            Assert.Equal(stamp.ToUniversalTime().ToString("o", System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString(Constants.MESSAGES_TIMESTAMP));
            Assert.Contains(FETCHED, Prefs.GetString(Constants.MESSAGES));
            // Cultures.Run takes a function with a result; this one is not used.
            return 0;
        });
    }

    [Theory]
    // scenario → the text of KEY afterwards, requests for the table during the load
    [InlineData("fetch fails with a stored copy", STORED, 3)]
    [InlineData("fetch fails on a fresh device", "", 3)]
    [InlineData("settings without the table's stamp", FETCHED, 1)]
    public void A_failed_fetch_falls_back_to_the_copy_and_a_missing_stamp_fetches(string scenario, string text, int requests)
    {
        using var f = new GameFixture();
        if (scenario == "fetch fails on a fresh device")
        {
            // Set before the boot, so that no table is ever received in this scenario.
            f.FailAlways("getMessages");
        }
        f.Boot();
        SpoilStoredCopy();
        if (scenario == "fetch fails with a stored copy")
        {
            f.FailAlways("getMessages");
            // A new stamp alone is not enough. The settings must be read again so that the game
            // sees it differ from the stored one; otherwise the copy would be used without a
            // request.
            f.Backend!.Control.BumpStamp(TextManager.STAMP_NAME);
            f.RunReal(f.Network.GetSettings(), "settings with the new stamp");
        }
        else if (scenario == "settings without the table's stamp")
        {
            f.Game.Settings.settingsTimestamps!.Remove(TextManager.STAMP_NAME);
        }
        else
        {
            // SpoilStoredCopy has just written a copy, which a fresh device would not have.
            Prefs.DeleteKey(Constants.MESSAGES);
            Prefs.DeleteKey(Constants.MESSAGES_TIMESTAMP);
        }
        // Drops the requests made by the boot, so the count below is that of this load alone.
        f.Http.Clear();

        f.RunReal(TextManager.Initialize(), "the table loads");

        // A fetch that keeps failing is sent three times before the load gives up; one that
        // succeeds is sent once.
        Assert.Equal(requests, f.Http.To(REQUEST));
        Assert.Equal(text, TextManager.GetMessage(KEY));
        // An empty table still answers with an empty text, while a table read from the copy gives
        // the notice.
        Assert.Equal(text == "" ? "" : "key nope not found", TextManager.GetMessage("nope"));
    }

    [Fact]
    public void A_text_that_is_no_format_for_its_arguments_is_shown_as_it_stands()
    {
        using var f = new GameFixture(withBackend: false);

        // "{oops}" is not a valid format item, so formatting fails as a whole and even the valid
        // {0} stays unreplaced.
        f.Network.MessagesResponse("{\"Loading_{0}\":\"Room {0} {oops}\"}", null);

        Assert.Equal("Room {0} {oops}", TextManager.GetMessage("Loading_{0}", "picnic-park"));
    }
}
