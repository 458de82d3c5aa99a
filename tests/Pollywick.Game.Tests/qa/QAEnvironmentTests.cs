using Pollywick.Engine.Platform;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Core;
using Pollywick.Game.QA;
using Pollywick.Game.Tests.Core;

namespace Pollywick.Game.Tests.QA;

public sealed class QAEnvironmentTests
{
    [Fact]
    public void Switching_the_environment_stores_it_and_restarts_from_the_splash_which_keeps_it()
    {
        using var f = new GameFixture();
        Constants.proDebug = true;
        f.Boot();

        QAEnvironment.SetEnvironment("int");

        Assert.Equal(("int", false, "int"), (Constants.env, Constants.proDebug, Prefs.GetString(Constants.DEBUG_ENVIRONMENT)));
        Assert.Equal(GameScenes.SPLASH, SceneManager.ActiveScene.Name);
        f.Game.IsInitialize = false;
        f.RunUntilReal(() => f.Game.IsInitialize, "the boot against int has ended");
        Assert.Contains("<color=white>ENV:int | V:" + App.Version + " | B:187</color>", f.LogTexts);

        // Asking for the current environment changes nothing.
        Prefs.DeleteKey(Constants.DEBUG_ENVIRONMENT);
        QAEnvironment.SetEnvironment("int");
        Assert.False(Prefs.HasKey(Constants.DEBUG_ENVIRONMENT));
    }
}
