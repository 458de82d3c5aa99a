using System.Runtime.CompilerServices;
using Pollywick.Engine.Content;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core.Billing;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Core.Social;

namespace Pollywick.Game.Core;

/// <summary>
/// What one run of the game is wired to: the outside world it talks to (REST transport, hub clients, deployment
/// settings, picture downloads, the social login and profile) and the slots through which the executable or a test
/// stands in for a part (the splash's start gate, the popup art, the redeem screen's answers, the analytics check).
/// <para>
/// One object per engine loop. The executable, or a test, builds it and binds it with <see cref="Use"/> before any
/// game code runs on the loop; a loop without one gets one with the production defaults on first use. It ends with
/// its loop, and then the game puts its process-wide statics back, so that a later loop starts as a fresh process
/// would.
/// </para>
/// Main thread only; <see cref="Current"/> may be read from any thread.
/// </summary>
public sealed class GameServices
{
    private static readonly ConditionalWeakTable<EngineLoop, GameServices> _byLoop = new();
    private static readonly object _gate = new();

    private DeploymentSettings? _deployment;
    private WebImageDownloader? _imageDownloader;
    private ISocialNetwork? _socialNetwork;
    private CollectorClient? _collector;
    private IStoreBilling? _storeBilling;

    /// <summary>
    /// The services of the current loop (bound on first use); without a loop, a fresh object with the production
    /// defaults that nothing keeps.
    /// </summary>
    public static GameServices Current => EngineLoop.Current is { } loop ? For(loop) : new GameServices();

    /// <summary>Sends the REST attempts of every endpoint facade created on this loop.</summary>
    public IHttpTransport Transport { get; set; } = HttpTransport.Shared;

    /// <summary>Builds the lobby hub's client: address, query, hub name.</summary>
    public Func<string, IDictionary<string, string>, string, IHubClient> LobbyHubClients { get; set; } = ClassicClient;

    /// <summary>Builds the bingo hub's client of each round: address, query, hub name.</summary>
    public Func<string, IDictionary<string, string>, string, IHubClient> RoundHubClients { get; set; } = ClassicClient;

    /// <summary>The screens the lobby hub consults before it announces a purchase; null while none is registered.</summary>
    public ILobbyHubScreens? LobbyHubScreens { get; set; }

    /// <summary>
    /// Stands in for the social login whose loaded profile adds the social headers to the requests; null reads the
    /// social wrapper's.
    /// </summary>
    public ISocialProfileSource? SocialProfiles { get; set; }

    /// <summary>
    /// The social network's SDK; by default the login service at the deployment's social address, whose login page is
    /// drawn in the game window. Read once per loop, when the social wrapper is first used.
    /// </summary>
    public ISocialNetwork SocialNetwork
    {
        get => _socialNetwork ??= new LoginServiceClient(() => Deployment.SocialUrl, SocialLoginPage.Ask);
        set => _socialNetwork = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Starts the social login: ok, cancel, error, link mode.</summary>
    public Action<Action, Action, Action, bool> SocialLogin { get; set; } = (ok, cancel, error, link) => LoginManager.FBLogin(ok, cancel, error, link);

    /// <summary>
    /// When set, the splash's start waits frame by frame until it returns true before anything else (the desktop
    /// holds the boot until its embedded backend listens).
    /// </summary>
    public Func<bool>? StartGate { get; set; }

    /// <summary>The deployment's key, push id and base URLs; read beside the executable on first use unless set.</summary>
    public DeploymentSettings Deployment
    {
        get => _deployment ??= DeploymentSettings.LoadBesideExecutable();
        set => _deployment = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Fetches the pictures of <see cref="Utils.DownloadImage"/>; made on first use unless set.</summary>
    public WebImageDownloader ImageDownloader
    {
        get => _imageDownloader ??= new WebImageDownloader();
        set => _imageDownloader = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Encodes a texture as PNG bytes for the picture cache. Null uses the engine's installed texture loader; where
    /// that cannot encode (headless runs), downloaded pictures are simply not cached.
    /// </summary>
    public Func<Texture, byte[]>? PngEncoder { get; set; }

    /// <summary>
    /// Keeps a CPU copy of a texture's alpha so that taps follow a soft-mask hole's shape rather than its rectangle;
    /// null (headless runs) leaves holes cutting taps by their rectangle.
    /// </summary>
    public Func<Texture, bool>? AlphaCopies { get; set; }

    /// <summary>Sends the outside services' calls to their stand-in; the process's HTTP transport unless set before first use.</summary>
    public IHttpTransport CollectorTransport { get; set; } = HttpTransport.Shared;

    /// <summary>Carries the outside services' calls to the backend's collector; made on first use.</summary>
    public CollectorClient Collector => _collector ??= new CollectorClient(CollectorTransport, CollectorClient.FromSettings);

    /// <summary>How the analytics service's dependency check ends, on its worker thread (false: dependencies missing).</summary>
    public Func<bool> AnalyticsDependencyCheck { get; set; } = () => true;

    /// <summary>Where the popups and the connection indicator find their sprites by address; null draws flat colours.</summary>
    public Func<string, Sprite?>? PopupArt { get; set; }

    /// <summary>Stands in for the redeem screen's "runs its queue or is open"; null asks the screen.</summary>
    public Func<bool>? RedeemScreenShowing { get; set; }

    /// <summary>Stands in for the redeem screen's "animates redeems"; null asks the screen.</summary>
    public Func<bool>? RedeemScreenAnimating { get; set; }

    /// <summary>
    /// The store that sells the real-money products; by default the backend's test store, whose confirm dialog is
    /// drawn in the game window. Read when the purchase engine first initialises its store on this loop.
    /// </summary>
    public IStoreBilling StoreBilling
    {
        get => _storeBilling ??= new TestStoreClient(TestStoreAddress, Transport, LoginManager.GetUDID,
            new PendingPurchaseFile(PendingPurchasesPath ?? Path.Combine(DataFolder.Path, PendingPurchaseFile.FILE_NAME)), StoreDialog.Ask);
        set => _storeBilling = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The services bound to <paramref name="loop"/>, binding ones with the production defaults when it has none.</summary>
    public static GameServices For(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        lock (_gate)
        {
            if (!_byLoop.TryGetValue(loop, out var services))
            {
                services = new GameServices();
                Attach(loop, services);
            }
            return services;
        }
    }

    /// <summary>
    /// Binds <paramref name="services"/> to <paramref name="loop"/> for the loop's whole life. Fails when the loop
    /// already has other services: the game has then run on the defaults already, and a later swap would leave it
    /// half on each.
    /// </summary>
    public static GameServices Use(EngineLoop loop, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(services);
        lock (_gate)
        {
            if (_byLoop.TryGetValue(loop, out var bound))
            {
                return ReferenceEquals(bound, services)
                    ? services
                    : throw new InvalidOperationException("The engine loop already has its game services; bind them before any game code runs on it.");
            }
            Attach(loop, services);
            return services;
        }
    }

    private static void Attach(EngineLoop loop, GameServices services)
    {
        if (loop.IsDisposed)
        {
            throw new InvalidOperationException("The engine loop has ended.");
        }
        _byLoop.Add(loop, services);
    }

    /// <summary>Where the default store keeps its unconfirmed purchases; null is the file in the data folder.</summary>
    public string? PendingPurchasesPath { get; set; }

    /// <summary>The settings' "testStore" address, ending in "/"; "" before the settings have named one.</summary>
    private static string TestStoreAddress()
    {
        var address = GameManager.Instance?.Settings?.TryGetResource(TestStoreClient.SETTING_KEY) ?? string.Empty;
        return address.Length == 0 || address.EndsWith('/') ? address : address + "/";
    }

    private static IHubClient ClassicClient(string url, IDictionary<string, string> query, string hub) => new ClassicHubClient(url, query, hub);
}
