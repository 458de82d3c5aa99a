namespace Pollywick.Game.Events;

/// <summary>What an album preview shows: a page's pet or its pictures.</summary>
public enum PreviewType
{
    Pet = 0,
    Collection = 1,
}
