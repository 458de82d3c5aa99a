using Pollywick.Engine.Scenes;
using Pollywick.Game.UI;

namespace Pollywick.Game.UI.Lobby;

/// <summary>Builds the scene that shows the lobby map.</summary>
public static class LobbyScene
{
    public static void Build(Scene scene)
    {
        // Keeps the splash look until the scene's own screen is built.
        SplashScreen.Build();
    }
}
