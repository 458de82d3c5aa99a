/*
 * Plays a hub connection without any network: handlers and event listeners are registered as on a
 * real client, and the test then moves the state, raises notices or delivers server calls by hand.
 * Listeners run synchronously on the caller's thread, before the raising call returns. StartAsync,
 * Reconnect and Stop do nothing, so State changes only through Move.
 */
using Pollywick.Game.Core.Hubs;

namespace Pollywick.Game.Tests.Core.Hubs;

/// <summary>A hub client whose notices and server calls the test raises itself, on the main thread.</summary>
internal sealed class ScriptedHubClient : IHubClient
{
    private readonly Dictionary<string, Action<IReadOnlyList<string?>>> _handlers = new();

    public HubState State { get; private set; } = HubState.Initial;

    public List<string> Invoked { get; } = new();

    public event Action<Exception>? Error;

    public event Action? Reconnecting;

    public event Action? Reconnected;

    public event Action<HubState, HubState>? StateChanged;

    /// <summary>
    /// A second registration for the same method replaces the first.
    /// </summary>
    public void On(string method, Action<IReadOnlyList<string?>> handler) => _handlers[method] = handler;

    public void Off(string method) => _handlers.Remove(method);

    public Task StartAsync() => Task.CompletedTask;

    public void Reconnect()
    {
    }

    public void Invoke(string method, params object?[] arguments) => Invoked.Add(method);

    public void Stop()
    {
    }

    /// <summary>
    /// State is set before any event, so listeners already read the new value. Reconnecting is
    /// raised ahead of StateChanged; Reconnected needs its own call to RaiseReconnected.
    /// </summary>
    public void Move(HubState to)
    {
        var from = State;
        State = to;
        if (to == HubState.Reconnecting)
        {
            Reconnecting?.Invoke();
        }
        StateChanged?.Invoke(from, to);
    }

    public void RaiseReconnected() => Reconnected?.Invoke();

    public void RaiseError() => Error?.Invoke(new IOException("scripted"));

    /// <summary>Delivers a server call; false when no handler is registered for it.</summary>
    public bool Call(string method, IReadOnlyList<string?> arguments)
    {
        if (!_handlers.TryGetValue(method, out var handler))
        {
            return false;
        }
        handler(arguments);
        return true;
    }
}
