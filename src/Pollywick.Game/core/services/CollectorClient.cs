using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Threading;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Core.Services;

/// <summary>
/// Carries the outside-service wrappers' calls to the services' stand-in, the backend's "collector" setting. Sending
/// never holds the frame: calls wait in one bounded queue and go out one after the other, in order, on the transport's
/// own threads; a completion that the game waits for is posted to the main thread. Past <see cref="MAX_QUEUED"/>
/// waiting calls new ones are dropped, with one warning until the queue has drained. Without a collector address
/// (a backend that names none, or one that is not http or https) nothing is sent.
/// <para>Enqueue from the main thread; <see cref="IsIdle"/> and <see cref="DroppedCount"/> may be read from any thread.</para>
/// </summary>
public sealed class CollectorClient
{
    public const string SETTING = "collector";

    /// <summary>Calls waiting or under way at most. A whole session reports a few hundred.</summary>
    public const int MAX_QUEUED = 256;

    private readonly IHttpTransport _transport;
    private readonly Func<string?> _address;
    private readonly object _gate = new();
    private readonly Queue<Item> _queue = new();
    private bool _sending;
    private bool _overflowing;
    private bool _failing;
    private bool _badAddressSaid;
    private int _dropped;

    /// <param name="address">The collector's base address ("…/collector/"), read on the main thread for each call; null or empty sends nothing.</param>
    public CollectorClient(IHttpTransport transport, Func<string?> address)
    {
        _transport = transport ?? throw new ArgumentNullException(nameof(transport));
        _address = address ?? throw new ArgumentNullException(nameof(address));
    }

    /// <summary>Nothing waits and nothing is under way.</summary>
    public bool IsIdle
    {
        get
        {
            lock (_gate)
            {
                return !_sending && _queue.Count == 0;
            }
        }
    }

    /// <summary>Calls dropped because the queue was full.</summary>
    public int DroppedCount => Volatile.Read(ref _dropped);

    /// <summary>The backend's collector setting of the current settings reply, or null.</summary>
    public static string? FromSettings() => GameManager.Existing?.Settings.TryGetResource(SETTING) is { Length: > 0 } address ? address : null;

    /// <summary>Reports one recorded call, with this device and the user of the moment.</summary>
    public void Report(ServiceEvent call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var body = new JObject
        {
            ["deviceId"] = App.Platform.SecureDeviceId,
            ["userId"] = GameManager.Existing?.token ?? "_",
            ["service"] = call.Service,
            ["name"] = call.Name,
            ["parameters"] = new JArray(call.Parameters.Select(p => new JObject { ["key"] = p.Key, ["value"] = p.Value })),
        };
        Post("events", body, null);
    }

    /// <summary>
    /// Sends <paramref name="body"/> to <paramref name="path"/> under the collector. <paramref name="completed"/>, when
    /// given, runs on the main thread exactly once: with the reply, or with a failure when the call was not sent
    /// (no collector, queue full) or got no reply.
    /// </summary>
    public void Post(string path, JObject body, Action<TransportResult>? completed)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(body);
        if (Target(path) is not { } target)
        {
            Complete(completed, TransportResult.Failed(TransportOutcome.Error));
            return;
        }
        var item = new Item(target, body.ToString(Formatting.None), completed);
        Item? first = null;
        var dropped = false;
        lock (_gate)
        {
            if (_queue.Count + (_sending ? 1 : 0) >= MAX_QUEUED)
            {
                dropped = true;
                _dropped++;
                if (!_overflowing)
                {
                    _overflowing = true;
                    Log.Warning("[COLLECTOR] " + MAX_QUEUED + " service calls wait already: further ones are dropped until they have gone out");
                }
            }
            else if (_sending)
            {
                _queue.Enqueue(item);
            }
            else
            {
                _sending = true;
                first = item;
            }
        }
        if (dropped)
        {
            Complete(completed, TransportResult.Failed(TransportOutcome.Aborted));
        }
        else if (first is not null)
        {
            Send(first);
        }
    }

    private Uri? Target(string path)
    {
        var address = _address();
        if (string.IsNullOrEmpty(address))
        {
            return null;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var root) || (root.Scheme != Uri.UriSchemeHttp && root.Scheme != Uri.UriSchemeHttps))
        {
            if (!_badAddressSaid)
            {
                _badAddressSaid = true;
                Log.Warning("[COLLECTOR] The collector address is not an http or https address: nothing is sent");
            }
            return null;
        }
        return new Uri(root, path);
    }

    private void Send(Item item)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, item.Target)
        {
            Content = new StringContent(item.Body, Encoding.UTF8, "application/json"),
        };
        try
        {
            _transport.Send(request, result => Sent(item, result));
        }
        catch (Exception e) when (e is InvalidOperationException or HttpRequestException)
        {
            Sent(item, TransportResult.Failed(TransportOutcome.Error));
        }
    }

    /// <summary>On the transport's thread: hands the result to the main thread and sends the next call.</summary>
    private void Sent(Item item, TransportResult result)
    {
        var delivered = result.Outcome == TransportOutcome.Finished && result.StatusCode is >= 200 and < 300;
        Item? next = null;
        lock (_gate)
        {
            if (delivered)
            {
                _failing = false;
            }
            else if (!_failing)
            {
                _failing = true;
                // Only the outcome: the address and the body name the device and the user.
                Log.Warning("[COLLECTOR] A service call was not delivered (" + result.Outcome + " " + result.StatusCode + "); the next ones are still tried");
            }
            if (_queue.Count > 0)
            {
                next = _queue.Dequeue();
            }
            else
            {
                _sending = false;
                _overflowing = false;
            }
        }
        Complete(item.Completed, result);
        if (next is not null)
        {
            Send(next);
        }
    }

    private static void Complete(Action<TransportResult>? completed, TransportResult result)
    {
        if (completed is not null)
        {
            MainThread.Post(() => completed(result));
        }
    }

    private sealed record Item(Uri Target, string Body, Action<TransportResult>? Completed);
}
