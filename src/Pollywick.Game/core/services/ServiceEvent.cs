namespace Pollywick.Game.Core.Services;

/// <summary>One call handed to an outside service: the service's name, the call and its parameters in order.</summary>
public sealed record ServiceEvent(string Service, string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters)
{
    /// <summary>The value of parameter <paramref name="key"/>, or null.</summary>
    public string? this[string key] => Parameters.FirstOrDefault(p => p.Key == key).Value;
}
