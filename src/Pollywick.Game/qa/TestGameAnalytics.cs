#if DEBUG
using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Game.Core.Services;

namespace Pollywick.Game.QA;

/// <summary>
/// D held with 1, 2 or 3: a made-up purchase, a made-up purchase transaction, or the start-of-app engagement, sent to
/// the game-analytics service. They would post fake purchases, so this script exists in debug builds only.
/// </summary>
public sealed class TestGameAnalytics : Component
{
    protected override void Update()
    {
        if (QAKeys.Combo(Key.D, Key.Digit1))
        {
            DeltaDNAManager.Purchase("Purchase Test", "transactionIDTest01", "GOOGLE", "EUR", 1.99m);
        }
        if (QAKeys.Combo(Key.D, Key.Digit2))
        {
            DeltaDNAManager.PurchaseTransaction("Purchase Transaction Test", "transactionIDTest02", "GOOGLE", "EUR", 2.99m);
        }
        if (QAKeys.Combo(Key.D, Key.Digit3))
        {
            DeltaDNAManager.StartApp();
        }
    }
}
#endif
