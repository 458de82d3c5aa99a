using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.Templates;
using Pollywick.Game.Bingo;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Events;
using Pollywick.Game.Onboarding;
using Pollywick.Game.QA;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using Pollywick.Game.UI.Login;

namespace Pollywick.Game;

/// <summary>
/// Registers the game's scenes and the stored templates of its lasting managers with the engine, and gives the lobby
/// hub the screens it consults before it announces a purchase.
/// </summary>
public static class GameScenes
{
    public const string SPLASH = "Splash";
    public const string LOGIN = "Login";
    public const string ONBOARDING = "Onboarding";
    public const string LOBBY = "Lobby";
    public const string BINGO75 = "Bingo75";

    /// <summary>Registers on the current engine loop; "Splash" is the first scene (build index 0 on a fresh loop).</summary>
    public static void Register()
    {
        SceneManager.Register(SPLASH, _ =>
        {
            SplashScreen.Build();
            var start = new GameObject("Splash");
            start.AddComponent<CrashlyticsManager>();
            start.AddComponent<SplashScript>();
            // The QA canvas comes up with the game, on where the QA tools are allowed and inactive elsewhere.
            start.AddComponent<QACanvasStart>();
            ScreenSettled.Add(SPLASH, SettledScreens.Common);
        });
        SceneManager.Register(LOGIN, Settling(LOGIN, LoginScene.Build, SettledScreens.Login()));
        SceneManager.Register(ONBOARDING, Settling(ONBOARDING, OnboardingScene.Build,
            () => SettledScreens.Common() && Onboarding.Onboarding.instance is { Started: true }));
        SceneManager.Register(LOBBY, Settling(LOBBY, LobbyScene.Build, SettledScreens.Lobby));
        SceneManager.Register(BINGO75, Settling(BINGO75, Bingo75Scene.Build, SettledScreens.Round));

        Template.Register(GameManager.TEMPLATE, () =>
        {
            var root = new GameObject("GameManager");
            root.AddComponent<GameManager>();
            // The endpoint facade rides on the application root, so it exists before the boot asks for it.
            root.AddComponent<Network>();
            return root;
        });
        Template.Register(LoadingManager.TEMPLATE, () => Single<LoadingManager>("LoadingManager"));
        Template.Register(MainCanvas.TEMPLATE, () =>
        {
            var root = new GameObject("MainCanvas");
            root.AddComponent<MainCanvas>();
            return root;
        });
        Template.Register("Instances/PopupManager", () => Single<PopupsManager>("PopupManager"));
        Template.Register(AudioManager.TEMPLATE, () => Single<AudioManager>("AudioManager"));
        Template.Register(AdjustManager.TEMPLATE, () => Single<AdjustManager>("AdjustManager"));
        Template.Register(QASettings.TEMPLATE, () => QALayout.Build().GameObject);
        Template.Register(Onboarding.TutorialsManager.TEMPLATE, Onboarding.TutorialsManagerLayout.Build);

        // A stand-in that the executable or a test set before stays.
        GameServices.Current.LobbyHubScreens ??= new TopBarHubScreens();
    }

    /// <summary>The scene's builder followed by the probe that tells when its screen has settled.</summary>
    private static Action<Scene> Settling(string name, Action<Scene> build, Func<bool> settled) => scene =>
    {
        build(scene);
        ScreenSettled.Add(name, settled);
    };

    private static GameObject Single<T>(string name) where T : Component, new()
    {
        var root = new GameObject(name);
        root.AddComponent<T>();
        return root;
    }
}
