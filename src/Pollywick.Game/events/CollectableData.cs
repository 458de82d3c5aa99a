using Pollywick.Engine.Rendering;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Events;

/// <summary>One album picture as the album shows it: its room, its id and name, whether it is owned, and its picture once shown.</summary>
public sealed class CollectableData
{
    public string bingoID = string.Empty;

    /// <summary>The picture's id inside its room.</summary>
    public string cardID = string.Empty;

    public string name = string.Empty;

    /// <summary>None when built; set once the picture is shown.</summary>
    public Sprite? sprite;

    public bool isCollected;

    public CollectableData()
    {
    }

    /// <summary>The picture in slot <paramref name="index"/> of <paramref name="page"/>; an index off the page gives an empty one of that room.</summary>
    public CollectableData(Page page, int index)
    {
        bingoID = page.linkedGame;
        if (page.collectables is { } list && index >= 0 && index < list.Count && list[index] is { } picture)
        {
            cardID = picture.id;
            name = picture.name;
            isCollected = picture.isCollected;
        }
    }
}
