namespace Pollywick.Game.Core.Hubs;

/// <summary>
/// One connection to one realtime hub. Every event and every server-call handler runs on the main thread, in the
/// order the connection reported them. Server-call arguments arrive by position, each as its text (null for a JSON
/// null).
/// </summary>
public interface IHubClient
{
    HubState State { get; }

    event Action<Exception>? Error;

    event Action? Reconnecting;

    event Action? Reconnected;

    /// <summary>Old state, new state.</summary>
    event Action<HubState, HubState>? StateChanged;

    /// <summary>Replaces any handler of <paramref name="method"/>.</summary>
    void On(string method, Action<IReadOnlyList<string?>> handler);

    void Off(string method);

    /// <summary>Opens the connection; the task ends (on a worker thread) once it is connected or has failed.</summary>
    Task StartAsync();

    /// <summary>
    /// Asks a connection that has closed to open again; one that is open or already reconnecting is left alone. A
    /// failed attempt is reported through <see cref="Error"/>.
    /// </summary>
    void Reconnect();

    /// <summary>A client call; a failure is logged, never thrown to the caller.</summary>
    void Invoke(string method, params object?[] arguments);

    void Stop();
}
