using Pollywick.Engine.Rendering;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>One bag as the layout knows it; the last three fields are overwritten from the bet configuration.</summary>
public struct BagProperties
{
    /// <summary>The ribbon text.</summary>
    public string name;

    public Sprite? sprite;

    public float multiplier;

    public int requiredLevel;

    public int betId;

    public BagProperties(string name, Sprite? sprite, float multiplier, int requiredLevel, int betId)
    {
        this.name = name;
        this.sprite = sprite;
        this.multiplier = multiplier;
        this.requiredLevel = requiredLevel;
        this.betId = betId;
    }
}
