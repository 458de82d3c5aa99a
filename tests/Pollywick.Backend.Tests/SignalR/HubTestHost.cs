/*
 * Runs the realtime server under test inside the test process and gives tests its address, its
 * server object and the two hubs. InitializeAsync must finish before Server or BaseUrl is used,
 * since it builds the app, registers and binds the hubs, and only then starts listening. Used as a
 * class fixture, one instance serves a whole test class; tests that need other timings create
 * their own and must call InitializeAsync and DisposeAsync themselves.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Pollywick.Backend.SignalR;

namespace Pollywick.Backend.Tests.SignalR;

/// <summary>A loopback web app on a free port serving only the realtime endpoint, with two recording hubs.</summary>
public sealed class HubTestHost : IAsyncLifetime
{
    public const string PROBE_HUB = "ProbeHub";
    public const string OTHER_HUB = "OtherHub";

    private readonly Action<ClassicSignalROptions> _configure;
    private WebApplication? _app;

    /// <summary>
    /// The class fixture uses this constructor, as xUnit cannot supply the options callback.
    /// </summary>
    public HubTestHost() : this(_ => { }) { }

    internal HubTestHost(Action<ClassicSignalROptions> configure) => _configure = configure;

    public string BaseUrl { get; private set; } = "";

    public ClassicSignalRServer Server => _app!.Services.GetRequiredService<ClassicSignalRServer>();

    public RecordingHub Probe { get; } = new();

    public RecordingHub Other { get; } = new();

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so hosts can run side by side.
        builder.WebHost.UseKestrel().UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        builder.Services.AddClassicSignalR(o =>
        {
            o.KeepAliveTimeout = TimeSpan.FromSeconds(6);
            o.DisconnectTimeout = TimeSpan.FromSeconds(3);
            o.ConnectionTimeout = TimeSpan.FromSeconds(2);
            o.TransportConnectTimeout = TimeSpan.FromSeconds(5);
            o.MaxIncomingMessageBytes = 4096;
            // Runs last, so a test's own settings win over the short defaults above.
            _configure(o);
        });
        _app = builder.Build();
        _app.MapClassicSignalR();
        Server.AddHub(PROBE_HUB, Probe);
        Server.AddHub(OTHER_HUB, Other);
        Probe.Bind(Server.Hub(PROBE_HUB));
        Other.Bind(Server.Hub(OTHER_HUB));
        await _app.StartAsync();
        // The chosen port is known only after StartAsync, so the address is read here.
        var address = _app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        BaseUrl = address.TrimEnd('/') + "/";
    }

    public async Task DisposeAsync()
    {
        if (_app is not null) await _app.DisposeAsync();
    }
}
