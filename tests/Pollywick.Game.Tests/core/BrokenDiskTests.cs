/*
 * Runs the game on a file-backed preferences store whose disk fills up, refuses writes or holds a
 * damaged entry, and checks that boot and login still go through. Each test prepares the disk in a
 * temporary folder, points Prefs.Store at a path there, and only then boots, so that the first
 * read already meets the prepared state. The full disk is imitated with a symbolic link to
 * /dev/full, so that test needs a system which has this device.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Login;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using Pollywick.Game.UI.Login;

namespace Pollywick.Game.Tests.Core;

/// <summary>The game on preferences kept in a file on a disk that is full, in the way, or holds a damaged entry.</summary>
public sealed class BrokenDiskTests : IDisposable
{
    private const string TYPE_KEY = "Pollywick.typeLogin";
    private const string USER_KEY = "Pollywick.UserId";

    private readonly GameFixture _f = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("pollywick-game-disk-").FullName;

    public void Dispose()
    {
        // The game is ended before its folder is deleted, so the store does not lose its directory
        // while the game still runs.
        _f.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string PrefsPath => Path.Combine(_folder, FilePreferencesStore.FILE_NAME);

    private LoadingManager Loader => LoadingManager.instance;

    /// <summary>
    /// The screen is looked up on each use because it exists only once the login scene is loaded;
    /// asking too early throws instead of giving null.
    /// </summary>
    private static LoginCanvas Screen => EngineObject.FindObjectOfType<LoginCanvas>() ?? throw new InvalidOperationException("No login screen.");

    private int NoSpacePopups => _f.Popups.Count(p => p.type == PopupType.NOT_ENOUGH_SPACE);

    private void ClickGuest() => _f.Click(Screen._guestBtn);

    /// <summary>
    /// Every preferences write goes through its temporary file; pointed at the full device, the write fails as on a
    /// full disk. The store removes a failed temporary file, so the link is laid again before each frame. Returns true.
    /// </summary>
    private bool KeepDiskFull()
    {
        var temporary = PrefsPath + ".tmp";
        // Creating a link where a file already exists would throw, so it is laid only when the
        // store has removed the last one.
        if (!File.Exists(temporary))
        {
            File.CreateSymbolicLink(temporary, "/dev/full");
        }
        return true;
    }

    [Fact]
    public void A_disk_that_fills_during_the_run_does_not_stop_the_guest_login()
    {
        Prefs.Store = new FilePreferencesStore(PrefsPath);
        _f.Boot();
        _f.RunUntilReal(() => Screen.ButtonsShowing, "the login buttons show");

        // The link must lie there before the click, or the first write of the login could still
        // succeed.
        KeepDiskFull();
        ClickGuest();
        // KeepDiskFull runs before each look at the loader, and its constant true lets the
        // condition go on to the scene check.
        _f.RunUntilReal(() => KeepDiskFull() && Loader.LastRequest?.Scene == GameScenes.LOBBY, "the guest login asks for the lobby");

        Assert.True(_f.Game.isLoggedIn);
        // The values can be read back although their writes failed, so the store serves them from
        // memory during the run.
        Assert.Equal("GUEST", Prefs.GetString(TYPE_KEY));
        Assert.Equal(_f.Game.token, Prefs.GetString(USER_KEY));
        Assert.Contains(_f.LogTexts, l => l.Contains("[PREFS]", StringComparison.Ordinal) && l.Contains("No space left on device", StringComparison.Ordinal));
    }

    public static TheoryData<string> RefusingDisks => new() { "preferences file is a folder", "data folder behind a regular file" };

    [Theory]
    [MemberData(nameof(RefusingDisks))]
    public void A_disk_that_refuses_every_write_lets_the_boot_run_and_the_player_is_told_once_that_nothing_can_be_saved(string situation)
    {
        string path;
        if (situation == "preferences file is a folder")
        {
            // A folder stands where the file should be, so the path can be neither read nor
            // replaced as a file.
            Directory.CreateDirectory(PrefsPath);
            path = PrefsPath;
        }
        else
        {
            // A regular file named "data" stands where the path needs a directory, so nothing can
            // be created below it.
            File.WriteAllText(Path.Combine(_folder, "data"), "");
            path = Path.Combine(_folder, "data", FilePreferencesStore.FILE_NAME);
        }
        Prefs.Store = new FilePreferencesStore(path);

        _f.Boot();

        Assert.True(_f.Game.IsInitialize, situation);
        Assert.Equal(1, _f.Http.To("/api/settings"));
        Assert.Equal(1, Prefs.GetInt(Constants.INIT_SHOP));
        // The boot carries on with its preferences in memory, and the failure is logged and shown
        // once rather than per write.
        Assert.Equal(1, _f.CountLog(StorageManager.CANNOT_SAVE_LOG));
        Assert.Equal([new PopupRequest(PopupType.NOT_ENOUGH_SPACE, -1)], _f.Popups);

        // The popup's button restarts from the splash; the second boot does not tell again.
        _f.Reboot();

        Assert.Equal(0, _f.CountLog(StorageManager.CANNOT_SAVE_LOG));
        // The popup list spans both boots, so a count of one means the second added none; the log
        // count of zero covers the second boot only.
        Assert.Equal(1, NoSpacePopups);
    }

    [Fact]
    public void A_damaged_entry_beside_the_stored_guest_login_keeps_the_login_and_the_user_id()
    {
        // The file is well-formed JSON with one bad entry: card_selected declares an int but holds
        // the text "three".
        File.WriteAllText(PrefsPath, "{\"version\":1,\"values\":{\"" + TYPE_KEY + "\":{\"text\":\"GUEST\"},\"" + USER_KEY
            + "\":{\"text\":\"u1001\"},\"card_selected\":{\"int\":\"three\"}}}");
        Prefs.Store = new FilePreferencesStore(PrefsPath);

        _f.Boot();
        // Waiting for either outcome lets a lost login fail at the assertions below instead of
        // running into the time limit.
        _f.RunUntilReal(() => Screen.ButtonsShowing || Loader.LastRequest?.Scene == GameScenes.LOBBY, "the login has decided");

        Assert.Equal(GameScenes.LOBBY, Loader.LastRequest?.Scene);
        Assert.False(Screen.ButtonsShowing);
        Assert.Equal("u1001", Prefs.GetString(USER_KEY));
        // One bad entry must not cause the whole file to be set aside, as that would lose the
        // login with it.
        Assert.False(File.Exists(PrefsPath + ".corrupt"));
        Assert.Equal(0, NoSpacePopups);
    }
}
