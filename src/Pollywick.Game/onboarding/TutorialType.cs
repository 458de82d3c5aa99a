namespace Pollywick.Game.Onboarding;

/// <summary>The paged tutorials by kind; the number is the screen's place in the tutorial manager's list.</summary>
public enum TutorialType
{
    BetUnlocked = 0,
    BoosterLevelUp = 1,
    PetUnlocked = 2,
    PetSelector = 3,
}
