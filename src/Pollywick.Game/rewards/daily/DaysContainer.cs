using System.Collections;
using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;

namespace Pollywick.Game.Rewards.Daily;

/// <summary>The row of the seven day boxes of the daily bonus. Main thread only.</summary>
public sealed class DaysContainer : Component
{
    internal DayBox[] _daysBox = [];
    internal LayoutGroup? _horizontalLayout;

    public IReadOnlyList<DayBox> Boxes => _daysBox;

    public void Initialize()
    {
        for (var i = 0; i < _daysBox.Length; i++)
        {
            _daysBox[i].Initialize(i + 1);
        }
        if (_horizontalLayout is not null)
        {
            // The boxes keep the places the layout gave them; their own animations must not move them.
            _horizontalLayout.LayoutNow();
            _horizontalLayout.Enabled = false;
        }
        GameObject.SetActive(true);
    }

    /// <summary>
    /// Fills the boxes and marks each as taken, today's or locked from the streak; false when the record does not
    /// fit the row (too few days, a key that is no day of the row, a rarity without a picture).
    /// </summary>
    public bool SetDaysData(DailyResponse dailyResponse)
    {
        var days = dailyResponse?.days;
        if (days is null || days.Count < _daysBox.Length)
        {
            return false;
        }
        var current = Math.Clamp(dailyResponse!.visitStreak - 1, 0, _daysBox.Length - 1);
        foreach (var (key, reward) in days)
        {
            if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                return false;
            }
            var index = number - 1;
            if (index < 0 || index >= _daysBox.Length || reward is null || !_daysBox[index].HasRarityPicture(reward.powerups?.rarityId ?? 0))
            {
                return false;
            }
            var box = _daysBox[index];
            box.SetProperties(reward);
            if (index < current)
            {
                box.SetRedeemed();
            }
            else if (index == current)
            {
                box.SetAvailable();
            }
            else
            {
                box.SetLocked();
            }
        }
        return true;
    }

    /// <summary>Every box's show at once; ends when the last one shows and is idle.</summary>
    public IEnumerator ShowDays()
    {
        foreach (var box in _daysBox)
        {
            StartTask(box.ShowIE());
        }
        if (_daysBox.Length > 0)
        {
            yield return _daysBox[^1].WaitUntilIsShowing();
        }
    }

    public IEnumerator HideDays()
    {
        foreach (var box in _daysBox)
        {
            StartTask(box.HideIE());
        }
        yield return null;
    }
}
