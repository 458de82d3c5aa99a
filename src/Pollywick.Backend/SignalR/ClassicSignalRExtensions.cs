using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Pollywick.Backend.SignalR;

/// <summary>
/// Wiring of the classic realtime hub endpoint into an ASP.NET Core app:
/// <code>
/// builder.Services.AddClassicSignalR(o => o.KeepAliveTimeout = TimeSpan.FromSeconds(20));
/// app.MapClassicSignalR("/signalr");
/// </code>
/// then register hubs on the singleton: <c>app.Services.GetRequiredService&lt;ClassicSignalRServer&gt;().AddHub("ZRHUB", hub)</c>.
/// The classic client adds "signalr" to the address it is given unless it is built with useDefaultUrl false,
/// so a client pointed at the host root reaches the default base path.
/// </summary>
public static class ClassicSignalRExtensions
{
    /// <summary>Registers <see cref="ClassicSignalRServer"/> as a singleton and its options.</summary>
    public static IServiceCollection AddClassicSignalR(this IServiceCollection services,
        Action<ClassicSignalROptions>? configure = null)
    {
        var builder = services.AddOptions<ClassicSignalROptions>();
        if (configure is not null) builder.Configure(configure);
        services.TryAddSingleton<ClassicSignalRServer>();
        return services;
    }

    /// <summary>
    /// Serves negotiate, connect, reconnect, poll, send, start, abort and ping under <paramref name="basePath"/>.
    /// WebSockets are accepted by the endpoint itself; the app needs no WebSockets middleware of its own.
    /// </summary>
    public static IEndpointRouteBuilder MapClassicSignalR(this IEndpointRouteBuilder endpoints, string basePath = "/signalr")
    {
        var path = "/" + basePath.Trim('/');
        var server = endpoints.ServiceProvider.GetRequiredService<ClassicSignalRServer>();
        var pipeline = endpoints.CreateApplicationBuilder();
        pipeline.UseWebSockets();
        pipeline.Run(context => ProtocolEndpoint.HandleAsync(context, server, path));
        endpoints.Map(path.TrimEnd('/') + "/{action}", pipeline.Build());
        return endpoints;
    }
}
