/*
 * Test doubles for the picture download path: a component that only runs tasks, an HTTP handler
 * that answers from a dictionary, and a preferences store that forwards to an in-memory one. A
 * test registers bodies with Serve before it starts a download, then reads Requests and Touched to
 * learn whether the network or the store was used.
 */
using System.Net;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;

namespace Pollywick.Game.Tests.Core;

/// <summary>Hosts cooperative tasks in tests.</summary>
internal sealed class TaskHost : Component
{
}

/// <summary>Answers each address with its scripted reply (404 for the rest) and counts the requests.</summary>
internal sealed class ScriptedPictures : HttpMessageHandler
{
    private readonly Dictionary<string, byte[]> _pictures = new();

    public List<string> Requests { get; } = new();

    public void Serve(string url, byte[] body) => _pictures[url] = body;

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var url = request.RequestUri!.ToString();
        // Sends can come from worker threads, and List does not support concurrent adds.
        lock (Requests)
        {
            Requests.Add(url);
        }
        // The lookup needs the exact text of Uri.ToString(), so Serve must be given that same
        // form.
        var response = _pictures.TryGetValue(url, out var body)
            ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(body) }
            : new HttpResponseMessage(HttpStatusCode.NotFound);
        return Task.FromResult(response);
    }
}

/// <summary>A preferences store that notes every key read or written.</summary>
internal sealed class RecordingPreferences : IPreferencesStore
{
    private readonly MemoryPreferencesStore _inner = new();

    public List<string> Touched { get; } = new();

    public bool TryGet(string key, out PrefValue value)
    {
        // Noted before the lookup, so a miss is recorded too.
        Touched.Add(key);
        return _inner.TryGet(key, out value);
    }

    public void Set(string key, PrefValue value)
    {
        Touched.Add(key);
        _inner.Set(key, value);
    }

    public bool Delete(string key)
    {
        Touched.Add(key);
        return _inner.Delete(key);
    }

    public void DeleteAll() => _inner.DeleteAll();
}
