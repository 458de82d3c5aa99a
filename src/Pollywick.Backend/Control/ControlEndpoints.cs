/*
 * Translates HTTP requests into calls on one BackendControl and its results into status codes,
 * plain text or JSON. A request passes the group's guard filter first, then its handler checks the
 * query values and body, and only then is the control called. Bad input is answered 400, a name or
 * user that the control rejects by exception becomes 404, and a change the progress file refuses
 * becomes 503. The handlers hold no state and take no lock, since BackendControl does its own
 * locking.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Faults;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Records;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Control;

/// <summary>
/// The HTTP face of <see cref="BackendControl"/>, mapped only when control is enabled, and answering only
/// callers on loopback that <see cref="ControlGuard"/> lets through.
/// </summary>
public static class ControlEndpoints
{
    public const string BASE = "/control";

    /// <summary>The most payments one rewards call makes.</summary>
    public const int MAX_REWARDS = 1_000_000;

    public static void Map(WebApplication app, BackendControl control)
    {
        // The filter covers every route mapped on this group, so a route added to app directly
        // would skip the guard. A null refusal lets the request go on; any other value is the
        // status sent, and the handler never runs.
        var group = app.MapGroup(BASE).AddEndpointFilter(async (context, next) =>
            ControlGuard.Refusal(context.HttpContext.Request) is { } status ? Results.StatusCode(status) : await next(context));

        group.MapPost("/faults/{key}", async (string key, HttpRequest request) =>
        {
            // An empty object passes and sets a rule with FaultRule's defaults: failure rate 0, so
            // nothing fails and no latency is added.
            if (await ReadAsync(request) is not { } body || body.ToObject<FaultRule>() is not { } rule) return Results.BadRequest();
            control.SetFault(key, rule);
            return Results.Ok();
        });
        group.MapDelete("/faults/{key}", (string key) =>
        {
            control.ClearFault(key);
            return Results.Ok();
        });
        group.MapDelete("/faults", () =>
        {
            control.ClearFaults();
            return Results.Ok();
        });
        group.MapPost("/switches", async (HttpRequest request) =>
        {
            if (await ReadAsync(request) is not { } body) return Results.BadRequest();
            // A key missing from the body reads as null, which leaves that switch unchanged, so
            // {"forceUpdate": true} does not touch isApiUp.
            control.SetSwitches((bool?)body["isApiUp"], (bool?)body["forceUpdate"]);
            return Results.Ok();
        });
        group.MapPost("/stamps/{name}", (string name) => control.BumpStamp(name) ? Results.Ok() : Results.NotFound());
        group.MapPost("/lobby/{method}", (string method, string? userId) =>
        {
            try
            {
                // Without a userId in the query the push goes to every lobby connection. An
                // unknown method name throws ArgumentException, hence the 404 below.
                control.PushLobby(method, userId);
                return Results.Ok();
            }
            catch (ArgumentException)
            {
                return Results.NotFound();
            }
        });
        group.MapPost("/drop", (string userId) => Results.Text(control.DropHubConnections(userId).ToString(CultureInfo.InvariantCulture)));
        group.MapPost("/users/{userId}/rewards", async (string userId, int? count, HttpRequest request) =>
        {
            // A missing count fails the pattern too, so count.Value is set from here on.
            if (count is not (>= 1 and <= MAX_REWARDS)) return Results.BadRequest();
            if (await ReadAsync(request) is not { } body || body.ToObject<Reward>() is not { } reward) return Results.BadRequest();
            try
            {
                // Each payment takes the gate on its own; the thread is this request's for as long as they last.
                var paid = await Task.Run(() => control.PayReward(userId, reward, count.Value, request.HttpContext.RequestAborted));
                // The number can be below count: an aborted request or a refused commit stops the
                // loop, and payments already stored stay.
                return Results.Text(paid.ToString(CultureInfo.InvariantCulture));
            }
            catch (ApiException)
            {
                return Results.NotFound();
            }
        });
        group.MapPost("/users/{userId}/notifications", (string userId, int? kind) =>
        {
            if (kind is not { } k || !NotificationKinds.IsKind(k)) return Results.BadRequest();
            try
            {
                // A repeated call answers the id of the notification already waiting instead of
                // queueing another.
                return control.QueueNotification(userId, k) is { } id ? Results.Text(id) : Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
            }
            catch (ApiException)
            {
                return Results.NotFound();
            }
        });
        group.MapPost("/users/{userId}/news", (string userId, int? action, int? style, string? room, bool? openPet) =>
        {
            try
            {
                // The button takes either no parameters or both: room=r1 alone gives ["r1",
                // "false"], while openPet without a room is ignored.
                string[] args = room is null ? [] : [room, (openPet ?? false) ? "true" : "false"];
                return control.QueueNews(userId, action ?? NotificationKinds.NEWS_CLOSE, style ?? 0, args) is { } id
                    ? Results.Text(id)
                    : Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
            }
            catch (ApiException)
            {
                return Results.NotFound();
            }
        });
        group.MapPost("/events/{kind}", (string kind, double? seconds, int? petId) =>
        {
            // Null and NaN fail this pattern as well; the longest event is 604800 simulated
            // seconds.
            if (seconds is not (> 0 and <= 7 * 86400)) return Results.BadRequest();
            try
            {
                // The range is already checked, so an unknown kind is what the control's own
                // checks can still reject here.
                return Results.Text(control.StartEvent(kind, seconds.Value, petId ?? 0));
            }
            catch (ArgumentException)
            {
                return Results.NotFound();
            }
        });
        group.MapDelete("/events", () =>
        {
            control.EndEvents();
            return Results.Ok();
        });
        group.MapPost("/advance", (double seconds) =>
        {
            // Zero is accepted and the clock never moves back; one call advances at most 86400
            // simulated seconds.
            if (seconds < 0 || double.IsNaN(seconds) || seconds > 86400) return Results.BadRequest();
            control.Advance(seconds);
            return Results.Ok();
        });
        group.MapGet("/rooms/{roomId}", (string roomId) =>
        {
            try
            {
                var status = control.RoomStatus(roomId);
                return Results.Text(WireJson.Write(new { status, balls = control.CalledBalls(roomId) }), "application/json");
            }
            catch (ApiException)
            {
                return Results.NotFound();
            }
        });
    }

    /// <summary>
    /// Reads the whole body as one JSON object. Empty text, malformed JSON or a top-level array
    /// makes Parse throw, and the null returned lets callers answer 400.
    /// </summary>
    private static async Task<JObject?> ReadAsync(HttpRequest request)
    {
        try
        {
            return JObject.Parse(await new StreamReader(request.Body).ReadToEndAsync());
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
