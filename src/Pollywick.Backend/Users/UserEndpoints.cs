using System.Globalization;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Records;

namespace Pollywick.Backend.Users;

/// <summary>The keys about one user: status, account link, booster time, notifications, onboarding, level.</summary>
public static class UserEndpoints
{
    public const string GUEST = "_";

    /// <summary>The header that carries the social network's access token.</summary>
    public const string SOCIAL_TOKEN_HEADER = "FacebookToken";

    public static void Register(IDictionary<string, ApiHandler> handlers, Simulation sim)
    {
        handlers["getStatus"] = request =>
        {
            var user = request.Args[0] == GUEST ? Identify(sim, request) : sim.UserOf(request.Args[0]);
            var reply = user.ToStatus(user.IsNew);
            reply.user.tutorialCompleted = TutorialCompleted(sim, user);
            user.IsNew = false;
            return ApiReply.Json(reply);
        };
        handlers["SSOlink"] = request =>
        {
            var user = sim.UserOf(request.Args[0]);
            var body = request.Body<SSOLinkRequest>();
            if (string.IsNullOrEmpty(body.FacebookId)) throw ApiException.BadRequest("FacebookId is missing.");
            // Only the holder of a token the social network issued for that id may link it.
            if (!sim.Social.Accepts(body.FacebookId, request.Header(SOCIAL_TOKEN_HEADER))) throw SocialRefused();
            sim.Users.LinkSocial(user, body.FacebookId);
            if (!string.IsNullOrEmpty(body.FacebookBasicProfile?.FirstName)) user.Nickname = body.FacebookBasicProfile.FirstName;
            return ApiReply.Text("");
        };
        handlers["getBoosterTime"] = request =>
            ApiReply.Json(sim.UserOf(request.Args[0]).BoosterSeconds(sim.Clock.Now));
        handlers["getNotifications"] = request =>
        {
            var user = sim.UserOf(request.Args[0]);
            NotificationRewards.FillBoosterTotals(user, sim.Clock.Now);
            return ApiReply.Json(user.Notifications);
        };
        handlers["deleteNotifications"] = request =>
        {
            var user = sim.UserOf(request.Args[0]);
            var id = request.Args[1];
            var notification = user.Notifications.FirstOrDefault(n => n.id == id);
            if (notification is null)
                return user.DeletedNotifications.Contains(id) ? ApiReply.Text("") : throw ApiException.NotFound("Unknown notification.");
            user.Notifications.Remove(notification);
            user.DeletedNotifications.Add(id);
            NotificationRewards.Pay(sim.Users, user, notification, sim.Clock.Now);
            return ApiReply.Text("");
        };
        handlers["getOnboarding"] = request =>
        {
            var user = sim.UserOf(request.Args[0]);
            if (sim.OnboardingSteps is { } steps)
            {
                // A step the user has redeemed stays completed, as the backend stores each step's completion.
                var chosen = new OnboardingResponse();
                foreach (var (step, completed) in steps)
                    chosen.onboardingSteps[step.ToString(CultureInfo.InvariantCulture)] =
                        OnboardingScript.Step(step, completed || user.RedeemedOnboardingSteps.Contains(step));
                return ApiReply.Json(chosen);
            }
            var done = sim.Options.OnboardingDone;
            return ApiReply.Json(OnboardingScript.Record(step => done || user.RedeemedOnboardingSteps.Contains(step)));
        };
        handlers["getLevelInfo"] = request =>
        {
            var user = sim.UserOf(request.Args[0]);
            var reward = NotificationRewards.LevelReward(user.Level + 1);
            return ApiReply.Json(new LevelResponse
            {
                level = user.Level,
                reward = new LevelReward { credits1 = reward.credits1, credits2 = reward.credits2 },
            });
        };
    }

    /// <summary>The tutorial counts as completed once every onboarding step and tutorial (0 to 7) is redeemed.</summary>
    public static bool TutorialCompleted(Simulation sim, UserAccount user)
    {
        if (sim.OnboardingSteps is not null) return false;
        if (sim.Options.OnboardingDone) return true;
        for (var step = OnboardingScript.FIRST_STEP; step <= OnboardingScript.LAST_STEP; step++)
            if (!user.RedeemedOnboardingSteps.Contains(step)) return false;
        return true;
    }

    /// <summary>
    /// The login status names no user: a social login is known by its "FacebookId" header, which counts only with a
    /// "FacebookToken" that the social network issued for that id (else 401); a guest by its "DeviceId" header (or,
    /// without one, "DeviceUniqueIdentifier"). Unknown ones are created.
    /// </summary>
    public static UserAccount Identify(Simulation sim, ApiRequest request)
    {
        if (request.Header("FacebookId") is { } escapedSocial)
        {
            var social = Uri.UnescapeDataString(escapedSocial);
            if (!sim.Social.Accepts(social, request.Header(SOCIAL_TOKEN_HEADER))) throw SocialRefused();
            if (sim.Users.FindBySocial(social) is { } known) return known;
            var firstName = request.Header("FirstName") is { } name ? Uri.UnescapeDataString(name) : null;
            var created = sim.Users.Create(request.Header("DeviceId") ?? "", firstName, sim.Clock.Now);
            sim.Users.LinkSocial(created, social);
            return created;
        }
        var device = request.Header("DeviceId") ?? request.Header("DeviceUniqueIdentifier")
            ?? throw ApiException.BadRequest("The device is not identified.");
        return sim.Users.FindByDevice(device) ?? sim.Users.Create(device, null, sim.Clock.Now);
    }

    private static ApiException SocialRefused() => new(401, "The social id comes without a token the social network issued for it.");
}
