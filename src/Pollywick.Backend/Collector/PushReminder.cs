namespace Pollywick.Backend.Collector;

/// <summary>
/// A notification a device posted to itself, to be delivered at <see cref="SendAfter"/>. A newer one with the same
/// collapse id replaces it.
/// </summary>
public sealed record PushReminder(
    string PlayerId,
    string DeviceId,
    string CollapseId,
    IReadOnlyDictionary<string, string> Headings,
    IReadOnlyDictionary<string, string> Contents,
    DateTime SendAfter,
    string? Image,
    DateTime ReceivedAt);
