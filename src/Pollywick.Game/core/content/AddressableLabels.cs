namespace Pollywick.Game.Core.Content;

/// <summary>The content labels the backend names.</summary>
public sealed class AddressableLabels
{
    public List<string> labels = new();
}
