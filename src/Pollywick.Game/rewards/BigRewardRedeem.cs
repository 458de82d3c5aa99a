/*
 * Stages one reward as a sequence of cooperative tasks over the parts BigRewardLayout creates.
 * SetReward stores the reward, then fills and places the items; GiveReward runs show, payment and
 * hide in turn, while AddToWallet pays the same reward with no animation. Kinds fixes the order of
 * the items, and AddToWalletIE walks the reward in that same order, so the two must change
 * together. The reward stays stored after payment, so an owner uses one payment path, once per
 * SetReward.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Rewards;

/// <summary>
/// The big reward display: a dimmed layer on which up to four items of one reward jump out side by side, then fly
/// kind by kind into the top bar's bars while each amount is paid into the wallet. It has no notification: its owner
/// hands it a reward and plays it or pays it at once.
/// </summary>
public class BigRewardRedeem : Component
{
    public const float DEPLOY_TIME = 0.25f;
    public const float DIM_ALPHA = 0.55f;
    public static readonly Vector2 INI_POS = new(0f, -100f);

    /// <summary>Landing x of each item, by the number of items shown.</summary>
    public static readonly float[][] LANDINGS =
    [
        [0f],
        [-250f, 250f],
        [-450f, 0f, 450f],
        [-630f, -210f, 210f, 630f],
    ];

    internal Image? _backgroundImage;
    internal IncomingReward[] _incomingRewards = [];
    internal Sprite?[] _rewardSprites = new Sprite?[5];
    internal Image[] _glows = [];
    protected NewReward? _reward;
    protected float _deployTime = DEPLOY_TIME;

    /// <summary>The top bar the items fly to; the main canvas's unless set.</summary>
    public BarsContainer? bars;

    public IReadOnlyList<IncomingReward> Items => _incomingRewards;

    public NewReward? Reward => _reward;

    /// <summary>
    /// Looked up again on each access until a top bar is found, then kept in bars.
    /// </summary>
    private BarsContainer? Bars => bars ??= MainCanvas.Existing?.marqueeHUD?.Bars;

    public static BigRewardRedeem Build(GameObject parent) => BigRewardLayout.Build(parent);

    public virtual void Initialize()
    {
        if (_backgroundImage is not null)
        {
            _backgroundImage.Color = Theme.CLEAR;
            _backgroundImage.RaycastTarget = false;
        }
        foreach (var item in _incomingRewards)
        {
            item.Initialize();
        }
        HideGlows(0f);
        GameObject.SetActive(false);
    }

    /// <summary>Prepares the items, one per kind present in the order experience, credits, coins, power-ups, booster time.</summary>
    public virtual void SetReward(NewReward reward)
    {
        // Frees the items first, so a reward with fewer kinds leaves none of the previous one's
        // items on show.
        foreach (var item in _incomingRewards)
        {
            item.Initialize();
        }
        _reward = reward;
        var next = 0;
        foreach (var (kind, value, text, target) in Kinds(reward))
        {
            // Reached with all five kinds on four items: booster time, the last kind, gets no item
            // here, yet AddToWalletIE still pays it.
            if (next >= _incomingRewards.Length)
            {
                break;
            }
            var item = _incomingRewards[next++];
            item.SetProperties(_rewardSprites[kind], target, value, 1f, "+" + text, 0f);
            if (kind == BarsContainer.BOOSTER_TIME)
            {
                item.EnableSpecial();
            }
        }
        // Exactly n items are laid out for n from 1 to 4.
        if (next is >= 1 and <= 4 && next <= _incomingRewards.Length)
        {
            for (var i = 0; i < next; i++)
            {
                // Row next - 1 holds next positions: credits and coins alone give next = 2, so the
                // items land at x -250 and 250, both starting from (0, -100).
                _incomingRewards[i].SetAnchors(new Vector3(INI_POS, 0f), new Vector3(LANDINGS[next - 1][i], 0f, 0f));
                if (i < _glows.Length)
                {
                    _glows[i].RectTransform!.AnchoredPosition = new Vector2(LANDINGS[next - 1][i], 0f);
                }
            }
        }
    }

    public IEnumerator GiveReward(bool showWallet)
    {
        yield return ShowReward();
        yield return AddToWalletIE(showWallet);
        yield return HideRedeem();
    }

    public virtual IEnumerator ShowReward()
    {
        // Must come first: Initialize and HideRedeem leave the node inactive, and the items
        // animate beneath it.
        GameObject.SetActive(true);
        if (_backgroundImage is not null)
        {
            yield return Tweens.Color(_backgroundImage, Theme.DIMMER.WithAlpha(DIM_ALPHA), _deployTime).WaitForCompletion();
        }
        for (var i = 0; i < Shown; i++)
        {
            StartTask(_incomingRewards[i].ShowIE());
            // A warm burst blooms behind each item as it lands.
            if (i < _glows.Length)
            {
                var glow = _glows[i];
                // HideGlows changes just the colour, so a glow from an earlier show still has its
                // full scale and must be shrunk before it can bloom again.
                glow.Transform.LocalScale = Vector3.Zero;
                glow.Color = Theme.UNTINTED.WithAlpha(0f);
                Tweens.Fade(glow, 1f, _deployTime);
                Tweens.Scale(glow.Transform, 1f, 2f * _deployTime).SetEase(Ease.OutBack);
            }
        }
        // Covers an item's own show, 0.2 s for the jump plus 0.2 s for the amount, and the glow's
        // growth of 2 * 0.25 s.
        yield return new WaitForSeconds(0.5f);
    }

    /// <summary>
    /// Flies the items home kind by kind and pays each. The experience item (never paid locally) leaves first, so
    /// every later flight takes the item that shows its own kind.
    /// </summary>
    public IEnumerator AddToWalletIE(bool showAnim)
    {
        yield return new WaitForSeconds(_deployTime);
        if (_reward is not { } reward)
        {
            yield break;
        }
        HideGlows(_deployTime);
        var wallet = GameManager.Instance.Wallet;
        var next = 0;
        // Experience has no payment and no bar animation, but its item must still be taken: next
        // has to move on for credits to get the second item.
        if (reward.HasExperience() && next < Shown)
        {
            yield return Fly(_incomingRewards[next++], Bars?.XpBar, false, null);
        }
        if (reward.HasCredits())
        {
            // Payment does not depend on an item: when the items have run out, Fly receives null,
            // skips the flight and still invokes the callback.
            yield return Fly(next < Shown ? _incomingRewards[next++] : null, Bars?.CreditsBar, showAnim, () => wallet.AddCredits(reward.credits1));
            yield return new WaitForSeconds(0.5f);
        }
        if (reward.HasCoins())
        {
            yield return Fly(next < Shown ? _incomingRewards[next++] : null, Bars?.CoinsBar, showAnim, () => wallet.AddCoins(reward.credits2));
            yield return new WaitForSeconds(0.5f);
        }
        if (reward.HasPowerups() && reward.powerups is { } powerups)
        {
            yield return Fly(next < Shown ? _incomingRewards[next++] : null, Bars?.PowerupBar, showAnim, () => wallet.AddPowerups(RewardPowerups.Payable(powerups)));
            yield return new WaitForSeconds(0.5f);
        }
        if (reward.HasBoosterTime())
        {
            var bar = Bars?.BoosterTimeBar;
            // SetBoosterTime takes a balance, so the added seconds go on top of the time left: 600
            // on the counter plus 300 gives 900. The lambda reads the counter when Fly pays, after
            // the flight, not when the flight is set up. Without a bar the wallet's own time is
            // the base.
            yield return Fly(next < Shown ? _incomingRewards[next++] : null, bar, showAnim,
                () => wallet.SetBoosterTime((bar?.GetCounterTime() ?? wallet.BoosterTime) + reward.boosterTime.addedTimeInSeconds, true));
        }
        yield return new WaitForSeconds(1.2f * _deployTime);
    }

    /// <summary>Pays the whole reward at once, then asks the backend for the booster seconds as a task on <paramref name="host"/>.</summary>
    public void AddToWallet(Component? host = null)
    {
        // Nothing is paid before SetReward has stored a reward. Experience is left out below, as
        // it is in the animated path.
        if (_reward is not { } reward)
        {
            return;
        }
        var wallet = GameManager.Instance.Wallet;
        if (reward.HasCredits())
        {
            wallet.AddCredits(reward.credits1);
        }
        if (reward.HasCoins())
        {
            wallet.AddCoins(reward.credits2);
        }
        if (reward.HasPowerups() && reward.powerups is { } powerups)
        {
            wallet.AddPowerups(RewardPowerups.Payable(powerups));
        }
        if (reward.HasBoosterTime())
        {
            wallet.SetBoosterTime((Bars?.BoosterTimeBar?.GetCounterTime() ?? wallet.BoosterTime) + reward.boosterTime.addedTimeInSeconds, true);
            // Without a host the request runs on GameManager rather than on this display, whose
            // node Initialize leaves inactive. With no network instance the balance just set
            // locally stands.
            if (Network.instance is { } network)
            {
                (host ?? GameManager.Instance).StartTask(network.GetBoosterTime());
            }
        }
    }

    public IEnumerator HideRedeem()
    {
        // Started, not awaited: it runs for the same time as the dimmer's fade below, which is
        // what delays switching the node off.
        HideGlows(_deployTime);
        if (_backgroundImage is not null)
        {
            yield return Tweens.Color(_backgroundImage, Theme.CLEAR, _deployTime).WaitForCompletion();
        }
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Pays nothing. The items shrink one after another, each awaited, so four take about 4 * 0.2 =
    /// 0.8 s before the dimmer clears.
    /// </summary>
    public IEnumerator CancelRedeem()
    {
        for (var i = 0; i < Shown; i++)
        {
            yield return _incomingRewards[i].Cancel();
        }
        yield return HideRedeem();
    }

    private void HideGlows(float time)
    {
        foreach (var glow in _glows)
        {
            if (time <= 0f)
            {
                glow.Color = Theme.CLEAR;
            }
            else
            {
                Tweens.Fade(glow, 0f, time);
            }
        }
    }

    /// <summary>
    /// Zero without a reward, so the loops over items do nothing; capped because a reward can have
    /// more kinds than there are items.
    /// </summary>
    private int Shown => Math.Min(_reward?.GetRewardQuantity() ?? 0, _incomingRewards.Length);

    private IEnumerable<(int Kind, int Value, string Text, Vector2 Target)> Kinds(NewReward reward)
    {
        // Positions are taken when SetReward runs and kept by the item, so a bar that moves later
        // is not followed; a missing bar gives the zero point as target.
        Vector2 At(BarHUD? bar) => bar?.WorldPosition ?? Vector2.Zero;
        if (reward.HasExperience())
        {
            yield return (BarsContainer.XP, reward.experience, Utils.IntToFormatString(reward.experience), At(Bars?.XpBar));
        }
        if (reward.HasCredits())
        {
            yield return (BarsContainer.CREDITS, reward.credits1, Utils.IntToFormatString(reward.credits1), At(Bars?.CreditsBar));
        }
        if (reward.HasCoins())
        {
            yield return (BarsContainer.COINS, reward.credits2, Utils.IntToFormatString(reward.credits2), At(Bars?.CoinsBar));
        }
        if (reward.HasPowerups())
        {
            var total = reward.CalculatePowerups();
            yield return (BarsContainer.POWERUPS, total, Utils.IntToFormatString(total), At(Bars?.PowerupBar));
        }
        if (reward.HasBoosterTime())
        {
            var seconds = reward.boosterTime.addedTimeInSeconds;
            yield return (BarsContainer.BOOSTER_TIME, seconds, Utils.SecondsToTimeString(seconds, true), At(Bars?.BoosterTimeBar));
        }
    }

    /// <summary>
    /// Keeps one order for a kind: ShowForRedeem, flight, payment, HideForRedeem, so the amount is
    /// added once the item has flown and before the bar is put away. Without showAnim or a bar,
    /// just the flight and the payment remain.
    /// </summary>
    private IEnumerator Fly(IncomingReward? item, BarHUD? bar, bool showAnim, Action? pay)
    {
        if (showAnim && bar is not null)
        {
            yield return bar.ShowForRedeem();
        }
        if (item is { IsUsing: true })
        {
            yield return item.GoToWallet();
        }
        pay?.Invoke();
        if (showAnim && bar is not null)
        {
            yield return bar.HideForRedeem();
        }
    }
}
