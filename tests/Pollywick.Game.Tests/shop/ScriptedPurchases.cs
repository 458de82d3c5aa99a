using System.Collections.Concurrent;
using Newtonsoft.Json.Linq;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Shop;

namespace Pollywick.Game.Tests.Shop;

/// <summary>
/// Stands in for the backend's purchase creation and validation, with replies the test chooses; every other
/// request goes on to <paramref name="inner"/>. The bodies sent are kept in order.
/// </summary>
internal sealed class ScriptedPurchases(IHttpTransport inner) : IHttpTransport
{
    public const string CREATE_PATH = "/api/purchases";
    public const string VALIDATE_PATH = "/api/purchases/validate";
    public const string TOKEN = "pt-7Hq2ZkLw9mXc4RvB";

    private readonly ConcurrentQueue<JObject> _created = new();
    private readonly ConcurrentQueue<JObject> _validated = new();

    /// <summary>The store product the created purchase names.</summary>
    public volatile string IapCode = "pollywick.hc.small";

    /// <summary>The status code of the creation reply; anything but 200 fails it.</summary>
    public volatile int CreateStatus = 200;

    public volatile int ValidateStatus = 200;

    public volatile string ValidateText = Purchaser.VALIDATED_TEXT;

    public IReadOnlyList<JObject> Created => _created.ToArray();

    public IReadOnlyList<JObject> Validated => _validated.ToArray();

    public void Send(HttpRequestMessage request, Action<TransportResult> completed)
    {
        var path = request.RequestUri?.AbsolutePath;
        if (request.Method == HttpMethod.Post && (path == CREATE_PATH || path == VALIDATE_PATH))
        {
            var body = JObject.Parse(request.Content!.ReadAsStringAsync().GetAwaiter().GetResult());
            if (path == CREATE_PATH)
            {
                _created.Enqueue(body);
                completed(TransportResult.Finished(CreateStatus, new JObject { ["token"] = TOKEN, ["iapCode"] = IapCode }.ToString()));
            }
            else
            {
                _validated.Enqueue(body);
                completed(TransportResult.Finished(ValidateStatus, ValidateText));
            }
            request.Dispose();
            return;
        }
        inner.Send(request, completed);
    }
}
