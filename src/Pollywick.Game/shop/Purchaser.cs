using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Core;

namespace Pollywick.Game.Shop;

/// <summary>The purchase engine, kept across scenes. Main thread only.</summary>
public sealed class Purchaser : Component
{
    private static Purchaser? _instance;

    /// <summary>The engine; created on first use.</summary>
    public static Purchaser instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                new GameObject("Purchaser").AddComponent<Purchaser>();
            }
            return _instance!;
        }
    }

    /// <summary>How many offer refreshes were started.</summary>
    public int OfferRefreshCount { get; private set; }

    /// <summary>Starts the offer refresh as a task hosted on the <see cref="GameManager"/>.</summary>
    public static void GetShopOffers()
    {
        var purchaser = instance;
        purchaser.OfferRefreshCount++;
        GameManager.Instance.StartTask(purchaser.GetShopOffersIE());
    }

    private IEnumerator GetShopOffersIE()
    {
        yield break;
    }

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
