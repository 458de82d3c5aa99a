using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Scenes;
using Pollywick.Game;
using Pollywick.Game.Core;

namespace Pollywick.Desktop.Startup;

/// <summary>
/// Starts the game's first scene against a backend: the one given on the command line, or the embedded simulator
/// once it listens. The base URL becomes the deployment's base of every environment, so a production build stays
/// one (the stored environment override is still ignored there). The game's services for the loop are built here.
/// </summary>
public static class GameBoot
{
    public static GameServices Start(EngineLoop loop, string? backendUrl, EmbeddedBackend? embedded)
    {
        var services = GameServices.Use(loop, new GameServices { AlphaCopies = Pollywick.Engine.MonoGame.Textures.MonoGameTextureLoader.TryRegisterAlphaCopy });
        GameScenes.Register();
        // The game's scenes are built in code, in one frame; the engine's default spreads an asynchronous load over
        // more frames, which only put off the switch behind the loading picture, twice on the way to the lobby.
        SceneManager.AsyncLoadFrames = 1;
        if (backendUrl is not null)
        {
            UseBackend(services, backendUrl);
        }
        else if (embedded is not null)
        {
            var applied = false;
            var baseUrl = embedded.BaseUrl;
            services.StartGate = () =>
            {
                if (!baseUrl.IsCompleted)
                {
                    return false;
                }
                if (!applied)
                {
                    applied = true;
                    if (baseUrl.Status == TaskStatus.RanToCompletion)
                    {
                        UseBackend(services, baseUrl.Result);
                    }
                }
                return true;
            };
        }
        SceneManager.LoadScene(GameScenes.SPLASH);
        return services;
    }

    private static void UseBackend(GameServices services, string baseUrl)
    {
        // The simulator serves its social network beside the game's API: ".../api/" becomes ".../social/".
        services.Deployment = services.Deployment.WithBaseUrl(baseUrl) with { SocialUrl = SocialUrlBeside(baseUrl) };
        Log.Info("[HOST] Game backend " + baseUrl);
    }

    /// <summary>The social login service of the backend at <paramref name="baseUrl"/>: its "social/" beside "api/".</summary>
    public static string SocialUrlBeside(string baseUrl)
    {
        var api = new Uri(baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/");
        return new Uri(api, "../social/").AbsoluteUri;
    }
}
