/*
 * Shows and hides a row of bars together and passes wallet changes on to the right one. Initialize
 * subscribes to the wallet, resets the bars and switches the layout off. Show and Hide start
 * ShowIE and HideIE, which wait for an earlier run and for running pops, start each bar's own task
 * with a short stagger, and finish when the last bar has arrived. The wallet callbacks work
 * independently of this and only hand values to the bars.
 */
using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Wallet;

namespace Pollywick.Game.UI.Marquee;

/// <summary>
/// The row of resource bars (0 experience, 1 credits, 2 coins, 3 power-ups, 4 booster time) and the wallet's one
/// observer. Shows and hides stagger the bars and wait for running pops.
/// </summary>
public class BarsContainer : Component, IWallet
{
    /// <summary>
    /// These constants are positions in _bars, so the array must be filled in this order.
    /// </summary>
    public const int XP = 0;
    public const int CREDITS = 1;
    public const int COINS = 2;
    public const int POWERUPS = 3;
    public const int BOOSTER_TIME = 4;

    internal HorizontalLayout? _layout;
    internal BarHUD[] _bars = [];
    /// <summary>
    /// Pause in seconds after starting each bar; five bars take 0.1 s to set off.
    /// </summary>
    protected float _waitTime = 0.02f;
    protected bool _isDoingAnimation;
    protected bool _isShowing;
    private WalletManager? _wallet;

    public BarHUD? XpBar => Bar(XP);

    public BarHUD? CreditsBar => Bar(CREDITS);

    public BarHUD? CoinsBar => Bar(COINS);

    public BarHUD? PowerupBar => Bar(POWERUPS);

    public BarHUD? BoosterTimeBar => Bar(BOOSTER_TIME);

    public IReadOnlyList<BarHUD> Bars => _bars;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    /// <summary>Becomes the wallet's observer, sets up every bar and fixes their places.</summary>
    public void Initialize() => Initialize(GameManager.Instance.Wallet);

    public void Initialize(WalletManager wallet)
    {
        _wallet = wallet;
        wallet.Subscribe(this);
        foreach (var bar in _bars)
        {
            bar.Initialize();
        }
        if (_layout is not null)
        {
            // With the layout off, bars can slide and change their sibling order during a pop
            // without the row being arranged anew.
            _layout.Enabled = false;
        }
        _isDoingAnimation = false;
        _isShowing = false;
    }

    public void Show(bool doAnim) => StartTask(ShowIE(doAnim, true));

    public void Hide(bool doAnim) => StartTask(HideIE(doAnim));

    /// <summary>Cooperative task.</summary>
    public IEnumerator ShowIE(bool doAnim, bool interactable)
    {
        while (_isDoingAnimation)
        {
            yield return null;
        }
        yield return WaitUntilBarsIsDoingUpdate();
        // Checked after the waits because the state may have changed meanwhile: a show queued
        // behind another show ends here.
        if (_isShowing)
        {
            yield break;
        }
        _isDoingAnimation = true;
        foreach (var bar in _bars)
        {
            // Each bar runs as its own task, so the slides overlap; yielding on bar.Show directly
            // would play them one after another.
            StartTask(bar.Show(doAnim, interactable));
            if (doAnim)
            {
                yield return new WaitForSeconds(_waitTime);
            }
        }
        // The flags change only once each bar has arrived, so a HideIE started meanwhile waits for
        // the complete row.
        yield return WaitUntilBarsAreShow();
        _isDoingAnimation = false;
        _isShowing = true;
    }

    /// <summary>Cooperative task.</summary>
    public IEnumerator HideIE(bool doAnim)
    {
        while (_isDoingAnimation)
        {
            yield return null;
        }
        yield return WaitUntilBarsIsDoingUpdate();
        // The mirror of ShowIE: a hide that finds the row already hidden ends without touching the
        // bars.
        if (!_isShowing)
        {
            yield break;
        }
        _isDoingAnimation = true;
        foreach (var bar in _bars)
        {
            StartTask(bar.Hide(doAnim));
            if (doAnim)
            {
                yield return new WaitForSeconds(_waitTime);
            }
        }
        yield return WaitUntilBarsAreHide();
        _isDoingAnimation = false;
        _isShowing = false;
    }

    public void SetInteractable(bool interactable)
    {
        foreach (var bar in _bars)
        {
            bar.SetInteractable(interactable);
        }
    }

    public void SetSortingLayer(string layerName)
    {
        foreach (var bar in _bars)
        {
            bar.SetCustomLayer(layerName);
        }
    }

    /// <summary>Cooperative task.</summary>
    public IEnumerator WaitUntilBarsAreShow()
    {
        // Waits for the bars in turn while they all keep moving, so the total is about the time of
        // the slowest and not the sum.
        foreach (var bar in _bars)
        {
            if (!bar.IsShowing || bar.IsDoingAnimation)
            {
                yield return bar.WaitUntilIsShow();
            }
        }
    }

    /// <summary>Cooperative task.</summary>
    public IEnumerator WaitUntilBarsAreHide()
    {
        foreach (var bar in _bars)
        {
            if (bar.IsShowing || bar.IsDoingAnimation)
            {
                yield return bar.WaitUntilIsHide();
            }
        }
    }

    /// <summary>Cooperative task: ends once no bar pops.</summary>
    public IEnumerator WaitUntilBarsIsDoingUpdate()
    {
        foreach (var bar in _bars)
        {
            // A bar that starts a pop after its turn has passed is not looked at again.
            if (bar.IsDoingUpdate)
            {
                yield return bar.WaitUntilIsDoingUpdate();
            }
        }
    }

    public void OnWalletUpdate(UserWallet userWallet)
    {
        // A full refresh writes the numbers without a pop. Experience and booster time are not set
        // here; they come through their own callbacks.
        CreditsBar?.UpdateText(userWallet.credits, false);
        CoinsBar?.UpdateText(userWallet.coins, false);
        PowerupBar?.UpdateText(userWallet.powerupsTotal, false);
        MainCanvas.Existing?.Shop.UpdateInventory(false);
    }

    /// <summary>
    /// Asks for a pop, but UpdateText still writes a decrease at once.
    /// </summary>
    public void OnCreditsUpdate(int credits) => CreditsBar?.UpdateText(credits, true);

    public void OnCoinsUpdate(int coins) => CoinsBar?.UpdateText(coins, true);

    public void OnPowerupsUpdate(int powerupsTotal)
    {
        PowerupBar?.UpdateText(powerupsTotal, true);
        MainCanvas.Existing?.Shop.UpdateInventory(true);
        // Outside a round there may be no pet, and the update then ends with the bar and the shop.
        var pet = BingoLogic.instance?.BingoUI?.Pet;
        if (pet is not null)
        {
            pet.HasPowerups();
            pet.PlayIdle();
        }
    }

    public void OnBoosterTimeUpdate(int boosterTime, bool doAnim) => BoosterTimeBar?.UpdateText(boosterTime, doAnim);

    public void OnProfileUpdate(UserProfile userProfile)
    {
        // The bar and the main canvas get the same level and progress, so the two displays agree.
        XpBar?.UpdateProgressBar(userProfile.userLevel, userProfile.progressPercent);
        MainCanvas.Existing?.UpdateProfileHUDData(userProfile.userLevel, userProfile.progressPercent);
    }

    protected override void OnDestroy()
    {
        // Ends the wallet's link to this object as it goes away; the field is null if Initialize
        // never ran, and then nothing happens.
        _wallet?.Unsubscribe();
        _wallet = null;
    }

    /// <summary>
    /// A shorter row is allowed: with four bars, index 4 gives null and the callbacks skip the
    /// booster bar. A negative index is not checked.
    /// </summary>
    private BarHUD? Bar(int index) => index < _bars.Length ? _bars[index] : null;
}
