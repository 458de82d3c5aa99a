using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;

namespace Pollywick.Game.Events;

/// <summary>One prize of the mini slot's paytable: its symbols and what it pays at the current bet.</summary>
public sealed class MiniSlotBetUI : Component
{
    public RectTransform? _rect;
    public RectTransform? _pawnRect;
    public RectTransform? _valueTextRect;
    public Label? _valueText;
    public float _deployTime = 0.2f;
    public float _winTime = 0.35f;

    public string Value => _valueText?.Text ?? string.Empty;

    /// <summary>How many times the win animation ran; the slot's result shows through it.</summary>
    public int WinCount { get; private set; }

    public void Initialize()
    {
        if (_valueText is not null)
        {
            _valueText.Text = string.Empty;
        }
    }

    /// <summary>Coins when the prize pays coins, else the number of power-ups; a prize of neither leaves the text.</summary>
    public void SetValue(MiniSlotReward? reward, bool doAnim)
    {
        if (reward is null || _valueText is null)
        {
            return;
        }
        if (reward.credits2 > 0)
        {
            _valueText.Text = Utils.IntToFormatString(reward.credits2);
        }
        else if (reward.powerups is { Count: > 0 } powerups)
        {
            _valueText.Text = Utils.IntToFormatString(powerups.Values.Sum());
        }
        if (doAnim && _valueTextRect is not null)
        {
            Tweens.Kill(_valueTextRect);
            var rect = _valueTextRect;
            Tweens.Scale(rect, 1.25f, _deployTime).OnComplete(() => Tweens.Scale(rect, 1f, _deployTime / 2f));
        }
    }

    public void DoWinBetAnimation()
    {
        WinCount++;
        var rect = _rect ?? RectTransform;
        if (rect is null)
        {
            return;
        }
        Tweens.Kill(rect);
        Tweens.Scale(rect, 1.2f, _winTime).OnComplete(() => Tweens.Scale(rect, 1f, _winTime / 2f).SetEase(Ease.InBack));
        if (_pawnRect is not null)
        {
            Tweens.Kill(_pawnRect);
            Tweens.ShakeRotation(_pawnRect, 2f * _winTime, new Vector3(0f, 0f, 45f), 10, 60f);
        }
    }
}
