using System.Runtime.InteropServices;
using Pollywick.Engine.Logging;

namespace Pollywick.Desktop.Startup;

/// <summary>
/// SIGTERM (a desktop logout, <c>kill</c>) and SIGINT (Ctrl+C) end the game the way closing its window does: the
/// quit notice, the short grace for replies on their way, exit code 0. A second one of either while that is under
/// way is let through, so it ends the process at once as the signal does by default: a game stuck in its grace can
/// still be stopped without SIGKILL.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly Action _requestQuit;
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    /// <param name="requestQuit">Asks the game loop for its quit; called on the runtime's signal thread.</param>
    public QuitSignals(Action requestQuit)
    {
        ArgumentNullException.ThrowIfNull(requestQuit);
        _requestQuit = requestQuit;
    }

    /// <summary>Takes SIGTERM and SIGINT from the runtime's default, which ends the process without the quit notice.</summary>
    public static QuitSignals Register(Action requestQuit)
    {
        var signals = new QuitSignals(requestQuit);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            signals._registrations.Add(PosixSignalRegistration.Create(signal, context => context.Cancel = signals.Receive(context.Signal)));
        }
        return signals;
    }

    /// <summary>
    /// Handles one signal: the first asks for the quit and returns true (the default ending is cancelled); every
    /// later one returns false, so the default ending goes ahead.
    /// </summary>
    public bool Receive(PosixSignal signal)
    {
        if (Interlocked.Increment(ref _received) == 1)
        {
            Log.Info($"[HOST] {signal} received: quitting as when the window is closed");
            _requestQuit();
            return true;
        }
        Log.Warning($"[HOST] {signal} received again while quitting: ending at once");
        return false;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
        _registrations.Clear();
    }
}
