/*
 * Holds separate PageSettings per store page, so one can be in maintenance while the others stay
 * active.
 */
namespace Pollywick.Backend.Records;

public sealed class StoreSettings
{
    public PageSettings creditsPage = new();
    public PageSettings coinsPage = new();
    public PageSettings powerupsPage = new();
    public PageSettings boostersPage = new();
}
