using Pollywick.Engine.Scenes;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>Builds the scene that shows the scripted first round.</summary>
public static class OnboardingScene
{
    public static void Build(Scene scene)
    {
        // Keeps the splash look until the scene's own screen is built.
        SplashScreen.Build();
    }
}
