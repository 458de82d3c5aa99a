/*
 * Takes JSON reports over HTTP, checks and bounds them, and keeps them in a CollectorStore, from
 * which a second set of routes reads them back. A posted body goes through ReadAsync, which yields
 * a JSON object or a ready refusal; the parsing helpers then turn the object into records, with
 * null meaning unacceptable. Handlers map that null to 400 and the store's limits to 503, 429 or
 * 507. The routes hold no state, so Map and MapControl must share one store. A device registers at
 * /push/players before posting a notification, because Reminder looks its player id up there.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Control;
using Pollywick.Backend.Hosting;

namespace Pollywick.Backend.Collector;

/// <summary>
/// The stand-in of the outside services the client reports to, under "/collector/": reported calls, the push
/// service's player registration and self-addressed notifications, and engagement requests. The settings reply
/// names the base as the plain setting "collector". What was received is read back through the control endpoint
/// (loopback, <see cref="ControlGuard"/>) or, in-process, from <see cref="CollectorStore"/>.
/// </summary>
public static class CollectorEndpoints
{
    public const string SETTING = "collector";
    public const string BASE = "/collector";

    /// <summary>The largest body read; the client's biggest report is a few hundred bytes.</summary>
    public const int MAX_BODY_BYTES = 64 * 1024;

    /// <summary>
    /// Lengths here count UTF-16 characters, not bytes. A longer text is refused, never cut, so
    /// what is stored is exactly what was sent.
    /// </summary>
    public const int MAX_ID_LENGTH = 128;
    public const int MAX_NAME_LENGTH = 64;
    /// <summary>
    /// Bounds the parameters of a call and also the languages of a heading or content map.
    /// </summary>
    public const int MAX_PARAMETERS = 64;
    public const int MAX_VALUE_LENGTH = 1024;

    public static void Map(WebApplication app, CollectorStore store)
    {
        var group = app.MapGroup(BASE);
        group.MapPost("/events", async (HttpRequest request) =>
        {
            var body = await ReadAsync(request);
            if (body.Refusal is { } refusal) return refusal;
            var json = body.Json!;
            // The first check that yields null ends the chain. An empty parameters array still
            // passes, since Parameters gives an empty list for it and null only for a missing or
            // malformed one.
            if (Id(json, "deviceId") is not { } device || Text(json, "service", MAX_NAME_LENGTH) is not { } service
                || Text(json, "name", MAX_NAME_LENGTH) is not { } name || Parameters(json["parameters"]) is not { } parameters)
                return Results.BadRequest("deviceId, service, name and parameters are required.");
            // Only an absent key means no user. A userId that is present must pass Id, so a JSON
            // null or a number is refused like an overlong text.
            var user = json["userId"] is null ? "" : Id(json, "userId");
            if (user is null) return Results.BadRequest("userId is too long.");
            // The store refuses only a device it has no calls of yet, so devices already reporting
            // go on getting 204 when it is full.
            return store.Add(new CollectedCall(device, user, service, name, parameters, DateTime.UtcNow))
                ? Results.NoContent()
                : Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
        });
        group.MapPost("/push/players", async (HttpRequest request) =>
        {
            var body = await ReadAsync(request);
            if (body.Refusal is { } refusal) return refusal;
            if (Id(body.Json!, "deviceId") is not { } device) return Results.BadRequest("deviceId is required.");
            // Registering again returns the id given the first time, so a client may repeat this
            // call freely.
            return store.RegisterPlayer(device) is { } id
                ? Results.Text(WireJson.Write(new { id }), "application/json")
                : Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
        });
        group.MapPost("/push/notifications", async (HttpRequest request) =>
        {
            var body = await ReadAsync(request);
            if (body.Refusal is { } refusal) return refusal;
            var (reminder, error) = Reminder(body.Json!, store);
            if (reminder is null) return Results.BadRequest(error);
            // At the limit a reminder that reuses a waiting collapse id still gets in, as it
            // replaces one; only an additional one gets 429. The id in the reply is made here and
            // not stored, so it cannot be used to find the reminder; recipients is 1 because
            // Reminder accepts exactly one player.
            return store.AddReminder(reminder)
                ? Results.Text(WireJson.Write(new { id = Guid.NewGuid().ToString(), recipients = 1 }), "application/json")
                : Results.StatusCode(StatusCodes.Status429TooManyRequests);
        });
        group.MapPost("/engage", async (HttpRequest request) =>
        {
            var body = await ReadAsync(request);
            if (body.Refusal is { } refusal) return refusal;
            if (Text(body.Json!, "decisionPoint", MAX_NAME_LENGTH) is not { } point) return Results.BadRequest("decisionPoint is required.");
            // The stored text is sent as it stands, without parsing; a decision point with no
            // answer set gives an empty object.
            return Results.Text(store.EngagementAnswer(point), "application/json");
        });
    }

    /// <summary>The read-back and the engagement answers, under "/control/collector/", for loopback callers only.</summary>
    public static void MapControl(WebApplication app, CollectorStore store)
    {
        // The filter covers the whole group and runs before the handlers, so a refused caller
        // neither has its body read nor reaches the store. A route added to this group is guarded
        // too.
        var group = app.MapGroup(ControlEndpoints.BASE + BASE).AddEndpointFilter(async (context, next) =>
            ControlGuard.Refusal(context.HttpContext.Request) is { } status ? Results.StatusCode(status) : await next(context));
        group.MapGet("/calls", (string? deviceId, string? userId) =>
        {
            // The two null tests are equal when both ids are given or both are missing, so exactly
            // one must be present.
            if ((deviceId is null) == (userId is null)) return Results.BadRequest("Give deviceId or userId.");
            var calls = deviceId is not null ? store.CallsOfDevice(deviceId) : store.CallsOfUser(userId!);
            return Results.Text(WireJson.Write(calls.Select(c => new
            {
                deviceId = c.DeviceId,
                userId = c.UserId,
                service = c.Service,
                name = c.Name,
                parameters = c.Parameters.Select(p => new { key = p.Key, value = p.Value }),
            })), "application/json");
        });
        group.MapGet("/reminders", (string deviceId) => Results.Text(WireJson.Write(store.RemindersOfDevice(deviceId).Select(r => new
        {
            collapseId = r.CollapseId,
            headings = r.Headings,
            contents = r.Contents,
            sendAfter = r.SendAfter,
            image = r.Image,
        })), "application/json"));
        group.MapPost("/engagements/{decisionPoint}", async (string decisionPoint, HttpRequest request) =>
        {
            var body = await ReadAsync(request);
            if (body.Refusal is { } refusal) return refusal;
            // ReadAsync lets only an object through, which keeps the rule that an engagement
            // answer is an object's text. It is written back without whitespace. 507 means a new
            // decision point past the limit; replacing an existing answer still works.
            return store.SetEngagement(decisionPoint, body.Json!.ToString(Formatting.None)) ? Results.Ok() : Results.StatusCode(StatusCodes.Status507InsufficientStorage);
        });
        group.MapDelete("/engagements/{decisionPoint}", (string decisionPoint) =>
        {
            // Clearing succeeds whether or not an answer was set, so the result needs no check.
            store.SetEngagement(decisionPoint, null);
            return Results.Ok();
        });
    }

    /// <summary>A self-addressed notification: exactly one player id this store gave, a collapse id and a delivery time.</summary>
    internal static (PushReminder? Reminder, string Error) Reminder(JObject json, CollectorStore store)
    {
        // The device is taken from the player id and not from the request, so a reminder is filed
        // under the device that registered that id.
        if (json["include_player_ids"] is not JArray { Count: 1 } players || players[0] is not JValue { Type: JTokenType.String } player
            || store.DeviceOfPlayer((string)player!) is not { } device)
            return (null, "include_player_ids must hold exactly one known player id.");
        if (Text(json, "collapse_id", MAX_NAME_LENGTH) is not { } collapse) return (null, "collapse_id is required.");
        // An absent or non-text value becomes null here, which TryParse refuses. This relies on
        // ReadAsync leaving dates as texts: a value parsed to a date would fail the cast.
        if (!DeliveryTime.TryParse((json["send_after"] as JValue)?.Value as string, out var sendAfter))
            return (null, "send_after is not a delivery time.");
        // Absent headings or contents pass as empty maps; null from Languages means present but
        // malformed.
        if (Languages(json["headings"]) is not { } headings || Languages(json["contents"]) is not { } contents)
            return (null, "headings and contents must map languages to texts.");
        string? image = null;
        // Leaving the layout out means no image, but a JSON null is a token of its own and is
        // refused below.
        if (json["android_background_layout"] is { } layout)
        {
            image = layout is JObject && Text((JObject)layout, "image", MAX_NAME_LENGTH) is { } name ? name : null;
            if (image is null) return (null, "android_background_layout must name an image.");
        }
        return (new PushReminder((string)player!, device, collapse, headings, contents, sendAfter, image, DateTime.UtcNow), "");
    }

    /// <summary>
    /// Keeps the sent order and repeated keys: two entries with key "a" and values "1" and "2" stay
    /// two pairs, and the indexer of CollectedCall finds "1". One bad entry refuses the whole list.
    /// </summary>
    private static IReadOnlyList<KeyValuePair<string, string>>? Parameters(JToken? token)
    {
        if (token is not JArray { Count: <= MAX_PARAMETERS } array) return null;
        var list = new List<KeyValuePair<string, string>>(array.Count);
        foreach (var item in array)
        {
            // A key must not be empty, but a value may be, so the value is checked here and not
            // through Text.
            if (item is not JObject entry || Text(entry, "key", MAX_NAME_LENGTH) is not { } key
                || entry["value"] is not JValue { Type: JTokenType.String } value || ((string)value!).Length > MAX_VALUE_LENGTH)
                return null;
            list.Add(new KeyValuePair<string, string>(key, (string)value!));
        }
        return list;
    }

    /// <summary>Absent is empty; otherwise an object of short texts.</summary>
    private static IReadOnlyDictionary<string, string>? Languages(JToken? token)
    {
        if (token is null) return new Dictionary<string, string>();
        if (token is not JObject map || map.Count > MAX_PARAMETERS) return null;
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (language, text) in map)
        {
            if (language.Length > MAX_NAME_LENGTH || text is not JValue { Type: JTokenType.String } || ((string)text!).Length > MAX_VALUE_LENGTH) return null;
            texts[language] = (string)text!;
        }
        return texts;
    }

    private static string? Id(JObject json, string key) => Text(json, key, MAX_ID_LENGTH);

    /// <summary>A non-empty text of at most <paramref name="max"/> characters, or null.</summary>
    private static string? Text(JObject json, string key, int max) =>
        json[key] is JValue { Type: JTokenType.String } value && (string)value! is { Length: > 0 } text && text.Length <= max ? text : null;

    /// <summary>
    /// Exactly one of the pair is non-null, so callers may use Json without a null check once
    /// Refusal is ruled out.
    /// </summary>
    private static async Task<(JObject? Json, IResult? Refusal)> ReadAsync(HttpRequest request)
    {
        // Refuses an oversized body before reading it. A chunked request has no ContentLength,
        // fails this comparison and is left to the count in the loop.
        if (request.ContentLength is > MAX_BODY_BYTES) return (null, Results.StatusCode(StatusCodes.Status413PayloadTooLarge));
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            // Tested before the write, so the buffer never passes the limit: a body of 65536 bytes
            // is accepted, one of 65537 is refused.
            if (buffer.Length + read > MAX_BODY_BYTES) return (null, Results.StatusCode(StatusCodes.Status413PayloadTooLarge));
            buffer.Write(chunk, 0, read);
        }
        // Bad syntax, an empty body and nesting deeper than MaxDepth all throw a JsonException,
        // which becomes a 400 below.
        try
        {
            // Texts stay texts: a parameter that reads like a date is still the text the client sent.
            using var reader = new JsonTextReader(new StringReader(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length)))
            {
                DateParseHandling = DateParseHandling.None,
                MaxDepth = 16,
            };
            // The extra Read makes sure nothing follows the object; a second value after it is
            // refused, not ignored.
            return JToken.ReadFrom(reader) is JObject json && !reader.Read()
                ? (json, null)
                : (null, Results.BadRequest("A JSON object is required."));
        }
        catch (JsonException)
        {
            return (null, Results.BadRequest("A JSON object is required."));
        }
    }
}
