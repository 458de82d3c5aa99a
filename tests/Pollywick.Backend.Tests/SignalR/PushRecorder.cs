using Microsoft.AspNet.SignalR.Client;
using Newtonsoft.Json.Linq;

namespace Pollywick.Backend.Tests.SignalR;

/// <summary>Records the server's calls on client proxies, in arrival order, with their raw positional arguments.</summary>
public sealed class PushRecorder
{
    private readonly object _lock = new();
    private readonly List<(string Method, IList<JToken> Args)> _calls = [];

    public PushRecorder(IHubProxy proxy, params string[] methods)
    {
        foreach (var method in methods)
            proxy.Subscribe(method).Received += args =>
            {
                lock (_lock) _calls.Add((method, args));
            };
    }

    public IReadOnlyList<(string Method, IList<JToken> Args)> Calls
    {
        get { lock (_lock) return _calls.ToList(); }
    }

    /// <summary>Waits until at least <paramref name="count"/> calls have arrived, then returns all of them.</summary>
    public async Task<IReadOnlyList<(string Method, IList<JToken> Args)>> WaitForAsync(int count, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(60));
        while (Calls.Count < count)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"Got {Calls.Count} of {count} server calls: " + string.Join(", ", Calls.Select(c => c.Method)));
            await Task.Delay(20);
        }
        return Calls;
    }
}
