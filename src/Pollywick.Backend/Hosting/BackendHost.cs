using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Pollywick.Backend.Collector;
using Pollywick.Backend.Content;
using Pollywick.Backend.Control;
using Pollywick.Backend.Hubs;
using Pollywick.Backend.Social;
using Pollywick.Backend.SignalR;
using Pollywick.Backend.Storage;

namespace Pollywick.Backend.Hosting;

/// <summary>
/// A running simulator on 127.0.0.1. Start one with <see cref="StartAsync"/> (standalone, embedded in the
/// desktop client or in-process from a test); each instance is independent. Give the client
/// <see cref="BaseUrl"/> as its settings URL base: it asks <c>BaseUrl + "settings"</c> and takes every
/// other address from that reply. Dispose to stop it.
/// </summary>
public sealed class BackendHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _clock;

    private BackendHost(WebApplication app, Simulation simulation, BackendControl control, int port)
    {
        _app = app;
        Simulation = simulation;
        Control = control;
        Port = port;
        _clock = RunClockAsync(_stop.Token);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string Root => "http://127.0.0.1:" + Port + "/";

    /// <summary>The base of the settings URL: "http://127.0.0.1:PORT/api/" (ends in "/api/").</summary>
    public string BaseUrl => Root + "api/";

    /// <summary>The one address the client knows by itself.</summary>
    public string SettingsUrl => BaseUrl + "settings";

    /// <summary>The realtime address, as the "signalr" setting gives it ("…/signalr", path included).</summary>
    public string SignalRUrl => Root + "signalr";

    public BackendControl Control { get; }

    /// <summary>The instance's state, for tests; hold <see cref="Hosting.Simulation.Gate"/> while reading it.</summary>
    public Simulation Simulation { get; }

    public static async Task<BackendHost> StartAsync(BackendOptions? options = null, CancellationToken cancellationToken = default)
    {
        options ??= new BackendOptions();
        // The database engine loads its native library and sets itself up on first use, which the progress file's
        // opening below would otherwise wait for after the host is built: it is done meanwhile.
        _ = Task.Run(ProgressStore.LoadEngine);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(BackendHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            // The simulator reads no settings file, so none is watched for changes: setting up the watch over the
            // content root took a good part of the start.
            Args = ["--hostBuilder:reloadConfigOnChange=false"],
        });
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, options.Port));
        if (!options.StopOnSignals)
            builder.Services.AddSingleton<IHostLifetime, SignalFreeLifetime>();
        builder.Logging.ClearProviders();
        if (options.ConsoleLog)
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true).AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        options.ConfigureLogging?.Invoke(builder.Logging);
        builder.Services.AddClassicSignalR();
        var app = builder.Build();

        var hubs = app.Services.GetRequiredService<ClassicSignalRServer>();
        IHubClients BingoClients() => hubs.Hub(BingoHub.NAME);
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Pollywick.Backend");
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (BadHttpRequestException refusal) when (!context.Response.HasStarted)
            {
                // A request Kestrel refuses while a handler reads it (a body over the size limit, a broken chunk)
                // is the caller's fault: answer its status and log one line, not an unhandled exception.
                logger.LogWarning("{Method} {Status}: {Reason}", context.Request.Method, refusal.StatusCode,
                    refusal.StatusCode == StatusCodes.Status413PayloadTooLarge ? "request body too large" : "bad request");
                context.Response.StatusCode = refusal.StatusCode;
            }
        });
        Simulation simulation;
        try
        {
            simulation = new Simulation(options, new HubGamePushes(BingoClients), logger);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        BackendControl control;
        int port;
        try
        {
            hubs.AddHub(LobbyHub.NAME, new LobbyHub());
            hubs.AddHub(BingoHub.NAME, new BingoHub(simulation, BingoClients));
            app.MapClassicSignalR("/signalr");
            ApiRouter.Map(app, simulation, logger);
            ContentEndpoints.Map(app, simulation.Content);
            SocialEndpoints.Map(app, simulation.Social);
            NotificationPictures.Map(app);
            control = new BackendControl(simulation, hubs);
            simulation.DropHubConnections = userId => control.DropHubConnections(userId);
            simulation.PushLobby = (userId, method) => control.PushLobby(method, userId);
            Shop.TestStoreEndpoints.Map(app, simulation);
            CollectorEndpoints.Map(app, control.Collector);
            if (options.ControlEnabled)
            {
                ControlEndpoints.Map(app, control);
                CollectorEndpoints.MapControl(app, control.Collector);
            }

            await app.StartAsync(cancellationToken);
            var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
            port = new Uri(address).Port;
        }
        catch
        {
            lock (simulation.Gate) simulation.Close();
            await app.DisposeAsync();
            throw;
        }
        simulation.Root = "http://127.0.0.1:" + port + "/";
        return new BackendHost(app, simulation, control, port);
    }

    /// <summary>Waits until the host stops (standalone use: Ctrl+C).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        try
        {
            await _clock;
        }
        catch (OperationCanceledException)
        {
            // The clock ends by cancellation.
        }
        await _app.StopAsync();
        // No request runs any more: the last changes and the clock go to the progress file, which is then let go.
        lock (Simulation.Gate) Simulation.Close();
        await _app.DisposeAsync();
        _stop.Dispose();
    }

    private async Task RunClockAsync(CancellationToken token)
    {
        var scale = Simulation.Options.TimeScale;
        if (scale <= 0) return;
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed;
        while (!token.IsCancellationRequested)
        {
            await Task.Delay(10, token);
            var now = watch.Elapsed;
            var step = (now - last).TotalSeconds * scale;
            last = now;
            lock (Simulation.Gate) Simulation.AdvanceTo(Simulation.Clock.Now + step);
        }
    }
}
