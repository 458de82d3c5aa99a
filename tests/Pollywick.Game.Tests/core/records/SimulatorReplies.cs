/*
 * Starts the backend inside the test process, fetches the JSON replies as one device and keeps
 * them as plain text. xUnit runs InitializeAsync before the tests of a class that uses this
 * fixture and DisposeAsync after them, so the texts are complete when a test reads them. Tests
 * parse the texts themselves and so do not share records.
 */
using Pollywick.Backend.Hosting;

namespace Pollywick.Game.Tests.Core.Records;

/// <summary>Reply texts of a simulator started in-process, fetched once for the records tests.</summary>
public sealed class SimulatorReplies : IAsyncLifetime
{
    /// <summary>
    /// Null until the start has succeeded, which is why DisposeAsync checks it.
    /// </summary>
    private BackendHost? _backend;

    public string Status { get; private set; } = string.Empty;

    public string Configurations { get; private set; } = string.Empty;

    public string Collections { get; private set; } = string.Empty;

    public string Onboarding { get; private set; } = string.Empty;

    /// <summary>The inbox after one notification of every kind (-1 to 14) was queued, in kind order.</summary>
    public string Notifications { get; private set; } = string.Empty;

    public async Task InitializeAsync()
    {
        // Port 0 asks the system for a free port; the address actually in use is then read from
        // BaseUrl.
        _backend = await BackendHost.StartAsync(new BackendOptions { Port = 0 });
        using var http = new HttpClient { BaseAddress = new Uri(_backend.BaseUrl), Timeout = TimeSpan.FromSeconds(60) };
        // Set on the client before its first request, so that all replies belong to the same
        // device.
        http.DefaultRequestHeaders.Add("DeviceId", "records-test-device");
        http.DefaultRequestHeaders.Add("DeviceUniqueIdentifier", "records-test-device");
        Status = await http.GetStringAsync("users/_/status");
        // The later paths contain the user's id, which is only known from the status reply, so
        // that one has to be fetched first.
        var id = Newtonsoft.Json.Linq.JObject.Parse(Status)["user"]!["identification"]!["id"]!.ToString();
        Configurations = await http.GetStringAsync("users/" + Uri.EscapeDataString(id) + "/configurations");
        Collections = await http.GetStringAsync("users/" + Uri.EscapeDataString(id) + "/collections");
        Onboarding = await http.GetStringAsync("users/" + Uri.EscapeDataString(id) + "/onboarding");
        // All 16 kinds must be queued before the inbox is fetched below, or the text would lack
        // some of them.
        for (var kind = -1; kind <= 14; kind++)
        {
            _backend.Control.QueueNotification(id, kind);
        }
        Notifications = await http.GetStringAsync("users/" + Uri.EscapeDataString(id) + "/notifications");
    }

    public async Task DisposeAsync()
    {
        if (_backend != null)
        {
            await _backend.DisposeAsync();
        }
    }
}
