using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;

namespace Pollywick.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pollywick-prefs-").FullName;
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
        store.Set("messages", PrefValue.Of(new string('x', 200_000) + "\"\n\u00e9"));
        store.Set("gone", PrefValue.Of(1));
        store.Delete("gone");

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
        new FilePreferencesStore(FilePath).Set("token", PrefValue.Of("old"));
        // What a crash in the middle of the next write leaves behind.
        File.WriteAllText(FilePath + ".tmp", "{\"version\":1,\"values\":{\"token\":{\"text\":\"ne");

        var reopened = new FilePreferencesStore(FilePath);

        Assert.True(reopened.TryGet("token", out var token));
        Assert.Equal("old", token.Text);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void AnUnreadableFileIsSetAsideAndTheStoreStartsEmpty()
    {
        File.WriteAllText(FilePath, "{\"version\":1,\"values\":{\"tok");
        var capture = new CaptureLogSink();
        Log.AddSink(capture);
        try
        {
            var store = new FilePreferencesStore(FilePath);

            Assert.False(store.TryGet("token", out _));
            Assert.True(File.Exists(FilePath + ".corrupt"));
            Assert.True(capture.Contains("[PREFS]", LogLevel.Warning));

            store.Set("token", PrefValue.Of("fresh"));
            Assert.True(new FilePreferencesStore(FilePath).TryGet("token", out var token));
            Assert.Equal("fresh", token.Text);
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }
}
