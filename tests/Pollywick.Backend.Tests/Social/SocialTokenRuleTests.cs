/*
 * Tries the social id with good and bad tokens, at the account link and at the login. Each case
 * runs on its own host, started in InitializeAsync and stopped in DisposeAsync. TokenFor turns a
 * case name from Tokens into a token, mostly by asking the simulated network through
 * SocialNetworkClient, and the test sends it in the FacebookToken header of a WireClient. Results
 * are judged by the HTTP status and also by the reply or the simulation's own users.
 */
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Social;

/// <summary>
/// The game backend believes a social id only with a token the social network issued for it: the login status of
/// "_" and the account link both refuse anything else with 401, and then change no account.
/// </summary>
public sealed class SocialTokenRuleTests : IAsyncLifetime
{
    private const string ANA = "100000000000001";
    private const string TOM = "100000000000002";

    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test; a new class instance per case
    /// means that no account carries over.
    /// </summary>
    private BackendHost _host = null!;
    private SocialNetworkClient _social = null!;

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

    private static object Link(string socialId) => new
    {
        FacebookId = socialId,
        SocialNetworkId = 0,
        FacebookBasicProfile = new { FirstName = "Ana", MiddleName = "María", LastName = "Núñez", Name = "Ana María Núñez" },
    };

    /// <summary>The token a case sends: none, a made-up one, another profile's, a revoked one, or Ana's own.</summary>
    private async Task<string?> TokenFor(string kind)
    {
        switch (kind)
        {
            case "none":
                return null;
            case "forged":
                return "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA";
            case "another profile's":
                // A genuine token, but for Tom: it fails only because the request names Ana.
                return await _social.ConsentAsync(TOM);
            case "revoked":
                // Issued first and then revoked, so that the revocation alone sets it apart from
                // Ana's good token.
                var revoked = await _social.ConsentAsync(ANA);
                await _social.PostAsync("oauth/revoke", null, revoked);
                return revoked;
            default:
                return await _social.ConsentAsync(ANA);
        }
    }

    /// <summary>
    /// The names must match the cases in TokenFor: one it does not know falls to its default and
    /// gets a good token.
    /// </summary>
    public static TheoryData<string, int> Tokens => new()
    {
        { "none", 401 },
        { "forged", 401 },
        { "another profile's", 401 },
        { "revoked", 401 },
        { "issued for the id", 200 },
    };

    [Theory]
    [MemberData(nameof(Tokens))]
    public async Task The_account_link_takes_the_social_id_only_with_its_own_token(string kind, int expected)
    {
        using var victim = new WireClient(_host, "victim-phone");
        await victim.LoginAsync();
        using var guest = new WireClient(_host, "link-phone");
        await guest.LoginAsync();
        // For "none" the pattern does not match, so the header is left out rather than sent empty.
        if (await TokenFor(kind) is { } token)
        {
            guest.ExtraHeaders["FacebookToken"] = token;
        }

        var (status, _) = await guest.CallAsync("SSOlink", Link(ANA), guest.Token);

        Assert.Equal(expected, status);
        // The users are read straight from the running simulation, so its gate is held meanwhile.
        lock (_host.Simulation.Gate)
        {
            var owner = _host.Simulation.Users.FindBySocial(ANA);
            // After a 401 no account may own Ana's id, so null is expected; after a 200 it must be
            // the guest's, not the victim's.
            Assert.Equal(expected == 200 ? guest.Token : null, owner?.Id);
        }
    }

    [Theory]
    [MemberData(nameof(Tokens))]
    public async Task The_social_login_finds_the_linked_account_only_with_the_ids_own_token(string kind, int expected)
    {
        // "step: a guest links Ana's account with Ana's token"
        using var owner = new WireClient(_host, "owner-phone");
        await owner.LoginAsync();
        owner.ExtraHeaders["FacebookToken"] = await _social.ConsentAsync(ANA);
        Assert.Equal(200, (await owner.CallAsync("SSOlink", Link(ANA), owner.Token)).Status);

        // "step: someone else's phone names Ana's id at the login"
        using var other = new WireClient(_host, "other-phone");
        // Only the settings are loaded: the getStatus call below is itself the login under test,
        // and may be refused.
        await other.LoadSettingsAsync();
        other.ExtraHeaders["FacebookId"] = Uri.EscapeDataString(ANA);
        other.ExtraHeaders["FirstName"] = Uri.EscapeDataString("Ana");
        if (await TokenFor(kind) is { } token)
        {
            other.ExtraHeaders["FacebookToken"] = token;
        }
        int users;
        // Counted after the owner's login and just before the call, so that a new account can only
        // come from that call.
        lock (_host.Simulation.Gate)
        {
            users = _host.Simulation.Users.All.Count();
        }

        var (status, body) = await other.CallAsync("getStatus", null, "_");

        Assert.Equal(expected, status);
        if (expected == 200)
        {
            Assert.Contains("\"id\":\"" + owner.Token + "\"", body);
        }
        else
        {
            // A refusal must not give away the linked account's id either.
            Assert.DoesNotContain(owner.Token, body);
            lock (_host.Simulation.Gate)
            {
                Assert.Equal(users, _host.Simulation.Users.All.Count());
            }
        }
    }

    [Fact]
    public async Task A_first_social_login_with_a_good_token_makes_a_new_account_named_after_the_profile()
    {
        using var client = new WireClient(_host, "fresh-phone");
        client.ExtraHeaders["FacebookId"] = TOM;
        client.ExtraHeaders["FirstName"] = "Tom";
        client.ExtraHeaders["FacebookToken"] = await _social.ConsentAsync(TOM);

        var status = await client.LoginAsync();

        Assert.True((bool)status["user"]!["isNewUser"]!);
        Assert.Equal("Tom", (string)status["user"]!["identification"]!["nickname"]!);
        // The same device without any social header must reach the same account, so the social
        // login has also tied the device to it.
        using var guest = new WireClient(_host, "fresh-phone");
        Assert.Equal(client.Token, (await guest.LoginAsync())["user"]!["identification"]!["id"]!.ToString());
    }
}
