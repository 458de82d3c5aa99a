using Pollywick.Engine.Rendering;

namespace Pollywick.Game.Core.Records;

/// <summary>The pictures a notification's card needs, downloaded on the client by property name.</summary>
public sealed class NotificationResources
{
    public bool isDownloadingResources;

    /// <summary>By the property that held the picture's address; null when its download failed.</summary>
    public Dictionary<string, Sprite?> sprites = new();
}
