using Newtonsoft.Json;
using Pollywick.Engine.Logging;

namespace Pollywick.Game.Core.Billing;

/// <summary>
/// The paid purchases the game has not confirmed yet, kept in a file of the data folder so that a purchase the game
/// was closed on is handed over again at the next start, as a phone store does. Written whole on every change
/// (through a temporary file, so a crash mid-write leaves the previous list); a file that cannot be read counts as
/// empty and is kept aside for a look. Main thread only.
/// </summary>
public sealed class PendingPurchaseFile(string path)
{
    public const string FILE_NAME = "pending-purchases.json";

    public string Path { get; } = path ?? throw new ArgumentNullException(nameof(path));

    /// <summary>The purchases kept; empty when there is no file or it cannot be read.</summary>
    public IReadOnlyList<PendingPurchase> Load()
    {
        try
        {
            if (!File.Exists(Path))
            {
                return [];
            }
            var list = JsonConvert.DeserializeObject<List<PendingPurchase>>(File.ReadAllText(Path)) ?? [];
            return list.Where(p => !string.IsNullOrEmpty(p.productId) && !string.IsNullOrEmpty(p.transactionId)).ToList();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error("[STORE] The pending purchases cannot be read (" + e.GetType().Name + "); the file is kept aside");
            TryMoveAside();
            return [];
        }
    }

    /// <summary>Keeps <paramref name="purchase"/>, replacing one with the same transaction.</summary>
    public void Add(PendingPurchase purchase)
    {
        var list = Load().Where(p => p.transactionId != purchase.transactionId).ToList();
        list.Add(purchase);
        Save(list);
    }

    /// <summary>Forgets the purchase with <paramref name="transactionId"/>.</summary>
    public void Remove(string transactionId)
    {
        var list = Load();
        if (list.Any(p => p.transactionId == transactionId))
        {
            Save(list.Where(p => p.transactionId != transactionId).ToList());
        }
    }

    private void Save(List<PendingPurchase> list)
    {
        var temporary = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            File.WriteAllText(temporary, JsonConvert.SerializeObject(list));
            File.Move(temporary, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The purchase is still pending at the store; only its hand-over after a restart is lost.
            Log.Error("[STORE] The pending purchases cannot be saved (" + e.GetType().Name + ")");
        }
    }

    private void TryMoveAside()
    {
        try
        {
            File.Move(Path, Path + ".unreadable", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
