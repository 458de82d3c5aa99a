/*
 * Reads and moves one simulator room over blocking HTTP calls. Status and CalledBalls each fetch
 * the room's JSON afresh through Read, so successive calls may see different states, while Advance
 * posts a request that names no room.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Control;
using BackendStatus = Pollywick.Backend.Records.BingoStatus;

namespace Pollywick.TestSupport;

/// <summary>The room of a simulator in another part of the program, moved through its control endpoints.</summary>
public sealed class HttpRoomControl(string root, string room, double ballIntervalSeconds)
    : RoomControl(room, ballIntervalSeconds), IDisposable
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <param name="baseUrl">The simulator's API base, ending in "api/".</param>
    public static HttpRoomControl ForApi(string baseUrl, string room, double ballIntervalSeconds) =>
        new(baseUrl.EndsWith("api/", StringComparison.Ordinal) ? baseUrl[..^"api/".Length] : baseUrl, room, ballIntervalSeconds);

    public override BackendStatus Status() => Read()["status"]?.ToObject<BackendStatus>() ?? throw new InvalidOperationException("No status of room " + Room + ".");

    /// <summary>
    /// A missing or non-array "balls" gives an empty list and a null entry an empty string, whereas
    /// a missing status throws.
    /// </summary>
    public override IReadOnlyList<string> CalledBalls() =>
        (Read()["balls"] as JArray)?.Select(b => (string?)b ?? string.Empty).ToList() ?? [];

    public override void Advance(double seconds)
    {
        // Invariant culture keeps the decimal point, so 1.5 is sent as "1.5" even where the
        // machine's culture writes "1,5".
        var url = root + "control/advance?seconds=" + seconds.ToString(CultureInfo.InvariantCulture);
        using var request = new HttpRequestMessage(HttpMethod.Post, url);
        request.Headers.Add(ControlGuard.HEADER, ControlGuard.HEADER_VALUE);
        using var reply = _http.SendAsync(request).GetAwaiter().GetResult();
        reply.EnsureSuccessStatusCode();
    }

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Escaping keeps the room name one path segment: "a/b" becomes "a%2Fb". A non-success reply
    /// throws before parsing.
    /// </summary>
    private JObject Read() =>
        JObject.Parse(_http.GetStringAsync(root + "control/rooms/" + Uri.EscapeDataString(Room)).GetAwaiter().GetResult());
}
