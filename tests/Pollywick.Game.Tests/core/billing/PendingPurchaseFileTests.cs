/*
 * Checks the list of unconfirmed purchases through a real file in a temporary folder. The first
 * test builds a new PendingPurchaseFile over the same path for each Add, so what one object wrote
 * must be read back from disk by the next, as after a restart. The other tests write the file by
 * hand, to show what happens to text that cannot be parsed and to entries lacking an id.
 */
using Pollywick.Game.Core.Billing;
using Pollywick.TestSupport;

namespace Pollywick.Game.Tests.Core.Billing;

/// <summary>The unconfirmed purchases kept across restarts.</summary>
public sealed class PendingPurchaseFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each its own folder. It is
    /// not created here: the cases that write the file by hand create it first, and the first test
    /// leaves that to Add.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pollywick-pending-tests-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_folder, PendingPurchaseFile.FILE_NAME);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static PendingPurchase Sale(string transaction, string product = "pollywick.hc.small") =>
        new() { transactionId = transaction, productId = product, receipt = "{\"Store\":\"GooglePlay\",\"TransactionID\":\"" + transaction + "\"}" };

    [Fact]
    public void Purchases_survive_a_new_reader_in_order_and_a_confirmed_one_is_forgotten()
    {
        new PendingPurchaseFile(FilePath).Add(Sale("T1"));
        new PendingPurchaseFile(FilePath).Add(Sale("T2", "pollywick.hc.large"));
        // The same transaction again replaces its entry rather than handing it over twice.
        new PendingPurchaseFile(FilePath).Add(Sale("T1"));

        var reader = new PendingPurchaseFile(FilePath);
        // T1, T2 and T1 again end as T2, T1: the repeated transaction gives up its old place and
        // goes to the end.
        Assert.Equal(["T2", "T1"], reader.Load().Select(p => p.transactionId));
        Assert.Equal("pollywick.hc.large", reader.Load()[0].productId);

        reader.Remove("T1");
        reader.Remove("never-there");

        Assert.Equal(["T2"], new PendingPurchaseFile(FilePath).Load().Select(p => p.transactionId));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// The texts fail at different depths: no JSON, an object where a list is expected, and a list
    /// whose entry has fields of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"productId\":\"x\"}")]
    [InlineData("[{\"productId\":5,\"transactionId\":{}}]")]
    public void An_unreadable_file_counts_as_empty_and_is_kept_aside_for_a_look(string text)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, text);
        using var stage = new GameStage();

        var file = new PendingPurchaseFile(FilePath);
        Assert.Empty(file.Load());

        Assert.Equal(text, File.ReadAllText(FilePath + ".unreadable"));
        Assert.Equal(1, stage.CountLog("[STORE] The pending purchases cannot be read"));
        // The next sale starts a fresh list.
        file.Add(Sale("T3"));
        Assert.Equal(["T3"], file.Load().Select(p => p.transactionId));
    }

    [Fact]
    public void Entries_without_a_product_or_transaction_are_never_handed_over()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "[{\"productId\":\"\",\"transactionId\":\"T1\",\"receipt\":\"r\"},{\"productId\":\"p\",\"transactionId\":\"T2\",\"receipt\":\"r\"}]");

        Assert.Equal(["T2"], new PendingPurchaseFile(FilePath).Load().Select(p => p.transactionId));
    }
}
