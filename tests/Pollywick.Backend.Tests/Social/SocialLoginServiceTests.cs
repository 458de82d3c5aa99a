/*
 * Tests the simulated social network over HTTP, from consent to token to profile, along with its
 * pictures and the revoking of tokens. A fresh backend and client are started for each test case,
 * so tokens issued in one case do not exist in another. Requests go through SocialNetworkClient,
 * which returns the status and body for the assertions. JSON bodies are compared as exact text, so
 * the order of the fields and the absence of empty ones count as well.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Social;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Social;

/// <summary>The simulated social network on the wire: consent, token, profile fields, pictures, revocation.</summary>
public sealed class SocialLoginServiceTests : IAsyncLifetime
{
    private const string ANA = "100000000000001";
    private const string TOM = "100000000000002";

    private BackendHost _host = null!;
    private SocialNetworkClient _social = null!;

    /// <summary>
    /// The client is built from the running host, so the host has to start first; DisposeAsync
    /// releases them in the reverse order.
    /// </summary>
    public async Task InitializeAsync()
    {
        _host = await TestBackend.StartAsync();
        _social = new SocialNetworkClient(_host);
    }

    public async Task DisposeAsync()
    {
        _social.Dispose();
        await _host.DisposeAsync();
    }

    [Fact]
    public async Task A_consent_yields_a_token_that_reads_the_profile_fields_asked_for_until_it_is_revoked()
    {
        var (status, listed) = await _social.SendAsync(HttpMethod.Get, "dialog/profiles", null, null);
        Assert.Equal(200, status);
        // Compares ids in sequence, so the listing must follow the order of PROFILES as well as
        // hold the same entries.
        Assert.Equal(SocialLoginService.PROFILES.Select(p => p.Id), JObject.Parse(listed)["profiles"]!.Select(p => (string)p["id"]!));

        // Two consents for one profile must give different tokens, so that one can be revoked
        // below while the other keeps working.
        var token = await _social.ConsentAsync(TOM);
        var second = await _social.ConsentAsync(TOM);
        Assert.NotEqual(token, second);
        Assert.Matches("^[A-Za-z0-9_-]{43}$", token);

        var (meStatus, me) = await _social.SendAsync(HttpMethod.Get, "me?fields=id,name,first_name,middle_name,last_name,email", null, token);
        Assert.Equal(200, meStatus);
        // Asked order, and no key for the middle name Tom does not have.
        Assert.Equal(
            """{"id":"100000000000002","name":"Tom Baker","first_name":"Tom","last_name":"Baker","email":"tom.baker@social.test"}""",
            me);

        Assert.Equal(200, (await _social.PostAsync("oauth/revoke", null, token)).Status);
        // The same token that read the profile above now gets 401. The second token still works,
        // and without a "fields" list its reply holds just the id and the name.
        Assert.Equal(401, (await _social.SendAsync(HttpMethod.Get, "me", null, token)).Status);
        // Revoking one token leaves the other.
        Assert.Equal("""{"id":"100000000000002","name":"Tom Baker"}""", (await _social.SendAsync(HttpMethod.Get, "me", null, second)).Body);
    }

    /// <summary>
    /// The client ids have 14 digits, 16 digits, and 14 digits plus a letter, which is the right
    /// length but not a number. Next come an unknown profile, a missing one and a body that is not
    /// JSON. The last row is valid and shows that the refusals are not caused by the shape of the
    /// request.
    /// </summary>
    public static TheoryData<string, int> ConsentRefusals => new()
    {
        // body, the status expected
        { """{"client_id":"12345678901234","profile_id":"100000000000001"}""", 400 },
        { """{"client_id":"1234567890123456","profile_id":"100000000000001"}""", 400 },
        { """{"client_id":"12345678901234x","profile_id":"100000000000001"}""", 400 },
        { """{"client_id":"123456789012345","profile_id":"999"}""", 400 },
        { """{"client_id":"123456789012345"}""", 400 },
        { "not json", 400 },
        { """{"client_id":"123456789012345","profile_id":"100000000000001"}""", 200 },
    };

    [Theory]
    [MemberData(nameof(ConsentRefusals))]
    public async Task A_token_is_issued_only_to_an_application_id_of_fifteen_digits_for_a_test_profile(string body, int expected)
    {
        Assert.Equal(expected, (await _social.PostAsync("oauth/token", body)).Status);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("forged-token")]
    public async Task The_profile_needs_a_token_the_network_issued(string? bearer)
    {
        // The email is asked for so that a leaked profile would show up as an "@" in the refused
        // reply.
        var (status, body) = await _social.SendAsync(HttpMethod.Get, "me?fields=id,email", null, bearer);

        Assert.Equal(401, status);
        Assert.DoesNotContain("@", body);
    }

    [Fact]
    public async Task Each_profile_has_its_own_picture_and_an_unknown_id_has_none()
    {
        var ana = await _social.GetBytesAsync(ANA + "/picture?type=large");
        var tom = await _social.GetBytesAsync(TOM + "/picture?type=large");
        var unknown = await _social.GetBytesAsync("42/picture?type=large");

        Assert.Equal((200, "image/png"), (ana.Status, ana.Type));
        // These are the first four bytes of the PNG signature. The width follows at bytes 16 to
        // 19, after 8 bytes of signature, 4 of chunk length and 4 of chunk type; it is stored
        // big-endian, hence the Reverse before BitConverter on a little-endian machine.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, ana.Body[..4]);
        // Width and height from the header chunk.
        Assert.Equal(SocialPortraitSize, BitConverter.ToInt32(ana.Body[16..20].Reverse().ToArray()));
        // Guards against one default picture being served for both profiles.
        Assert.NotEqual(ana.Body, tom.Body);
        Assert.Equal(404, unknown.Status);
    }

    /// <summary>
    /// Taken from the class that defines the portrait size, so a change of size there does not
    /// break this test.
    /// </summary>
    private static int SocialPortraitSize => Pollywick.AssetGen.Art.SocialPortraitArt.LARGE_SIZE;
}
