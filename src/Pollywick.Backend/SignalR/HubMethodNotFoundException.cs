namespace Pollywick.Backend.SignalR;

/// <summary>Thrown by a hub for a method it does not have; the caller gets an error naming the method.</summary>
public sealed class HubMethodNotFoundException(string method)
    : Exception($"Method '{method}' could not be found on this hub.")
{
    public string Method { get; } = method;
}
