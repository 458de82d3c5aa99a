/*
 * Runs LoginManager.FBLogin and FBLogout with fakes installed in the fixture's services, then
 * reads the result from the fakes' request lists, the stored preferences, the game's fields and
 * ServiceRecorder. The scripted network answers through the main thread, so frames have to run
 * after a call before its callback can be seen. Picture downloads finish in real time on other
 * threads and are waited for with RunUntilReal. xUnit builds a new instance for each test case, so
 * the fakes, the outcome list and the fixture start afresh.
 */
using Pollywick.TestSupport;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Content;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Core.Social;
using Pollywick.Game.Tests.Core.Rest;

namespace Pollywick.Game.Tests.Core.Social;

/// <summary>
/// The social login, account link and logout of the login logic over a scripted social network and a scripted
/// backend: what is asked of the network, what the backend is sent, and which of the caller's callbacks runs.
/// </summary>
public sealed class SocialLoginTests : IDisposable
{
    /// <summary>
    /// Preference key under which a finished login stores "FACEBOOK"; it reads as "" after a logout
    /// or a failed login.
    /// </summary>
    private const string TYPE_KEY = "Pollywick.typeLogin";
    /// <summary>
    /// The login logic fills {0} with the game's token: "u1001" gives /api/users/u1001/sso.
    /// </summary>
    private const string LINK_URL = "http://backend.test/api/users/{0}/sso";

    private readonly GameFixture _f = new(withBackend: false);
    private readonly ScriptedSocialNetwork _network = new();
    /// <summary>
    /// Accepts each request with an empty 200 unless a test sets another Reply; a link counts as
    /// successful without any body in the answer.
    /// </summary>
    private readonly ScriptedTransport _backend = new() { Reply = _ => TransportResult.Finished(200, "") };
    private readonly ScriptedPictures _pictures = new();
    private readonly List<string> _outcomes = new();

    /// <summary>
    /// The fakes go in after the fixture has built its services and before a test makes its first
    /// login, so the login logic finds them in place of the real ones.
    /// </summary>
    public SocialLoginTests()
    {
        _f.Services.SocialNetwork = _network;
        _f.Services.Transport = _backend;
        _f.Services.ImageDownloader = new WebImageDownloader(new HttpClient(_pictures));
        _f.Services.Deployment = new DeploymentSettings { FacebookAppId = "123456789012345" };
        _f.Game.Settings.resources["SSOlink"] = new APIResource { method = "POST", resource = LINK_URL };
        // An ordinary request that has nothing to do with the login; the logout test sends it to
        // see which headers requests carry.
        _f.Game.Settings.resources["ping"] = new APIResource { method = "GET", resource = "http://backend.test/api/ping" };
        OneSignalManager.instance.isInitialized = true;
    }

    public void Dispose() => _f.Dispose();

    private static string AnaPicture => ScriptedSocialNetwork.PICTURES + "/" + ScriptedSocialNetwork.ANA.UserId + "/picture?type=large";

    private FacebookManager Social => FacebookManager.Instance;

    /// <summary>
    /// Makes one login and runs frames until its posted answers have been delivered. Without the
    /// frames the outcome list would still be empty when the test checks it.
    /// </summary>
    private void Login(bool link)
    {
        LoginManager.FBLogin(() => _outcomes.Add("ok"), () => _outcomes.Add("cancel"), () => _outcomes.Add("ko"), link);
        _f.Host.RunFor(0.5f);
    }

    /// <summary>
    /// Values sent for the linked tag, oldest first. A SendTag event without that tag gives null
    /// here and is dropped, so other tags don't disturb the comparison.
    /// </summary>
    private string[] LinkedTags() => ServiceRecorder.Of(OneSignalManager.SERVICE)
        .Where(e => e.Name == "SendTag").Select(e => e[Constants.FACEBOOK_LINKED_TAG]).Where(v => v is not null).Select(v => v!).ToArray();

    private int PictureRequests()
    {
        // Downloads run off the main thread and may add to the list while it is being counted,
        // hence the lock.
        lock (_pictures.Requests)
        {
            return _pictures.Requests.Count(u => u == AnaPicture);
        }
    }

    /// <summary>
    /// Counts how often the address was built, not how often the picture was downloaded; a second
    /// login raises only the download count.
    /// </summary>
    private int PictureAddresses => ServiceRecorder.Of(FacebookManager.SERVICE).Count(e => e.Name == "PictureAddress");

    [Fact]
    public void A_login_asks_the_network_once_for_the_profile_and_a_second_login_in_the_same_run_asks_nothing_again()
    {
        // A plain login replaces this token with the network's user id, which the assertion on the
        // token below relies on; a link leaves the token alone.
        _f.Game.token = "_";

        Login(link: false);

        Assert.Equal(["ok"], _outcomes);
        Assert.Equal([["public_profile", "email"]], _network.Logins.Select(p => p.ToArray()));
        Assert.Equal(1, _network.Activations);
        var request = Assert.Single(_network.GraphRequests);
        Assert.Equal(("/me", "id,name,first_name,middle_name,last_name,email"), (request.Path, request.Form["fields"]));
        Assert.Equal(ScriptedSocialNetwork.ANA.UserId, _f.Game.token);
        Assert.Equal(AnaPicture, Social.profilePicture);
        Assert.Equal("FACEBOOK", Prefs.GetString(TYPE_KEY));
        Assert.Equal(["true"], LinkedTags());
        Assert.Equal([("123456789012345", "en_US", false)], _network.Initialized);

        // The user is still logged in: the second login takes the direct path, with the profile and address kept.
        _f.Game.token = "_";
        Login(link: false);

        Assert.Equal(["ok", "ok"], _outcomes);
        Assert.Single(_network.Logins);
        Assert.Single(_network.GraphRequests);
        Assert.Equal(1, PictureAddresses);
        Assert.Equal(ScriptedSocialNetwork.ANA.AccessToken, _f.Game.fbAccessToken);
        Assert.Equal(ScriptedSocialNetwork.ANA.UserId, _f.Game.token);
        // Still one "true" after two logins: the second login does not send the tag again.
        Assert.Equal(["true"], LinkedTags());
        // The picture was asked for once per login (its downloads run off the main thread); the address was built once.
        _f.RunUntilReal(() => PictureRequests() >= 2, "both logins' picture downloads");
        // The wait ends at two or more requests, so the exact count is checked separately to catch
        // an extra one.
        Assert.Equal(2, PictureRequests());
    }

    [Fact]
    public void A_link_sends_the_profile_for_the_backend_user_with_the_social_headers_and_keeps_the_backend_token()
    {
        // Stands for the backend's own user: it has to appear in the link's address and still be
        // the token afterwards.
        _f.Game.token = "u1001";

        Login(link: true);

        Assert.Equal(["ok"], _outcomes);
        Assert.Equal("u1001", _f.Game.token);
        var attempt = Assert.Single(_backend.Attempts);
        Assert.Equal("/api/users/u1001/sso", attempt.Request.RequestUri!.AbsolutePath);
        var body = JObject.Parse(System.Text.Encoding.UTF8.GetString(attempt.Body!));
        // The names are compared as a sequence, so the order in which the body's fields are
        // written matters too, here and for the nested profile.
        Assert.Equal(["FacebookId", "SocialNetworkId", "FacebookBasicProfile"], body.Properties().Select(p => p.Name));
        Assert.Equal((ScriptedSocialNetwork.ANA.UserId, 0), ((string?)body["FacebookId"], (int)body["SocialNetworkId"]!));
        var names = (JObject)body["FacebookBasicProfile"]!;
        Assert.Equal(["FirstName", "MiddleName", "LastName", "Name"], names.Properties().Select(p => p.Name));
        Assert.Equal(["Ana", "María", "Núñez", "Ana María Núñez"], names.Properties().Select(p => (string?)p.Value));
        // The backend checks the id against the token the network issued for it.
        Assert.Equal(ScriptedSocialNetwork.ANA.AccessToken, attempt.Header("FacebookToken"));
        Assert.Equal(ScriptedSocialNetwork.ANA.UserId, attempt.Header("FacebookId"));
        Assert.Single(ServiceRecorder.Of(AdjustManager.SERVICE), e => e.Name == "FacebookLinked");
        Assert.Equal("FACEBOOK", Prefs.GetString(TYPE_KEY));
    }

    [Fact]
    public void The_callers_ok_runs_before_the_picture_arrives_and_a_failed_download_leaves_the_avatar_as_it_was()
    {
        // Compared by reference later, so even an identical new sprite would count as a changed
        // avatar.
        var before = Sprite.Whole(Textures.LoadPng("before", TestPng.HeaderOnly(4, 4)));
        _f.Game.fbAvatar = before;
        Sprite? atOk = null;
        var gotOk = false;
        // Calls FBLogin directly because the avatar has to be read inside the ok callback; Login
        // would run on for half a second and hide what was set at that moment.
        LoginManager.FBLogin(() => { gotOk = true; atOk = _f.Game.fbAvatar; }, null, null, false);
        _f.RunUntilReal(() => gotOk, "the caller's ok");

        Assert.Same(before, atOk);
        // Waiting for the failure's log line proves that the download has ended. The frames after
        // it give a late avatar change time to show, so the check does not pass merely because it
        // came too early.
        _f.RunUntilReal(() => _f.LogTexts.Any(l => l.StartsWith("[WEB IMAGE] Download of " + AnaPicture + " failed", StringComparison.Ordinal)),
            "the picture's download has failed");
        _f.Host.RunFor(0.2f);
        // The network answered 404: the avatar stays.
        Assert.Same(before, _f.Game.fbAvatar);

        // The picture has to be served before the second login, which asks for it again although
        // the profile and address are kept.
        _pictures.Serve(AnaPicture, TestPng.HeaderOnly(50, 40));
        _f.Game.token = "_";
        gotOk = false;
        LoginManager.FBLogin(() => gotOk = true, null, null, false);
        _f.RunUntilReal(() => !ReferenceEquals(_f.Game.fbAvatar, before), "the picture arrives");

        var sprite = _f.Game.fbAvatar!;
        Assert.True(gotOk);
        // The size differs from the 4 by 4 sprite set at the start, so it shows that the avatar
        // comes from the served picture.
        Assert.Equal((50, 40), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    /// <summary>
    /// Each row's first value selects the set-up in the test's switch, so both texts must match. An
    /// empty outcome means that no callback runs at all, as in the last row.
    /// </summary>
    public static TheoryData<string, bool, string, int> Failures => new()
    {
        // case, link mode, the outcome, requests sent to the backend
        { "the login page cancelled", false, "cancel", 0 },
        { "the profile request failed", false, "ko", 0 },
        { "the profile answer is a list", false, "ko", 0 },
        { "the profile answer has no id", false, "ko", 0 },
        { "the profile answer is not JSON", false, "ko", 0 },
        { "the network gives no picture address", false, "ko", 0 },
        // A failing link is retried twice before its failure reaches the caller.
        { "the backend refuses the link", true, "ko", 3 },
        { "the backend link is down", true, "", 0 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_failing_step_ends_the_login_with_one_callback_and_stores_no_social_login(string @case, bool link, string outcome, int sent)
    {
        // Each case breaks one step and leaves the other fakes answering normally. A row whose
        // text matches no case would run as a working login and fail on its outcome.
        switch (@case)
        {
            case "the login page cancelled":
                _network.LogsIn = null;
                break;
            case "the profile request failed":
                _network.Graph = _ => SocialGraphReply.Failed("HTTP 500");
                break;
            case "the profile answer is a list":
                // Valid JSON of the wrong shape; the cases below cover an object without an id and
                // text that does not parse. All three end in "ko" rather than an exception.
                _network.Graph = _ => SocialGraphReply.Ok("[]");
                break;
            case "the profile answer has no id":
                _network.Graph = _ => SocialGraphReply.Ok("""{"name":"Ana","first_name":"Ana"}""");
                break;
            case "the profile answer is not JSON":
                _network.Graph = _ => SocialGraphReply.Ok("<html>");
                break;
            case "the network gives no picture address":
                // The profile request still succeeds here, so this shows that a login also fails
                // when only the picture address is missing.
                _network.PictureEndpoint = "";
                break;
            case "the backend refuses the link":
                _backend.Reply = _ => TransportResult.Finished(401, "");
                break;
            case "the backend link is down":
                // Puts the game's network into its error state before the login starts, so no link
                // request reaches the backend.
                _f.Network.NetworkError(null);
                break;
        }
        _f.Game.token = "u1001";

        LoginManager.FBLogin(() => _outcomes.Add("ok"), () => _outcomes.Add("cancel"), () => _outcomes.Add("ko"), link);
        // Runs longer than Login does, because a refused link makes three attempts before its "ko"
        // arrives.
        _f.Host.RunFor(3f);

        Assert.Equal(outcome.Length == 0 ? [] : [outcome], _outcomes);
        // Counts only requests to the link's address, so other backend traffic cannot change the
        // number.
        Assert.Equal(sent, _backend.Attempts.Count(a => a.Request.RequestUri!.AbsolutePath.EndsWith("/sso", StringComparison.Ordinal)));
        Assert.Equal("", Prefs.GetString(TYPE_KEY));
        Assert.Null(Social.profilePicture);
    }

    [Fact]
    public void After_a_logout_the_next_request_carries_no_social_header_and_the_player_is_a_guest_again()
    {
        Login(link: false);
        // The fake serves no picture in this test, so the avatar is set by hand to give the logout
        // something to clear.
        _f.Game.fbAvatar = Sprite.Whole(Textures.LoadPng("avatar", TestPng.HeaderOnly(4, 4)));
        _f.Run(_f.Network.Ping(), "a ping");
        // Shows that the header is really sent while logged in; without this, its absence after
        // the logout would prove nothing.
        Assert.Contains(_backend.Attempts.Last().Headers, h => h.Name == "FacebookToken");

        LoginManager.FBLogout(() => _outcomes.Add("logout ok"), () => _outcomes.Add("logout cancel"), () => _outcomes.Add("logout ko"));
        _f.Run(_f.Network.Ping(), "a ping");

        Assert.Equal(["ok", "logout ok"], _outcomes);
        Assert.Equal(1, _network.Logouts);
        string[] social = ["FacebookToken", "FacebookId", "FirstName", "MiddleName", "LastName"];
        Assert.DoesNotContain(_backend.Attempts.Last().Headers, h => social.Contains(h.Name));
        // The access token is reset to an empty string, while the profile and the picture address
        // become null.
        Assert.Equal((null, null, ""), (Social.userProfile, Social.profilePicture, Social.accessToken));
        Assert.Null(_f.Game.fbAvatar);
        Assert.Equal("", Prefs.GetString(TYPE_KEY));
        Assert.Equal(["true", "false"], LinkedTags());
    }

    [Fact]
    public void A_logout_before_the_network_was_started_does_nothing_at_all()
    {
        // Planted by hand with no login before it, so the test can tell a logout that does nothing
        // from one that clears the stored type.
        Prefs.SetString(TYPE_KEY, "FACEBOOK");

        LoginManager.FBLogout(() => _outcomes.Add("ok"), () => _outcomes.Add("cancel"), () => _outcomes.Add("ko"));
        _f.Host.RunFor(0.2f);

        Assert.Empty(_outcomes);
        Assert.Equal(0, _network.Logouts);
        Assert.Equal("FACEBOOK", Prefs.GetString(TYPE_KEY));
        Assert.Empty(LinkedTags());
    }

    /// <summary>
    /// The id is escaped into a single path segment: "/" becomes %2F, "?" %3F, "=" %3D and "#" %23,
    /// while dots stay. An id with "../" or a query therefore cannot lead to another address.
    /// </summary>
    [Theory]
    [InlineData("100000000000001", "/100000000000001/picture?type=large")]
    [InlineData("../../settings?x=1#", "/..%2F..%2Fsettings%3Fx%3D1%23/picture?type=large")]
    [InlineData("a b/c", "/a%20b%2Fc/picture?type=large")]
    public void The_picture_address_names_one_picture_of_the_network_whatever_id_it_gives(string userId, string path)
    {
        _network.LogsIn = new SocialSession(userId, "token");
        // The profile gives the same id as the session, so the expected address holds whichever of
        // the two it is built from.
        _network.Graph = _ => SocialGraphReply.Ok("{\"id\":\"" + userId.Replace("\"", "") + "\",\"first_name\":\"X\"}");

        Login(link: false);

        Assert.Equal(["ok"], _outcomes);
        Assert.Equal(ScriptedSocialNetwork.PICTURES + path, Social.profilePicture);
    }

    [Theory]
    [InlineData("pro", false)]
    [InlineData("int", true)]
    [InlineData("dev", true)]
    public void The_network_starts_with_the_deployments_app_id_and_logs_for_itself_outside_production(string env, bool logging)
    {
        Constants.env = env;

        // Started twice on purpose: the single entry in Initialized shows that the second call
        // does not start the network again. Null callbacks are accepted.
        Social.initFacebookSDK(null, null, null);
        Social.initFacebookSDK(null, null, null);

        Assert.Equal([("123456789012345", "en_US", logging)], _network.Initialized);
        Assert.DoesNotContain(_f.LogTexts, l => l.Contains("123456789012345", StringComparison.Ordinal));
    }
}
