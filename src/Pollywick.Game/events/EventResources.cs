namespace Pollywick.Game.Events;

/// <summary>A live event's picture addresses (0 icon, 1 branding, 2 background) and screen texts, by position.</summary>
public sealed class EventResources
{
    public List<string> cdnUrls = new();
    public List<string> copies = new();
}
