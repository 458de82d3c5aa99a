/*
 * Describes a booster, at level 1 and of type Undefined until set.
 */
namespace Pollywick.Backend.Records;

public sealed class Booster
{
    public int type = (int)BoosterType.Undefined;
    public int level = 1;
    public string title = "";
    public string description = "";
}
