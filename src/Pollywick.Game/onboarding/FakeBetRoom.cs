using Pollywick.Game.Bingo.Rooms;

namespace Pollywick.Game.Onboarding;

/// <summary>The scripted bet room: the buy button only tells the step; nothing is bought or charged.</summary>
public sealed class FakeBetRoom : BetRoom
{
    public delegate void BuyCardPressed();

    public static event BuyCardPressed? OnBuyCardPressed;

    public override void ActionButton()
    {
        if (_disabled)
        {
            return;
        }
        DisableBuyButton();
        OnBuyCardPressed?.Invoke();
    }

    internal static void OnLoopEnded() => OnBuyCardPressed = null;
}
