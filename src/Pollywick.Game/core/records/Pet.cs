namespace Pollywick.Game.Core.Records;

/// <summary>One pet; its <see cref="id"/> is its position in the pet list.</summary>
public sealed class Pet
{
    public int id = -1;
    public string name = string.Empty;
    public string linkedGame = string.Empty;
    public bool isUnlocked;
    public Booster booster = new();

    public string PictureAddress => "pet[" + name + "]";

    public string HeadAddress => "petHead[" + name + "]";

    public string AnimationAddress => "animation/" + name + "/" + name;
}
