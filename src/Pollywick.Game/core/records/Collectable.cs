namespace Pollywick.Game.Core.Records;

/// <summary>One picture of an album page.</summary>
public sealed class Collectable
{
    /// <summary>The picture's id inside its room, part of its content address.</summary>
    public string id = "";

    public string description = "";

    /// <summary>Shown under the picture.</summary>
    public string name = "";

    public bool isCollected;
}
