/*
 * Pins how StorageManager maps an id, a name and a typed value onto Prefs entries, and how it
 * reads them back with a default. Most tests write through one of the two and read through the
 * other, so the key format and the stored integer form are fixed as well as the round trip. The
 * last test swaps Prefs.Store for a file store to show that a write needs no separate save.
 */
using Pollywick.Engine.Loop;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;

namespace Pollywick.Game.Tests.Core;

public sealed class StorageManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void KeysAreTheIdADotAndTheName()
    {
        StorageManager.SetData(StorageManager.ID, StorageManager.TYPE_LOGIN, "GUEST");
        StorageManager.SetData(StorageManager.ID, StorageManager.USER_ID, "u1001");
        StorageManager.SetData("Sound", "on", true);
        StorageManager.SetData("Sound", "volume", 7);

        Assert.Equal("GUEST", Prefs.GetString("Pollywick.typeLogin"));
        Assert.Equal("u1001", Prefs.GetString("Pollywick.UserId"));
        // A bool goes in as an integer: true becomes 1.
        Assert.Equal(1, Prefs.GetInt("Sound.on"));
        Assert.Equal(7, Prefs.GetInt("Sound.volume"));
        Assert.Equal("GUEST", StorageManager.GetDataItemString(StorageManager.ID, StorageManager.TYPE_LOGIN, "none"));
    }

    [Fact]
    public void DefaultsAnswerForNothingStored()
    {
        Assert.True(StorageManager.GetDataItem(StorageManager.ID, "flag", true));
        Assert.False(StorageManager.GetDataItem(StorageManager.ID, "flag", false));
        Assert.Equal(-3, StorageManager.GetDataItem(StorageManager.ID, "count", -3));
        Assert.Equal("none", StorageManager.GetDataItemString(StorageManager.ID, StorageManager.TYPE_LOGIN, "none"));
        // Reading with a default must not store that default.
        Assert.False(Prefs.HasKey("Pollywick.flag"));
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    public void AStoredBoolIsTrueOnlyForTheIntegerOne(int stored, bool defaultValue, bool expected)
    {
        // The integer overload writes the entry and the bool overload reads it. A stored 2 with
        // default true gives false, because the default counts only when the key is absent.
        StorageManager.SetData(StorageManager.ID, "flag", stored);

        Assert.Equal(expected, StorageManager.GetDataItem(StorageManager.ID, "flag", defaultValue));
    }

    [Fact]
    public void FalseIsStoredAsZeroAndReadBackOverATrueDefault()
    {
        StorageManager.SetData(StorageManager.ID, "flag", false);

        // The default of 5 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("Pollywick.flag", 5));
        Assert.False(StorageManager.GetDataItem(StorageManager.ID, "flag", true));
    }

    [Fact]
    public void EachWriteIsOnDiskWhenItReturns()
    {
        var folder = Directory.CreateTempSubdirectory("pollywick-storage-");
        try
        {
            var path = Path.Combine(folder.FullName, FilePreferencesStore.FILE_NAME);
            Prefs.Store = new FilePreferencesStore(path);

            StorageManager.SetData(StorageManager.ID, StorageManager.TYPE_LOGIN, "FACEBOOK");
            StorageManager.SetData(StorageManager.ID, "flag", true);

            // A second store on the same path has none of the first one's memory, so the values
            // below can only come from the file.
            Prefs.Store = new FilePreferencesStore(path);
            Assert.Equal("FACEBOOK", StorageManager.GetDataItemString(StorageManager.ID, StorageManager.TYPE_LOGIN, ""));
            Assert.True(StorageManager.GetDataItem(StorageManager.ID, "flag", false));
        }
        finally
        {
            folder.Delete(true);
        }
    }
}
