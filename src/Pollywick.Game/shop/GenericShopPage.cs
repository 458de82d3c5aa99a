/*
 * Ties an information button to the life of a shop page: it becomes pressable only once the page's
 * show task has ended with the page showing, and hiding the page also closes the booster-time
 * information.
 */
using System.Collections;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>A store page with an information button (the booster-time page's opens the booster-time information).</summary>
public sealed class GenericShopPage : ShopPageUI
{
    internal BaseButton? _infoButton;

    public override void Initialize(bool isShowing)
    {
        _infoButton?.Initialize(false);
        base.Initialize(isShowing);
    }

    public override IEnumerator ShowIE()
    {
        yield return base.ShowIE();
        // The page may have been hidden while the base task ran, so its state is checked again
        // before enabling.
        if (IsShowing)
        {
            _infoButton?.SetInteractable(true);
        }
    }

    public override void Hide()
    {
        _infoButton?.SetInteractable(false);
        MainCanvas.Existing?.CloseBoosterTimeInfo();
        base.Hide();
    }

    public override void SetInteractable(bool interactable)
    {
        base.SetInteractable(interactable);
        _infoButton?.SetInteractable(interactable && IsShowing);
    }
}
