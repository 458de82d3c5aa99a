namespace Pollywick.Backend.Collector;

/// <summary>
/// One call a game client reported to an outside service (push, attribution, game analytics, analytics): the device
/// and user it came from, the service, the call's name and its parameters in the order sent.
/// </summary>
public sealed record CollectedCall(
    string DeviceId,
    string UserId,
    string Service,
    string Name,
    IReadOnlyList<KeyValuePair<string, string>> Parameters,
    DateTime ReceivedAt)
{
    /// <summary>The value of parameter <paramref name="key"/>, or null.</summary>
    public string? this[string key] => Parameters.FirstOrDefault(p => p.Key == key).Value;
}
