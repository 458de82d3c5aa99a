/*
 * Records what the server pushes to a hub proxy, so that tests can wait for calls and then compare
 * their order and arguments. SignalR's callbacks fill the list while the test reads copies of it.
 */
using Microsoft.AspNet.SignalR.Client;
using Newtonsoft.Json.Linq;

namespace Pollywick.Backend.Tests.Hubs;

/// <summary>The server calls a hub proxy received, in arrival order, with their positional arguments.</summary>
public sealed class CallRecorder
{
    public static readonly string[] BINGO_CALLS =
        ["OnGameStart", "OnNextBall", "OnUpdateGameStatus", "OnUpdateGameUsersStatus", "OnBingosUpdate", "OnFinishGame"];

    private readonly object _lock = new();
    private readonly List<(string Method, JToken[] Args)> _calls = [];

    /// <summary>
    /// Only the named methods are recorded. Create it before the connection starts, as `HubClient`
    /// does, or early calls may be missed.
    /// </summary>
    public CallRecorder(IHubProxy proxy, params string[] methods)
    {
        foreach (var method in methods)
            proxy.Subscribe(method).Received += args =>
            {
                lock (_lock) _calls.Add((method, args.ToArray()));
            };
    }

    /// <summary>
    /// A copy under the lock, since calls may arrive while a test reads.
    /// </summary>
    public List<(string Method, JToken[] Args)> Calls
    {
        get { lock (_lock) return _calls.ToList(); }
    }

    public List<JToken[]> Of(string method) => Calls.Where(c => c.Method == method).Select(c => c.Args).ToList();

    /// <summary>Waits until a call satisfies <paramref name="done"/>; the calls are pushed asynchronously.</summary>
    public async Task WaitUntilAsync(Func<List<(string Method, JToken[] Args)>, bool> done, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!done(Calls))
        {
            // The message lists the calls that did arrive, which shows how far the exchange got.
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("Waited for " + what + "; got: " + string.Join(", ", Calls.Select(c => c.Method)));
            await Task.Delay(10);
        }
    }

    /// <summary>
    /// At least `count` calls satisfy it; exact numbers have to be checked separately.
    /// </summary>
    public Task WaitForCountAsync(string method, int count) =>
        WaitUntilAsync(calls => calls.Count(c => c.Method == method) >= count, count + " x " + method);
}
