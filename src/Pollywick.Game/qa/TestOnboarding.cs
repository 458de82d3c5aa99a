using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.QA;

/// <summary>O held with Space: the onboarding scene, behind the loading screen, as after a login.</summary>
public sealed class TestOnboarding : Component
{
    protected override void Update()
    {
        if (QAKeys.Combo(Key.O, Key.Space))
        {
            LoadingManager.instance.LoadSceneSimple(GameScenes.ONBOARDING, false);
        }
    }
}
