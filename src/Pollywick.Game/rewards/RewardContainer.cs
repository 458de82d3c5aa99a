using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards;

/// <summary>
/// Shows a reward and pays it into the wallet. The older form fills a column of lines (<see cref="RewardValue"/>),
/// one per kind in the order experience, credits, coins, power-ups, booster time; the newer form fills one widget
/// per kind (<see cref="BaseRewardUI"/>), with the power-pack widget in place of the power-up widget when the
/// reward holds a pack, which only <see cref="DoPowerPackRedeem"/> pays. A screen may carry any of the widgets,
/// and <see cref="CanShow(Reward)"/> / <see cref="CanShow(NewReward)"/> say beforehand whether it can show and pay
/// all of a reward. A screen that only shows a reward may also write it into one label (<see cref="valuesText"/>);
/// the label pays nothing. Subclasses rely on the order of the virtual operations and on the lines' fields.
/// Main thread only.
/// </summary>
public class RewardContainer : Component
{
    public const string NOT_ENOUGH_VALUES = "Not enought RewardValues({0}) to show Rewards({1})";

    /// <summary>Arranges the lines; enabled while they show, disabled while they hide or are collected.</summary>
    internal LayoutGroup? _layout;

    /// <summary>The lines' icons by <see cref="RewardType"/>: experience, credits, coins, power-ups, booster time.</summary>
    protected internal Sprite?[] _sprites = [];

    /// <summary>The lines among the children, collected by the first <see cref="Initialize"/>.</summary>
    protected List<RewardValue> _rewardList = new();

    protected int _rewardCount;

    internal ExperienceRewardUI? _xpReward;
    internal CreditsRewardUI? _creditsReward;
    internal CoinsRewardUI? _coinsReward;
    internal BoosterRewardUI? _boosterReward;
    internal PowerupRewardUI? _puReward;
    internal PowerPackRewardUI? _powerPackReward;

    /// <summary>Where a screen that only shows a reward writes its amounts; optional.</summary>
    public Label? valuesText;

    private bool _collected;

    /// <summary>Pictures a built screen asks for only once the container first gets a reward.</summary>
    internal List<(GameObject Owner, string Address, Action<Sprite> Apply)>? _deferredArt;

    public IReadOnlyList<RewardValue> Values => _rewardList;

    public int LineCount => _rewardCount;

    /// <summary>The widgets present, in the order they show and pay.</summary>
    public IEnumerable<BaseRewardUI> Widgets => ShowOrder();

    public PowerPackRewardUI? PowerPack => _powerPackReward;

    public virtual void Initialize()
    {
        if (!_collected || _rewardList.Count == 0)
        {
            _collected = true;
            _rewardList = GetComponentsInChildren<RewardValue>(includeInactive: true);
        }
        _rewardCount = _rewardList.Count;
        Reset();
        foreach (var widget in InitOrder())
        {
            if (widget is DisplayRewardUI display && display._defaultSprite is null)
            {
                display._defaultSprite = DefaultSpriteOf(widget);
            }
            widget.Initialize();
        }
    }

    /// <summary>Every line and widget back to hidden and empty.</summary>
    public virtual void Reset()
    {
        if (_layout is not null)
        {
            _layout.Enabled = true;
        }
        if (valuesText is not null)
        {
            valuesText.Text = string.Empty;
        }
        for (var i = 0; i < _rewardCount && i < _rewardList.Count; i++)
        {
            _rewardList[i].Reset();
        }
        foreach (var widget in InitOrder())
        {
            widget.ResetState();
        }
    }

    /// <summary>True when every kind of <paramref name="reward"/> has a line to show and pay it.</summary>
    public bool CanShow(Reward? reward) => reward is not null && reward.GetRewardQuantity() <= _rewardCount;

    /// <summary>True when every kind of <paramref name="reward"/> has its widget here (the pack's for a pack's power-ups).</summary>
    public bool CanShow(NewReward? reward)
    {
        if (reward is null)
        {
            return false;
        }
        return (!reward.HasExperience() || _xpReward is not null)
            && (!reward.HasCredits() || _creditsReward is not null)
            && (!reward.HasCoins() || _coinsReward is not null)
            && (!reward.HasPowerups() || (reward.HasPowerPack() ? _powerPackReward is not null : _puReward is not null))
            && (!reward.HasBoosterTime() || _boosterReward is not null);
    }

    /// <summary>One line per kind present; with too few lines it logs and fills nothing. Shows nothing yet.</summary>
    public virtual void SetReward(Reward reward)
    {
        if (reward is null)
        {
            return;
        }
        AskArt();
        WriteLabel(reward.credits1, reward.credits2, reward.experience, RewardPowerups.ShownTotal(reward.powerups), reward.boosterTime);
        var n = reward.GetRewardQuantity();
        if (_rewardCount < n)
        {
            if (valuesText is null)
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, NOT_ENOUGH_VALUES, _rewardCount, n));
            }
            return;
        }
        var line = 0;
        if (reward.HasExperience())
        {
            _rewardList[line++].SetReward(RewardType.Experience, reward.experience, Sprite(RewardType.Experience));
        }
        if (reward.HasCredits())
        {
            _rewardList[line++].SetReward(RewardType.Credits, reward.credits1, Sprite(RewardType.Credits));
        }
        if (reward.HasCoins())
        {
            _rewardList[line++].SetReward(RewardType.Coins, reward.credits2, Sprite(RewardType.Coins));
        }
        if (reward.HasPowerups())
        {
            _rewardList[line++].SetPowerUps(reward.powerups, Sprite(RewardType.Powerup));
        }
        if (reward.HasBoosterTime())
        {
            _rewardList[line].SetBooster(reward.boosterTime, Sprite(RewardType.BoosterTime), true);
        }
    }

    /// <summary>One widget per kind present; a kind without its widget is left out (see <see cref="CanShow(NewReward)"/>).</summary>
    public virtual void SetReward(NewReward reward)
    {
        if (reward is null)
        {
            return;
        }
        AskArt();
        WriteLabel(reward.credits1, reward.credits2, reward.experience, RewardPowerups.ShownTotal(reward.powerups), reward.boosterTime);
        if (reward.HasExperience())
        {
            _xpReward?.SetReward(reward.experience);
        }
        if (reward.HasCredits())
        {
            _creditsReward?.SetReward(reward.credits1);
        }
        if (reward.HasCoins())
        {
            _coinsReward?.SetReward(reward.credits2);
        }
        if (reward.HasPowerups())
        {
            if (reward.HasPowerPack())
            {
                _powerPackReward?.SetReward(reward.powerpack, reward.powerups);
            }
            else
            {
                _puReward?.SetReward(reward.powerups);
            }
        }
        if (reward.HasBoosterTime())
        {
            _boosterReward?.SetReward(reward.boosterTime, true);
        }
    }

    /// <summary>Shows every line and widget, without waiting.</summary>
    public virtual void Show()
    {
        GameObject.SetActive(true);
        if (_layout is not null)
        {
            _layout.Enabled = true;
        }
        foreach (var line in Lines())
        {
            line.Show();
        }
        foreach (var widget in ShowOrder())
        {
            widget.Show(true);
        }
    }

    /// <summary>Hides the lines (at once unless <paramref name="doAnim"/>); the widgets always hide animated.</summary>
    public virtual void Hide(bool doAnim)
    {
        if (_layout is not null)
        {
            _layout.Enabled = false;
        }
        foreach (var line in Lines())
        {
            line.Hide(doAnim);
        }
        foreach (var widget in ShowOrder())
        {
            widget.Hide(true);
        }
    }

    /// <summary>Cooperative task: shows one line after another, then one widget after another.</summary>
    public IEnumerator ShowAndWait()
    {
        GameObject.SetActive(true);
        if (_layout is not null)
        {
            _layout.Enabled = true;
        }
        yield return null;
        foreach (var line in Lines())
        {
            yield return line.ShowIE();
        }
        foreach (var widget in AllShowSlots())
        {
            yield return widget is null ? null : widget.ShowIE();
        }
    }

    /// <summary>Cooperative task: hides one line after another, then one widget after another.</summary>
    public IEnumerator HideAndWait()
    {
        if (_layout is not null)
        {
            _layout.Enabled = false;
        }
        yield return null;
        foreach (var line in Lines())
        {
            yield return line.HideIE();
        }
        foreach (var widget in ShowOrder())
        {
            yield return widget.HideIE();
        }
    }

    /// <summary>
    /// Cooperative task: pays each line in turn (with particles they dim and hide together at the end, without each
    /// hides right after paying), then the experience, credits, coins, power-up and booster widgets. The power pack
    /// waits for <see cref="DoPowerPackRedeem"/>.
    /// </summary>
    public virtual IEnumerator DoRedeem(bool useParticles)
    {
        if (_layout is not null)
        {
            _layout.Enabled = false;
        }
        foreach (var line in Lines())
        {
            yield return line.DoRewardAnimation(useParticles);
        }
        if (useParticles)
        {
            foreach (var line in Lines())
            {
                yield return line.HideIE();
            }
        }
        foreach (var widget in ShowOrder())
        {
            if (widget is not PowerPackRewardUI)
            {
                yield return widget.DoRedeem(useParticles);
            }
        }
    }

    /// <summary>Cooperative task: the power pack's own collect, which opens the pack and pays its power-ups.</summary>
    public IEnumerator DoPowerPackRedeem(bool useParticles)
    {
        if (_powerPackReward is null)
        {
            yield return null;
            yield break;
        }
        yield return _powerPackReward.DoRedeem(useParticles);
    }

    /// <summary>
    /// Cooperative task: takes the shown reward without paying anything into the wallet, for a reward the backend
    /// has already credited (the caller brings the wallet to the backend's balances instead).
    /// </summary>
    public virtual IEnumerator DoCollect(bool useParticles)
    {
        yield return null;
    }

    /// <summary>The line icon of <paramref name="kind"/>; null while the screen has none.</summary>
    public Sprite? KindSprite(RewardType kind) => Sprite(kind);

    /// <summary>
    /// The line icon of <paramref name="kind"/>, for a screen whose pictures arrive after it was built: lines of
    /// that kind already filled without an icon take it at once, and so does a widget that has no default picture.
    /// </summary>
    public void SetKindSprite(RewardType kind, Sprite? sprite)
    {
        var index = (int)kind;
        if (index < 0 || index >= _sprites.Length)
        {
            return;
        }
        _sprites[index] = sprite;
        foreach (var line in _rewardList)
        {
            if (line.Type == kind && line._icon is { Sprite: null })
            {
                line.SetIcon(sprite);
            }
        }
        foreach (var widget in InitOrder())
        {
            if (widget is DisplayRewardUI display && display._defaultSprite is null && DefaultSpriteOf(widget) is { } picture)
            {
                display._defaultSprite = picture;
            }
        }
    }

    /// <summary>The transform of line <paramref name="id"/>, counted from 1; null outside the lines.</summary>
    public Transform? GetRewardValuePos(int id) => id >= 1 && id <= _rewardList.Count ? _rewardList[id - 1].Transform : null;

    private void AskArt()
    {
        if (_deferredArt is { Count: > 0 } art)
        {
            Pollywick.Game.UI.UiKit.LoadAll(art);
        }
    }

    private IEnumerable<RewardValue> Lines() => _rewardList.Take(_rewardCount).ToList();

    private Sprite? Sprite(RewardType type) => (int)type < _sprites.Length ? _sprites[(int)type] : null;

    private Sprite? DefaultSpriteOf(BaseRewardUI widget) => widget switch
    {
        ExperienceRewardUI => Sprite(RewardType.Experience),
        CreditsRewardUI => Sprite(RewardType.Credits),
        CoinsRewardUI => Sprite(RewardType.Coins),
        BoosterRewardUI => Sprite(RewardType.BoosterTime),
        PowerupRewardUI => Sprite(RewardType.Powerup),
        _ => null,
    };

    private IEnumerable<BaseRewardUI> InitOrder() =>
        new BaseRewardUI?[] { _xpReward, _creditsReward, _coinsReward, _boosterReward, _puReward, _powerPackReward }.OfType<BaseRewardUI>();

    private IEnumerable<BaseRewardUI?> AllShowSlots() =>
        [_xpReward, _creditsReward, _coinsReward, _puReward, _boosterReward, _powerPackReward];

    private IEnumerable<BaseRewardUI> ShowOrder() => AllShowSlots().OfType<BaseRewardUI>();

    private void WriteLabel(int credits, int coins, int experience, int powerups, BoosterTime? booster)
    {
        if (valuesText is null)
        {
            return;
        }
        var parts = new List<string>();
        Add(parts, credits, "Credits");
        Add(parts, coins, "Coins");
        Add(parts, experience, "XP");
        Add(parts, powerups, "Power-ups");
        if (booster is { addedTimeInSeconds: > 0 })
        {
            parts.Add(Utils.SecondsToTimeString(booster.addedTimeInSeconds, false) + " Booster");
        }
        valuesText.Text = string.Join("   ", parts);
    }

    private static void Add(List<string> parts, int amount, string kind)
    {
        if (amount > 0)
        {
            parts.Add("+" + Utils.IntToFormatString(amount) + " " + kind);
        }
    }
}
