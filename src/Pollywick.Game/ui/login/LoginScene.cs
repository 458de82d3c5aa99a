using Pollywick.Engine.Scenes;
using Pollywick.Game.UI;

namespace Pollywick.Game.UI.Login;

/// <summary>Builds the scene that shows the login screen.</summary>
public static class LoginScene
{
    public static void Build(Scene scene)
    {
        // Keeps the splash look until the scene's own screen is built.
        SplashScreen.Build();
    }
}
