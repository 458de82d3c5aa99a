using Pollywick.Engine.Threading;
using Pollywick.Game.Core.Social;

namespace Pollywick.Game.Tests.Core.Social;

/// <summary>
/// A social network whose answers a test sets: who the login page logs in (null: the player cancels), what the data
/// interface answers. It counts what the game asks; answers arrive in the next frame, as a real network's would.
/// </summary>
internal sealed class ScriptedSocialNetwork : ISocialNetwork
{
    // A loopback port nobody listens on: a picture download there fails at once.
    public const string PICTURES = "http://127.0.0.1:9/graph";

    public static readonly SocialSession ANA = new("100000000000001", "token-of-ana");

    public const string ANA_PROFILE =
        """{"id":"100000000000001","name":"Ana María Núñez","first_name":"Ana","middle_name":"María","last_name":"Núñez","email":"ana@social.test"}""";

    public SocialSession? Session { get; set; }

    public string PictureEndpoint { get; set; } = PICTURES;

    /// <summary>The session the login page ends with; null ends it with nobody logged in.</summary>
    public SocialSession? LogsIn { get; set; } = ANA;

    /// <summary>What the data interface answers a request for a path.</summary>
    public Func<string, SocialGraphReply> Graph { get; set; } = _ => SocialGraphReply.Ok(ANA_PROFILE);

    public List<(string AppId, string Locale, bool Logging)> Initialized { get; } = new();

    public List<IReadOnlyList<string>> Logins { get; } = new();

    public List<(string Path, IReadOnlyDictionary<string, string> Form)> GraphRequests { get; } = new();

    public int Activations { get; private set; }

    public int Logouts { get; private set; }

    public void Initialize(string appId, string locale, bool sdkLogging) => Initialized.Add((appId, locale, sdkLogging));

    public void LogIn(IReadOnlyList<string> permissions, Action done)
    {
        Logins.Add(permissions);
        MainThread.Post(() =>
        {
            Session = LogsIn;
            done();
        });
    }

    public void LogAppActivation() => Activations++;

    public void GraphGet(string path, IReadOnlyDictionary<string, string> form, Action<SocialGraphReply> done)
    {
        GraphRequests.Add((path, form));
        var reply = Graph(path);
        MainThread.Post(() => done(reply));
    }

    public void LogOut()
    {
        Logouts++;
        Session = null;
    }
}
