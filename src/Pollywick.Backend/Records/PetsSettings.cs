/*
 * Holds the pets and booster time; count is stored apart from the list.
 */
namespace Pollywick.Backend.Records;

public sealed class PetsSettings
{
    public int count;
    public List<Pet> pets = new();
    public BoosterTime boosterTime = new();
}
