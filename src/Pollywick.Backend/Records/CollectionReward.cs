namespace Pollywick.Backend.Records;

/// <summary>Album page reward; here booster time is plain seconds.</summary>
public sealed class CollectionReward
{
    public int credits1;
    public int credits2;
    public int experience;
    public int petId;
    public int boosterTime;
}
