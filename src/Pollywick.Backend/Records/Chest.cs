/*
 * Identifies a chest by number and name, as used by BetConfig.
 */
namespace Pollywick.Backend.Records;

public sealed class Chest
{
    public int Id;
    public string Name = "";
}
