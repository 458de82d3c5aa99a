namespace Pollywick.Game.Onboarding;

/// <summary>What a tutorial page's action button does before it continues.</summary>
public enum ButtonAction
{
    None = 0,
    IncreaseBetLevel = 1,
    SelectCards = 2,
    OpenShopCoins = 3,
}
