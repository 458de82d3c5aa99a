using Pollywick.Engine.Scenes;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo;

/// <summary>Builds the scene that shows the round table.</summary>
public static class Bingo75Scene
{
    public static void Build(Scene scene)
    {
        // Keeps the splash look until the scene's own screen is built.
        SplashScreen.Build();
    }
}
