namespace Pollywick.Engine.Content;

/// <summary>What a catalogue entry's file holds, and so what it can be loaded as.</summary>
public enum ContentAssetType
{
    /// <summary>A type name this client does not know; such an entry can be neither downloaded nor loaded.</summary>
    Unknown = 0,
    Sprite,
    Texture,
    Audio,
    Skeleton,
    Template,
    Atlas,
    Bytes,
}
