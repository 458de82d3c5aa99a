namespace Pollywick.Backend.SignalR;

/// <summary>A refusal by hub code whose message is sent to the caller as the call's error.</summary>
public sealed class HubInvocationException(string message) : Exception(message);
