namespace Pollywick.Game.Core.Social;

/// <summary>
/// The social network's SDK as the game uses it: start with the application id, log a user in through the
/// network's own login page, hold that user's session, read the data interface, send the app-activation event and
/// log out. Completions run on the main thread. Main thread only.
/// </summary>
public interface ISocialNetwork
{
    /// <summary>The logged-in user's session; null while nobody is logged in.</summary>
    SocialSession? Session { get; }

    /// <summary>
    /// The base of the network's public picture address, without a trailing "/" ("" when the network has no
    /// address); a picture is this followed by "/{user id}/picture?type=large".
    /// </summary>
    string PictureEndpoint { get; }

    /// <summary>Starts the SDK; its readiness is not awaited.</summary>
    void Initialize(string appId, string locale, bool sdkLogging);

    /// <summary>
    /// Runs the network's login page asking for <paramref name="permissions"/>; <paramref name="done"/> runs once the
    /// page has ended, whatever the player chose. Whether somebody is logged in afterwards is <see cref="Session"/>.
    /// </summary>
    void LogIn(IReadOnlyList<string> permissions, Action done);

    /// <summary>The SDK's app-activation event.</summary>
    void LogAppActivation();

    /// <summary>A GET on the data interface with the current session's token; the reply's raw text or its error.</summary>
    void GraphGet(string path, IReadOnlyDictionary<string, string> form, Action<SocialGraphReply> done);

    /// <summary>Ends the session at once.</summary>
    void LogOut();
}
