namespace Pollywick.Game.Onboarding;

/// <summary>The onboarding's static events and the tutorial manager, cleared at every loop's end so nothing outlives its run.</summary>
internal static class OnboardingStatics
{
    internal static void OnLoopEnded()
    {
        FakeBingoLogic.OnLoopEnded();
        FakeCardboard.OnLoopEnded();
        FakePetUI.ClearEvents();
        FakeBetRoom.OnLoopEnded();
        FakeBingoRooms.OnLoopEnded();
        TutorialsManager.OnLoopEnded();
    }
}
