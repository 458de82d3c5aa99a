/*
 * Displays a power-up quantity and animates its growth. Initialize starts the counter at 0 with
 * the difference text transparent, and SetNewValue then moves it to each new quantity. The field
 * _value keeps the old quantity until the animation ends, because both the choice to animate and
 * the "+N" text are measured against it.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>One power-up counter of the fallback shop's inventory: a rise is counted up with a pop, a shake and a rising "+N"; a fall shows at once.</summary>
public sealed class InventoryItem : Component
{
    internal Label? _name;
    internal Label? _valueText;
    internal Label? _diffValueText;
    internal RectTransform? _diffRect;
    internal RectTransform? _quantityRect;
    internal RectTransform? _valueRect;
    internal Image? _icon;
    internal RectTransform? _iconRect;
    internal ParticleEffect? _newPS;

    private int _value;

    /// <summary>The quantity shown.</summary>
    public int Value => _value;

    public string ValueText => _valueText?.Text ?? "";

    public void Initialize()
    {
        _value = 0;
        if (_valueText is not null)
        {
            _valueText.Text = "0";
        }
        if (_diffValueText is not null)
        {
            _diffValueText.Text = "";
            _diffValueText.Color = Theme.TEXT_ON_DARK.WithAlpha(0f);
        }
        foreach (var rect in new[] { _diffRect, _quantityRect, _valueRect })
        {
            if (rect is not null)
            {
                rect.LocalScale = Vector3.One;
            }
        }
    }

    /// <summary>Cooperative task: shows <paramref name="value"/>, counted up with its animation when it rose and <paramref name="doAnim"/> is set.</summary>
    public IEnumerator SetNewValue(int value, bool doAnim)
    {
        // An equal value also takes this path, so the counting animation runs only for a real
        // rise.
        if (!doAnim || value <= _value)
        {
            SetValueText(value);
            _value = value;
            yield break;
        }
        if (_quantityRect is not null)
        {
            yield return Tweens.Scale(_quantityRect, 1.1f, 0.2f).SetEase(Ease.OutBack).WaitForCompletion();
        }
        _newPS?.Play();
        if (_valueRect is not null)
        {
            // The new number appears at double size and shrinks to 1 below, at the same time as
            // the icon shakes and the whole quantity settles back from 1.1.
            _valueRect.LocalScale = new Vector3(2f);
        }
        SetValueText(value);
        if (_iconRect is not null)
        {
            Tweens.ShakeRotation(_iconRect, 0.5f, new Vector3(0f, 0f, 45f), 10, 60f, true);
        }
        if (_valueRect is not null)
        {
            Tweens.Scale(_valueRect, 1f, 0.3f).SetEase(Ease.InBack);
        }
        if (_quantityRect is not null)
        {
            yield return Tweens.Scale(_quantityRect, 1f, 0.3f).SetEase(Ease.InBack).WaitForCompletion();
        }
        if (_diffValueText is not null)
        {
            // Going from 3 to 5 shows "+2"; this works only because _value still holds 3 here.
            _diffValueText.Text = "+" + (value - _value);
            if (_diffRect is not null)
            {
                // Puts the text back at height 0, since the previous rise left it at 11; X is kept
                // as laid out.
                _diffRect.AnchoredPosition = new Vector2(_diffRect.AnchoredPosition.X, 0f);
            }
            Tweens.Fade(_diffValueText, 1f, 0.1f);
            if (_diffRect is not null)
            {
                yield return Tweens.AnchorPosY(_diffRect, 11f, 0.35f).WaitForCompletion();
            }
            // Not waited for: the task ends 0.1 seconds later, while this half-second fade is
            // still running.
            Tweens.Fade(_diffValueText, 0f, 0.5f);
        }
        yield return new WaitForSeconds(0.1f);
        // Stored last, so Value reports the old quantity for as long as the animation plays, even
        // though the label already shows the new one.
        _value = value;
    }

    private void SetValueText(int value)
    {
        if (_valueText is not null)
        {
            _valueText.Text = Utils.IntToFormatString(value);
        }
    }
}
