namespace Pollywick.Backend.Records;

/// <summary>A pet; its id equals its position in the list.</summary>
public sealed class Pet
{
    public int id;
    public string name = "";
    public string linkedGame = "";
    public bool isUnlocked;
    public Booster booster = new();
}
