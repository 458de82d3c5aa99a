namespace Pollywick.Game.Core.Records;

/// <summary>What completing an album page gives: its pet and a reward; booster time here is plain seconds.</summary>
public sealed class CollectionReward
{
    public int credits1;
    public int credits2;
    public int experience;

    /// <summary>The pet the page gives; -1 in a new record.</summary>
    public int petId = -1;

    public int boosterTime;

    public CollectionReward()
    {
    }

    public CollectionReward(int petId, int credits1, int credits2, int experience)
    {
        this.petId = petId;
        this.credits1 = credits1;
        this.credits2 = credits2;
        this.experience = experience;
    }
}
