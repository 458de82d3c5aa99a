using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

/// <summary>
/// The game's templates on a headless engine with the popup manager built and analytics available, plus the steps
/// the popup tests share: ask, run until shown or hidden, click a button through the pointer.
/// </summary>
internal sealed class PopupStage : GameStage
{
    /// <param name="configure">Changes the loop's services (a stand-in) before the game first runs on them.</param>
    public PopupStage(Action<GameServices>? configure = null)
        : base(new StageOptions { GameScenes = true, Services = configure })
    {
        FireBaseManager.StartDependencyCheck();
        RealTime.WaitUntil(() => FireBaseManager.IsFirebaseInitialized, "the analytics check on its worker thread has ended");
        _ = GameManager.Instance;
        Manager = PopupsManager.instance;
        // A timed offer is held, so that the offer popup has something to show when a test asks for it.
        Pollywick.Game.Shop.Purchaser.instance.offerManager.SetOffer(new Pollywick.Game.Shop.OfferData
        {
            offerId = "of-stage", rateId = "201", sku = "pollywick.sc.small", priceSku = "pollywick.sc.small.offer", value = 1000,
            finalValue = 1500, freeCoins = 500, expirationDate = Pollywick.Engine.Platform.App.Clock.UtcNow.AddHours(2),
        });
        Host.Step();
    }

    public PopupsManager Manager { get; }

    public PopupCommon Common => (PopupCommon)Pool(PopupsContainer.COMMON_INDEX);

    public Popup Pool(int index) => Manager.Container.popupList[index];

    /// <summary>The manager's own instance of a feature's popup declarations (and what it keeps).</summary>
    public T Feature<T>() where T : IPopupFeature => Manager.Catalog.Feature<T>();

    public void Ask(PopupType type, params object[] args) => Manager.Show(new PopupRequest(type, -1), args);

    public void RunUntilShown(Popup popup, string what) =>
        Host.RunUntil(() => popup.IsShowing && !popup.IsDoingAnimation, 120, what + " is shown");

    public void RunUntilHidden(Popup popup, string what) =>
        Host.RunUntil(() => !popup.isBeingUsed && !popup.IsDoingAnimation, 120, what + " is hidden");

    /// <summary>A tap at the top-left corner of the screen, which only the dimmed area covers.</summary>
    public void ClickOutside() => Click(new System.Numerics.Vector2(60, 1020));

    public IReadOnlyList<ServiceEvent> Analytics(string name) =>
        ServiceRecorder.Of(FireBaseManager.SERVICE).Where(e => e.Name == name).ToList();

    public void SetResource(string key, string value) =>
        GameManager.Instance.Settings.resources[key] = new Pollywick.Game.Core.Rest.APIResource { resource = value };
}
