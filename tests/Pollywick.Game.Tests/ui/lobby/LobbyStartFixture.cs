using Pollywick.Backend.Hosting;
using Pollywick.Game.Core.Login;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Content;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.UI.Lobby;

/// <summary>
/// The game booted against the simulator, which serves a small content set (room pictures and logos, the lobby
/// music, the click sound), and logged in as a guest by the stored login type, so the login loads "Lobby".
/// </summary>
internal sealed class LobbyStartFixture : IDisposable
{
    /// <param name="options">The simulator's options when the default ones do not fit; its content folder is this fixture's.</param>
    public LobbyStartFixture(BackendOptions? options = null)
    {
        foreach (var id in LobbyMapFixture.RoomIds)
        {
            Folder.Add("room[" + id + "]", "sprite", PngBytes.Of(8, 6), "Room");
            Folder.Add("logo[" + id + "]", "sprite", PngBytes.Of(8, 3), "Logo");
        }
        Folder.Add("logo[soon]", "sprite", PngBytes.Of(8, 3), "Logo");
        Folder.Add(Map.CLICK_SOUND, "audio", ContentTestFolder.Wav(0.3f), "Sounds");
        Folder.Add(LobbyBingo75.LOBBY_MUSIC, "audio", ContentTestFolder.Wav(2f), "Music");
        options ??= new BackendOptions();
        options.ContentFolder = Folder.ContentRoot;
        F = new GameFixture(backend: options);
        Folder.UseCache();
    }

    public ContentTestFolder Folder { get; } = new();

    public GameFixture F { get; }

    public LobbyBingo75 Lobby => LobbyBingo75.instance ?? throw new InvalidOperationException("The lobby is not loaded.");

    /// <summary>Boots, logs in as a guest and runs until the lobby's start has ended.</summary>
    public void EnterLobby()
    {
        LoginManager.SetTypeLogin("GUEST");
        F.Boot();
        RunLobbyStart("the first lobby start has ended");
    }

    public void RunLobbyStart(string description) =>
        F.RunUntilReal(() => LobbyBingo75.instance is { IsStarted: true } && !LoadingManager.instance.IsLoading, description, 30);

    /// <summary>The request paths the client sent, in order, without the "/api/" prefix and the user part.</summary>
    public List<string> RequestPaths() => F.LogTexts
        .Select(l => l.IndexOf("URI: /api/", StringComparison.Ordinal) is var at and >= 0 ? l[(at + 10)..] : null)
        .Where(p => p is not null)
        .Select(p => p!.Split('<', ' ')[0])
        .Select(p => p.StartsWith("users/", StringComparison.Ordinal) ? p[(p.IndexOf('/', 6) + 1)..] : p)
        .ToList();

    public void Dispose()
    {
        F.Dispose();
        Folder.Dispose();
    }
}
