/*
 * Speaks plain HTTP to the social-network routes of a running backend host and returns status and
 * body, so that a test can judge a refusal itself. PostAsync goes through SendAsync, and
 * ConsentAsync goes through PostAsync and adds assertions; GetBytesAsync stands apart for replies
 * that are not text. One HttpClient serves the calls until Dispose, while the host stays the
 * caller's to stop.
 */
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;

namespace Pollywick.Backend.Tests.Social;

/// <summary>What the game's social-network layer asks of the simulated social network, over the wire.</summary>
internal sealed class SocialNetworkClient(BackendHost host) : IDisposable
{
    public const string APP_ID = "123456789012345";

    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(60) };

    /// <summary>
    /// Ends in a slash and is joined to paths as they are, so callers give paths without a leading
    /// one.
    /// </summary>
    public string Base => host.Root + "social/";

    public void Dispose() => _http.Dispose();

    /// <summary>The token a consent to <paramref name="profileId"/> yields; fails the test on any refusal.</summary>
    public async Task<string> ConsentAsync(string profileId)
    {
        var (status, body) = await PostAsync("oauth/token", new JObject { ["client_id"] = APP_ID, ["profile_id"] = profileId }.ToString());
        Assert.True(status == 200, "the consent answered " + status + ": " + body);
        var reply = JObject.Parse(body);
        Assert.Equal(profileId, (string?)reply["user_id"]);
        return (string)reply["access_token"]!;
    }

    public Task<(int Status, string Body)> PostAsync(string path, string? json, string? bearer = null) =>
        SendAsync(HttpMethod.Post, path, json, bearer);

    public async Task<(int Status, string Body)> SendAsync(HttpMethod method, string path, string? json, string? bearer)
    {
        using var request = new HttpRequestMessage(method, Base + path);
        // A null bearer leaves the header out altogether, which is how a request without
        // credentials is made.
        if (bearer is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        }
        if (json is not null)
        {
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        }
        // An error status such as 401 comes back as a value; only a failed connection or the
        // timeout throws.
        using var response = await _http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<(int Status, byte[] Body, string? Type)> GetBytesAsync(string path)
    {
        using var response = await _http.GetAsync(Base + path);
        return ((int)response.StatusCode, await response.Content.ReadAsByteArrayAsync(), response.Content.Headers.ContentType?.MediaType);
    }
}
