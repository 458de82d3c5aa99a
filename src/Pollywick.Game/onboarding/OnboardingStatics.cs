namespace Pollywick.Game.Onboarding;

/// <summary>The onboarding's static events, cleared at every loop's end so no listener outlives its run.</summary>
internal static class OnboardingStatics
{
    internal static void OnLoopEnded()
    {
        FakeBingoLogic.OnLoopEnded();
        FakeCardboard.OnLoopEnded();
        FakePetUI.ClearEvents();
        FakeBetRoom.OnLoopEnded();
        FakeBingoRooms.OnLoopEnded();
    }
}
