/*
 * Checks the preference stores, both directly and through the static Prefs, which forwards to
 * whichever store is set. Most tests write through one FilePreferencesStore and then open a second
 * on the same path, which sees only what reached the disk. The others start from a damaged file or
 * make the disk refuse writes, and check what is kept, what is logged and what a later write
 * saves. Log sinks and Prefs.Store are shared state, so each test that adds a sink removes it in a
 * finally block, and Dispose restores the store.
 */
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;

namespace Pollywick.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pollywick-prefs-").FullName;
    /// <summary>
    /// Taken for each test before its body can replace the store, so that Dispose can put it back.
    /// </summary>
    private readonly IPreferencesStore _previous = Prefs.Store;

    private string FilePath => Path.Combine(_folder, FilePreferencesStore.FILE_NAME);

    public void Dispose()
    {
        Prefs.Store = _previous;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ValuesAreTypedAndAbsentOrMistypedKeysGiveTheDefault()
    {
        Prefs.Store = new MemoryPreferencesStore();
        Prefs.SetString("AlbumPage", "3");
        Prefs.SetInt("card_selected", 4);

        // AlbumPage holds the text "3". It is not parsed into a number, so the default 7 comes
        // back; the next line checks the same in the other direction.
        Assert.Equal(7, Prefs.GetInt("AlbumPage", 7));
        Assert.Equal("none", Prefs.GetString("card_selected", "none"));
        Assert.Equal(4, Prefs.GetInt("card_selected"));
        Assert.Equal("3", Prefs.GetString("AlbumPage"));
        Assert.Equal(1, Prefs.GetInt("soundIsOn", 1));
        Assert.True(Prefs.HasKey("AlbumPage"));

        Prefs.DeleteKey("AlbumPage");
        Assert.False(Prefs.HasKey("AlbumPage"));
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("card_selected"));
    }

    [Fact]
    public void EveryWriteSurvivesARestart()
    {
        var store = new FilePreferencesStore(FilePath);
        store.Set("Pollywick.UserId", PrefValue.Of("user-1"));
        store.Set("musicIsOn", PrefValue.Of(0));
        // The long value checks that size does not cut it short, while the quote, line break and
        // accented letter at its end must survive JSON escaping.
        store.Set("messages", PrefValue.Of(new string('x', 200_000) + "\"\n\u00e9"));
        store.Set("gone", PrefValue.Of(1));
        store.Delete("gone");

        // No save or close call comes before this, so each Set and Delete must have reached the
        // file by itself.
        var reopened = new FilePreferencesStore(FilePath);

        Assert.True(reopened.TryGet("Pollywick.UserId", out var user));
        Assert.Equal(PrefValue.Of("user-1"), user);
        Assert.True(reopened.TryGet("musicIsOn", out var music));
        Assert.Equal(PrefValue.Of(0), music);
        Assert.True(reopened.TryGet("messages", out var messages));
        Assert.EndsWith("\"\n\u00e9", messages.Text);
        Assert.False(reopened.TryGet("gone", out _));

        reopened.DeleteAll();
        Assert.False(new FilePreferencesStore(FilePath).TryGet("musicIsOn", out _));
    }

    [Fact]
    public void AWriteCutOffBeforeItsRenameLeavesTheOldValues()
    {
        // A completed write first, so that there is an old value to fall back on.
        new FilePreferencesStore(FilePath).Set("token", PrefValue.Of("old"));
        // What a crash in the middle of the next write leaves behind.
        File.WriteAllText(FilePath + ".tmp", "{\"version\":1,\"values\":{\"token\":{\"text\":\"ne");

        var reopened = new FilePreferencesStore(FilePath);

        Assert.True(reopened.TryGet("token", out var token));
        Assert.Equal("old", token.Text);
        // The half-written temporary file must be gone as well, and its "ne" must not have
        // replaced "old".
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void AnUnreadableFileIsSetAsideAndTheStoreStartsEmpty()
    {
        // The JSON stops in the middle of a key, so the file as a whole cannot be parsed, unlike
        // the single bad entries further down.
        File.WriteAllText(FilePath, "{\"version\":1,\"values\":{\"tok");
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            var store = new FilePreferencesStore(FilePath);

            Assert.False(store.TryGet("token", out _));
            Assert.True(File.Exists(FilePath + ".corrupt"));
            Assert.True(capture.Contains("[PREFS]", LogLevel.Warning));

            // Setting the damaged file aside must leave the path usable: the next write creates a
            // good file there.
            store.Set("token", PrefValue.Of("fresh"));
            Assert.True(new FilePreferencesStore(FilePath).TryGet("token", out var token));
            Assert.Equal("fresh", token.Text);
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    /// <summary>
    /// Two entries without the surrounding braces, so that they can be spliced into a values object
    /// beside others.
    /// </summary>
    private const string GUEST_LOGIN = "\"Pollywick.typeLogin\":{\"text\":\"GUEST\"},\"Pollywick.UserId\":{\"text\":\"u1001\"}";

    /// <summary>
    /// Each row is valid JSON with a wrong shape or range. An int ends at 2147483647 and
    /// -2147483648, so 3000000000 is too large and -2147483649 is too small by one. The nested rows
    /// repeat "int" or "text" one level down, where it must not be taken for the value.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        // the entry beside the stored login, the key that is skipped
        { "\"card_selected\":{\"int\":\"three\"}", "card_selected" },
        { "\"card_selected\":{\"int\":3000000000}", "card_selected" },
        { "\"card_selected\":{\"int\":-2147483649}", "card_selected" },
        { "\"card_selected\":{\"int\":2.5}", "card_selected" },
        { "\"card_selected\":{\"int\":null}", "card_selected" },
        { "\"card_selected\":null", "card_selected" },
        { "\"card_selected\":4", "card_selected" },
        { "\"card_selected\":[{\"int\":4}]", "card_selected" },
        { "\"card_selected\":{\"int\":{\"int\":4}}", "card_selected" },
        { "\"card_selected\":{\"settings\":{\"int\":4}}", "card_selected" },
        { "\"AlbumPage\":{\"text\":7}", "AlbumPage" },
        { "\"AlbumPage\":{\"text\":{\"text\":\"7\"}}", "AlbumPage" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void An_entry_that_does_not_parse_is_skipped_on_its_own_and_the_others_are_kept(string badEntry, string badKey)
    {
        // The bad entry stands between good ones. Finding musicIsOn afterwards shows that reading
        // resumed at the right place, even after a nested object or array.
        File.WriteAllText(FilePath, "{\"version\":1,\"values\":{" + GUEST_LOGIN + "," + badEntry + ",\"musicIsOn\":{\"int\":0}}}");
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            var store = new FilePreferencesStore(FilePath);

            Assert.Equal(
                [PrefValue.Of("GUEST"), PrefValue.Of("u1001"), PrefValue.Of(0)],
                new[] { "Pollywick.typeLogin", "Pollywick.UserId", "musicIsOn" }.Select(k => store.TryGet(k, out var v) ? v : default));
            Assert.False(store.TryGet(badKey, out _));
            // Setting the whole file aside would lose the login too, so one bad entry must not
            // lead to that.
            Assert.False(File.Exists(FilePath + ".corrupt"));
            Assert.True(capture.Contains("\"" + badKey + "\"", LogLevel.Warning));
            // The value itself stays out of the log: preferences hold the player's login.
            Assert.False(capture.Contains("three"));

            // A write after a partial load must carry the surviving entries along. For the
            // card_selected rows it also replaces the entry that was skipped.
            store.Set("card_selected", PrefValue.Of(3));
            var reopened = new FilePreferencesStore(FilePath);
            Assert.True(reopened.TryGet("Pollywick.UserId", out var user) && user == PrefValue.Of("u1001"));
            Assert.True(reopened.TryGet("card_selected", out var card) && card == PrefValue.Of(3));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    /// <summary>
    /// These files parse as JSON but offer no values object, so they count neither as damaged nor
    /// as a source of entries.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":1,\"values\":null}")]
    [InlineData("{\"version\":1,\"values\":[{\"int\":1}]}")]
    [InlineData("[]")]
    [InlineData("\"values\"")]
    public void A_JSON_file_without_a_values_object_starts_the_store_empty_and_stays_where_it_is(string contents)
    {
        File.WriteAllText(FilePath, contents);

        var store = new FilePreferencesStore(FilePath);

        // "version" belongs to the file's own frame and must not show up as a preference.
        Assert.False(store.TryGet("version", out _));
        Assert.False(File.Exists(FilePath + ".corrupt"));
        // Opening alone must not rewrite the file; only the Set below does.
        Assert.Equal(contents, File.ReadAllText(FilePath));
        store.Set("token", PrefValue.Of("fresh"));
        Assert.True(new FilePreferencesStore(FilePath).TryGet("token", out var token) && token.Text == "fresh");
    }

    /// <summary>The ways a disk refuses writes from some moment of the run on; each returns what lets it write again.</summary>
    public static TheoryData<string> RefusingDisks => new() { "full", "preferences file turned into a folder", "folder replaced by a file" };

    /// <summary>
    /// Breaks the disk in the given way and returns the action that undoes it. Any name other than
    /// the first two falls to the default branch, so a new entry in RefusingDisks needs its own
    /// case here.
    /// </summary>
    private Action Refuse(string how)
    {
        switch (how)
        {
            case "full":
                // See FillDisk: the disk is "freed" by no longer laying the link.
                return () => { };
            case "preferences file turned into a folder":
                // A file and a folder cannot share a name, so the file goes first. Its saved
                // contents are lost, and the later write has to bring them back from memory.
                File.Delete(FilePath);
                Directory.CreateDirectory(FilePath);
                return () => Directory.Delete(FilePath);
            default:
                // The folder is moved aside rather than deleted, and an empty file takes its name,
                // so that no path below it can be opened.
                Directory.Move(_folder, _folder + ".away");
                File.WriteAllText(_folder, "");
                return () =>
                {
                    File.Delete(_folder);
                    Directory.Move(_folder + ".away", _folder);
                };
        }
    }

    /// <summary>
    /// Every write goes through the temporary file; pointed at the full device, it fails as on a full disk. The store
    /// removes a failed temporary file, so the link is laid again before each write.
    /// </summary>
    private void FillDisk(string how)
    {
        // File.Exists follows the link to the device, so a link that is still in place is found
        // and not created twice, which would throw.
        if (how == "full" && !File.Exists(FilePath + ".tmp"))
        {
            File.CreateSymbolicLink(FilePath + ".tmp", "/dev/full");
        }
    }

    [Theory]
    [MemberData(nameof(RefusingDisks))]
    public void Writes_a_disk_refuses_keep_the_values_in_memory_warn_once_and_are_saved_by_the_next_write_that_works(string how)
    {
        var store = new FilePreferencesStore(FilePath);
        // Written while the disk still works, so the store has saved once before the refusals
        // begin.
        store.Set("Pollywick.typeLogin", PrefValue.Of("GUEST"));
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            var heal = Refuse(how);
            FillDisk(how);
            // The first of six refused changes. Together they cover Set, Delete and DeleteAll, and
            // all of them may produce only one warning.
            store.Set("Pollywick.UserId", PrefValue.Of("u1001"));
            FillDisk(how);
            store.Set("card_selected", PrefValue.Of(3));
            FillDisk(how);
            // The result tells whether the key was there in memory, not whether the removal was
            // saved.
            Assert.True(store.Delete("Pollywick.typeLogin"));
            FillDisk(how);
            // Clears the values in memory, including the card_selected of 3, so the two writes
            // that follow decide what remains.
            store.DeleteAll();
            FillDisk(how);
            store.Set("Pollywick.typeLogin", PrefValue.Of("GUEST"));
            FillDisk(how);
            store.Set("Pollywick.UserId", PrefValue.Of("u1001"));

            Assert.False(store.CanSave, how);
            Assert.True(store.TryGet("Pollywick.UserId", out var user) && user.Text == "u1001", how);
            var warning = Assert.Single(capture.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("[PREFS]", StringComparison.Ordinal));
            // Only the full device has a fixed error text to look for; the other refusals pass
            // here without a check of their wording.
            Assert.True(how != "full" || warning.Text.Contains("No space left on device", StringComparison.Ordinal), warning.Text);

            heal();
            // The last FillDisk may have left its link behind. It must go, or the next write would
            // run into the full device again.
            if (File.Exists(FilePath + ".tmp"))
            {
                File.Delete(FilePath + ".tmp");
            }
            // This sets one key only, yet the reopened store must also hold the two set during the
            // refusals. A write therefore has to save everything in memory, not just its own
            // change.
            store.Set("card_selected", PrefValue.Of(4));

            Assert.True(store.CanSave, how);
            var reopened = new FilePreferencesStore(FilePath);
            Assert.Equal(
                [PrefValue.Of("GUEST"), PrefValue.Of("u1001"), PrefValue.Of(4)],
                new[] { "Pollywick.typeLogin", "Pollywick.UserId", "card_selected" }.Select(k => reopened.TryGet(k, out var v) ? v : default));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    public static TheoryData<string> UnusableFolders => new()
    {
        "folder behind a regular file",
        "folder the kernel will not create",
        "preferences file is a folder",
        "file the kernel will not let be read",
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_store_on_a_folder_it_cannot_use_starts_empty_and_keeps_its_values_for_the_run(string situation)
    {
        // "preferences file is a folder" takes the last branch: FilePath is the ordinary path, and
        // a directory is created under that name below.
        var path = situation switch
        {
            "folder behind a regular file" => Path.Combine(_folder, "not-a-folder", FilePreferencesStore.FILE_NAME),
            "folder the kernel will not create" => "/proc/self/pollywick-prefs/" + FilePreferencesStore.FILE_NAME,
            // Present, but reading it from its start fails (nothing is mapped at address 0), even for root.
            "file the kernel will not let be read" => "/proc/self/mem",
            _ => FilePath,
        };
        // Both obstacles are laid in each situation, though a path meets at most one of them.
        File.WriteAllText(Path.Combine(_folder, "not-a-folder"), "");
        Directory.CreateDirectory(FilePath);

        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            // Goes through Prefs, so the test also shows that the static calls and CanSave reach
            // the store that was set.
            Prefs.Store = new FilePreferencesStore(path);
            Prefs.SetString("Pollywick.typeLogin", "GUEST");
            Prefs.SetInt("card_selected", 2);
            Prefs.DeleteKey("card_selected");

            Assert.Equal("GUEST", Prefs.GetString("Pollywick.typeLogin"));
            Assert.False(Prefs.HasKey("card_selected"));
            Assert.False(Prefs.CanSave, situation);
            // Three changes are refused here, so a limit of two shows that they are not each
            // reported.
            Assert.InRange(capture.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("[PREFS]", StringComparison.Ordinal)), 1, 2);
            // A new store on the same path finds nothing, so the value read above lived only in
            // memory.
            Assert.False(new FilePreferencesStore(path).TryGet("Pollywick.typeLogin", out _));
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }
}
