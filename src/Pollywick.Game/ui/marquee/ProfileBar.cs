using System.Collections;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.UI.Marquee;

/// <summary>The experience bar of the top bar: level and progress, and a tooltip with the next level's reward.</summary>
public class ProfileBar : BarHUD
{
    public const string TOOLTIP_TEXT = "Next level Reward:";

    internal XPBar? _xpBar;
    internal BaseTooltip? _tooltip;
    protected int _lastLevel;
    protected bool _tryToOpen;
    protected bool _levelChanged;

    /// <summary>Cooperative task: the backend ping before the level request.</summary>
    public Func<IEnumerator?> ping = () => Network.instance?.Ping();

    public Func<bool> hasConnection = () => Network.instance?.HasConnection() ?? false;

    /// <summary>Cooperative task: the next level's request ("getLevelInfo"); null sends nothing and shows no tooltip.</summary>
    public Func<IEnumerator?> levelRequest = () => Network.instance?.GetLevelInfo();

    /// <summary>The next level's reward from the level reply: its credits, coins and power-ups.</summary>
    public Func<Reward?> levelReward = () =>
    {
        var reply = GameManager.Instance.LevelInfo.reward;
        return reply is null ? null : LevelReward(reply.credits1, reply.credits2, reply.totalPowerups);
    };

    public XPBar? XP => _xpBar;

    public bool IsFetching => _tryToOpen;

    public override void Initialize()
    {
        _xpBar?.Initialize();
        _lastLevel = 0;
        _tryToOpen = false;
        _levelChanged = true;
        if (_tooltip is not null)
        {
            _tooltip.Initialize();
            _tooltip.SetDescription(TOOLTIP_TEXT);
        }
        base.Initialize();
    }

    public override IEnumerator Hide(bool doAnim)
    {
        if (!_isShowing)
        {
            yield break;
        }
        _tooltip?.InstaClose();
        yield return base.Hide(doAnim);
    }

    public override void UpdateProgressBar(int level, float progress)
    {
        if (level != _lastLevel)
        {
            _levelChanged = true;
        }
        _lastLevel = level;
        _xpBar?.SetLevel(level);
        _xpBar?.SetProgress(progress, true);
    }

    public void OpenTooltip()
    {
        if (_tooltip is null)
        {
            return;
        }
        if (_tooltip.IsOpen || !_levelChanged)
        {
            _tooltip.Show();
            return;
        }
        if (_tryToOpen || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        _tryToOpen = true;
        StartTask(FetchAndShow());
    }

    public void CloseTooltip() => _tooltip?.InstaClose();

    /// <summary>The tooltip's reward from a level reply: credits, coins and one power-up entry of kind 1 holding the power-ups.</summary>
    public static Reward LevelReward(int credits1, int credits2, int totalPowerups)
    {
        var reward = new Reward { credits1 = credits1, credits2 = credits2 };
        reward.powerups.Add(new Powerup(1, totalPowerups));
        reward.CalculatePowerups();
        return reward;
    }

    private IEnumerator FetchAndShow()
    {
        try
        {
            if (ping() is { } pinging)
            {
                yield return pinging;
            }
            if (!hasConnection())
            {
                yield break;
            }
            if (levelRequest() is not { } request)
            {
                yield break;
            }
            yield return request;
            if (!GameManager.Instance.LevelInfo.available)
            {
                yield break;
            }
            _levelChanged = false;
            _tooltip?.SetData(levelReward());
            _tooltip?.Show();
        }
        finally
        {
            _tryToOpen = false;
        }
    }
}
