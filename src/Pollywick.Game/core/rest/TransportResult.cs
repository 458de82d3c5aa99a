namespace Pollywick.Game.Core.Rest;

/// <summary>
/// The end of one HTTP attempt. <see cref="Body"/> is null exactly when no reply text is kept: no reply arrived, or
/// it was <see cref="TransportOutcome.TooLarge"/> (which keeps its status code).
/// </summary>
public readonly record struct TransportResult(TransportOutcome Outcome, int StatusCode, string? Body)
{
    public static TransportResult Finished(int statusCode, string body) => new(TransportOutcome.Finished, statusCode, body ?? string.Empty);

    public static TransportResult Failed(TransportOutcome outcome) => new(outcome, 0, null);

    public static TransportResult TooLarge(int statusCode) => new(TransportOutcome.TooLarge, statusCode, null);
}
