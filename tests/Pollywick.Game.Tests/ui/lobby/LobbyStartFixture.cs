using Pollywick.Backend.Hosting;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Content;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.UI.Lobby;

/// <summary>
/// The game booted against the simulator, which serves a small content set (room pictures and logos, the lobby
/// music, the click sound), and logged in as a guest by the stored login type, so the login loads "Lobby".
/// </summary>
internal sealed class LobbyStartFixture : GameStage
{
    /// <param name="options">The simulator's options when the default ones do not fit; its content folder is this fixture's.</param>
    /// <param name="services">Changes the loop's services (a stand-in) before the game first runs on them.</param>
    public LobbyStartFixture(BackendOptions? options = null, Action<Pollywick.Game.Core.GameServices>? services = null)
        : this(LobbyContent(), options ?? new BackendOptions(), services)
    {
    }

    private LobbyStartFixture(ContentTestFolder folder, BackendOptions options, Action<Pollywick.Game.Core.GameServices>? services)
        : base(new StageOptions { Backend = WithContent(options, folder), GameScenes = true, Services = services })
    {
        Folder = folder;
        Folder.UseCache();
    }

    public ContentTestFolder Folder { get; }

    public LobbyBingo75 Lobby => LobbyBingo75.instance ?? throw new InvalidOperationException("The lobby is not loaded.");

    /// <summary>Boots, logs in as a guest and runs until the lobby's start has ended.</summary>
    public void EnterLobby()
    {
        LoginManager.SetTypeLogin("GUEST");
        Boot();
        RunLobbyStart("the first lobby start has ended");
    }

    public void RunLobbyStart(string description) =>
        RunUntilReal(() => LobbyBingo75.instance is { IsStarted: true } && !LoadingManager.instance.IsLoading, description);

    /// <summary>Taps are made, as a player would, wherever a tutorial waits for one.</summary>
    public int TutorialTaps { get; private set; }

    /// <summary>As <see cref="EnterLobby"/>, tapping through any tutorial that waits for a tap on the way.</summary>
    public void EnterLobbyTappingThrough()
    {
        LoginManager.SetTypeLogin("GUEST");
        Boot();
        RunUntilReal(() =>
        {
            if (MainCanvas.Existing?.Tutorial is { ScreenButton.IsInteractable: true, Dialog.IsDoingAnimation: false })
            {
                TutorialTaps++;
                Click(new System.Numerics.Vector2(960f, 60f));
            }
            return LobbyBingo75.instance is { IsStarted: true } && !LoadingManager.instance.IsLoading;
        }, "the first lobby start has ended");
    }

    /// <summary>The request paths the client sent, in order, without the "/api/" prefix and the user part.</summary>
    public List<string> RequestPaths() => Http.Paths
        .Where(p => p.StartsWith("/api/", StringComparison.Ordinal))
        .Select(p => p["/api/".Length..])
        .Select(p => p.StartsWith("users/", StringComparison.Ordinal) ? p[(p.IndexOf('/', 6) + 1)..] : p)
        .ToList();

    private static BackendOptions WithContent(BackendOptions options, ContentTestFolder folder)
    {
        options.ContentFolder = folder.ContentRoot;
        return options;
    }

    private static ContentTestFolder LobbyContent()
    {
        var folder = LobbyMapFixture.MapContent();
        folder.Add(LobbyBingo75.LOBBY_MUSIC, "audio", ContentTestFolder.Wav(2f), "Music");
        return folder;
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
        {
            Folder.Dispose();
        }
    }
}
