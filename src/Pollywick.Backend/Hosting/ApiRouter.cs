using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Pollywick.Backend.Faults;
using Pollywick.Backend.Lobby;
using Pollywick.Backend.Rounds;
using Pollywick.Backend.Settings;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Hosting;

/// <summary>
/// Maps every key of the resource table to its route and runs the key's handler under the gate, after the
/// API key check and with the key's faults. Logs name the key, the method and the status only: never a
/// header, so never the API key.
/// </summary>
public static class ApiRouter
{
    public const string API_KEY_HEADER = "DeviceInfo";

    public static void Map(WebApplication app, Simulation sim, ILogger logger)
    {
        var handlers = new Dictionary<string, ApiHandler>(StringComparer.Ordinal);
        LobbyEndpoints.Register(handlers, sim);
        UserEndpoints.Register(handlers, sim);
        RoundEndpoints.Register(handlers, sim);
        Shop.ShopEndpoints.Register(handlers, sim);
        Features.FeatureEndpoints.Register(handlers, sim);
        handlers[ResourceTable.SETTINGS_KEY] = _ => ApiReply.Json(sim.Settings.Build(sim.Root));

        var settings = new ResourceRoute(ResourceTable.SETTINGS_KEY, "GET", ResourceTable.SETTINGS_KEY);
        app.MapGet(settings.RouteTemplate(), context => HandleAsync(context, settings, handlers, sim, logger));
        foreach (var route in ResourceTable.ROUTES)
            app.MapMethods(route.RouteTemplate(), [route.Method], context => HandleAsync(context, route, handlers, sim, logger));
        foreach (var (name, text) in ResourceTable.PAGES)
            app.MapGet("/pages/" + name, () => Results.Text(text));
    }

    private static async Task HandleAsync(HttpContext context, ResourceRoute route,
        IReadOnlyDictionary<string, ApiHandler> handlers, Simulation sim, ILogger logger)
    {
        var reply = await ReplyAsync(context, route, handlers, sim);
        logger.LogInformation("{Method} {Key} -> {Status}", context.Request.Method, route.Key, reply.StatusCode);
        context.Response.StatusCode = reply.StatusCode;
        context.Response.ContentType = reply.ContentType;
        await context.Response.WriteAsync(reply.Body, Encoding.UTF8);
    }

    private static async Task<ApiReply> ReplyAsync(HttpContext context, ResourceRoute route,
        IReadOnlyDictionary<string, ApiHandler> handlers, Simulation sim)
    {
        if (!KeyAccepted(sim.Options.ApiKey, context.Request.Headers[API_KEY_HEADER].ToString()))
            return ApiReply.Status(401, "The API key is missing or wrong.");

        var key = route.Key;
        var args = new string[route.ArgumentCount()];
        for (var i = 0; i < args.Length; i++) args[i] = context.Request.RouteValues["a" + i]?.ToString() ?? "";
        var fault = sim.Faults.Decide(key);
        if (fault is { Rule.LatencyMs: > 0 }) await Task.Delay(fault.Rule.LatencyMs, context.RequestAborted);
        if (fault is { Fails: true, Rule.DropHubConnections: true } && route.TokenArgument() is { } token)
            sim.DropHubConnections?.Invoke(args[token]);
        if (fault is { Fails: true, Rule.ReplyLost: false }) return Failure(fault.Rule);

        var body = "";
        if (context.Request.ContentLength is > 0 || context.Request.Headers.TransferEncoding.Count > 0)
        {
            using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
            body = await reader.ReadToEndAsync(context.RequestAborted);
        }
        var headers = context.Request.Headers;
        var request = new ApiRequest(key, args, body, name => headers[name].ToString());

        // Waited for outside the gate, so that the other requests go on while the content is still being made.
        if (key == LobbyEndpoints.LABELS_KEY) await sim.Content.Ready;
        ApiReply reply;
        if (!handlers.TryGetValue(key, out var handler)) reply = ApiReply.Status(404, "This key is not simulated yet.");
        else
        {
            lock (sim.Gate)
            {
                try
                {
                    reply = handler(request);
                }
                catch (ApiException refusal)
                {
                    reply = ApiReply.Status(refusal.StatusCode, refusal.Message);
                }
                // Stored before the reply goes out, so a success is never answered for a change a crash could lose.
                if (!sim.Commit()) reply = ApiReply.Status(500, "The change could not be stored.");
            }
        }
        return fault is { Fails: true } ? Failure(fault.Rule) : reply;
    }

    private static ApiReply Failure(FaultRule rule) => rule.UnparsableBody
        ? new ApiReply(200, FaultInjector.UNPARSABLE_BODY, "application/json; charset=utf-8")
        : ApiReply.Status(rule.StatusCode, "Injected failure.");

    /// <summary>Constant-time comparison, so the key cannot be guessed from response times.</summary>
    internal static bool KeyAccepted(string? expected, string given)
    {
        if (expected is null) return true;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(given));
    }
}
