using Pollywick.Game.Core.Billing;

namespace Pollywick.Game.Tests.Rewards.Wheel;

/// <summary>A purchase engine for the premium wheel's offer whose purchases end only when the test says so.</summary>
internal sealed class FakeWheelStore : IDailyWheelStore
{
    private readonly List<Action<bool>> _listeners = new();

    public bool IsUp { get; set; } = true;

    public int DailyProductCount { get; set; } = 1;

    public string FirstDailyPrice { get; set; } = "$0.99";

    public int Purchases { get; private set; }

    public int Listeners => _listeners.Count;

    public void BuyFirstDaily() => Purchases++;

    public void AddPurchaseEndListener(Action<bool> listener) => _listeners.Add(listener);

    public void RemovePurchaseEndListener(Action<bool> listener) => _listeners.Remove(listener);

    /// <summary>The end of the purchase under way, as the engine reports it to whoever listens.</summary>
    public void End(bool success)
    {
        foreach (var listener in _listeners.ToList())
        {
            listener(success);
        }
    }
}
