/*
 * Puts a file the simulator must not accept at the progress path, starts an instance on it and
 * expects a ProgressFileException. The theory builds one of three unsuitable files, then compares
 * its bytes before and after the refused start. The other test uses a good file that a running
 * instance already holds, and checks that this first instance still serves its client.
 */
using Microsoft.Data.Sqlite;
using Pollywick.Backend.Storage;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Storage;

/// <summary>Files the simulator must not read as its own progress: each is refused with a message that says why, and left as it was.</summary>
public sealed class ProgressFileRefusalTests : IDisposable
{
    private readonly ProgressFolder _progress = new();

    public void Dispose() => _progress.Dispose();

    public static TheoryData<string, string> Files => new()
    {
        // what the file is, what the refusal says
        { "a progress file of a newer simulator", "was written by a newer simulator (progress version 99; this one reads up to 3)" },
        { "another program's database", "is another program's database" },
        { "a file that is not a database", "is not a progress file, or is damaged" },
    };

    private static void Execute(string file, string sql)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open while the test reads it or starts an instance.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Theory]
    [MemberData(nameof(Files))]
    public async Task A_file_it_cannot_read_as_its_own_is_refused_with_the_reason_and_left_as_it_was(string file, string reason)
    {
        switch (file)
        {
            case "a progress file of a newer simulator":
                // A real progress file is made first and its host stopped, so that the version
                // number is the only thing wrong with it.
                await using (var host = await _progress.StartAsync())
                using (var client = new WireClient(host, "early-device"))
                    await client.LoginAsync();
                Execute(_progress.File, "PRAGMA user_version = 99");
                break;
            case "another program's database":
                // The file does not exist yet; SQLite creates it for this connection.
                Execute(_progress.File, "CREATE TABLE songs (title TEXT); INSERT INTO songs VALUES ('a tune')");
                break;
            default:
                await File.WriteAllTextAsync(_progress.File, "These are notes, not a database; they are long enough to fill what SQLite reads first. " + new string('x', 200));
                break;
        }
        var bytes = await File.ReadAllBytesAsync(_progress.File);

        var refusal = await Assert.ThrowsAsync<ProgressFileException>(() => _progress.StartAsync());

        Assert.Contains(_progress.File, refusal.Message);
        Assert.Contains(reason, refusal.Message);
        Assert.Equal(bytes, await File.ReadAllBytesAsync(_progress.File));
        // The refused start may leave nothing beside the file, such as a journal or a copy.
        Assert.Equal([_progress.File], Directory.GetFiles(_progress.Folder));
    }

    [Fact]
    public async Task A_second_instance_on_a_file_in_use_is_refused_and_the_first_keeps_working()
    {
        await using var first = await _progress.StartAsync();
        using var client = new WireClient(first, "first-device");
        await client.LoginAsync();

        var refusal = await Assert.ThrowsAsync<ProgressFileException>(() => _progress.StartAsync());

        Assert.Contains("is in use by another simulator", refusal.Message);
        // A purchase shows that the first instance still takes changes: a new player's 500
        // credits2 less the price of 200 leaves 300.
        await client.JsonAsync("buyPowerup", new { rateId = 11 }, client.Token);
        Assert.Equal(300, (int)(await client.JsonAsync("getStatus", null, client.Token))["user"]!["inventory"]!["credits2"]!);
    }
}
