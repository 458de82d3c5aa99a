/*
 * Presents one prize on a wheel as a rotated slot with a background, an icon and an amount text.
 * Initialize places the slot by its index, then SetType records the kind and its look, and
 * SetValue formats the amount according to that kind, so SetType has to come first. Reset empties
 * the text and the kind but leaves the rotation and the sprites in place.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;

namespace Pollywick.Game.Rewards.Wheel;

/// <summary>One of the eight slots of a prize wheel: its kind's background and the icon and amount of its prize.</summary>
public sealed class WheelSlot : Component
{
    public enum Type
    {
        HardCoin = 0,
        SoftCoin = 1,
        Powerups = 2,
        BoosterTime = 3,
        Undefined = 100,
    }

    public const float SLOT_DEGREES = 45f;

    internal RectTransform? _rect;
    internal RectTransform? _valueRect;
    internal Label? _value;
    internal Image? _background;
    private Type _type = Type.Undefined;

    public Type Kind => _type;

    public string Value => _value?.Text ?? string.Empty;

    public Sprite? Background => _background?.Sprite;

    public TextMaterial? Material => _value?.Material;

    /// <summary>Turns the slot to its place on the wheel, clockwise from the top.</summary>
    public void Initialize(int i)
    {
        _rect ??= RectTransform;
        if (_rect is not null)
        {
            // Negative Z turns clockwise: slot 0 stays at the top, slot 2 sits at -90 degrees and
            // is named "Slot_90".
            _rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, -SLOT_DEGREES * i);
        }
        GameObject.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Slot_{0}", SLOT_DEGREES * i);
        _valueRect ??= _value?.GameObject.Rect;
    }

    public void Reset()
    {
        if (_value is not null)
        {
            _value.Text = string.Empty;
        }
        _type = Type.Undefined;
        if (_valueRect is not null)
        {
            Tweens.Kill(_valueRect.Transform);
            _valueRect.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>Nothing: a slot shows with its wheel.</summary>
    public void Show()
    {
    }

    /// <summary>
    /// Pops the amount text to 1.15 and waits for that, then starts the return to 1 without
    /// waiting. With a deploytime of 0.2 the caller resumes after 0.2 seconds while the text
    /// settles for another 0.1.
    /// </summary>
    public IEnumerator Show(float deploytime)
    {
        if (_valueRect is null)
        {
            yield break;
        }
        yield return Tweens.Scale(_valueRect.Transform, 1.15f, deploytime).SetEase(Ease.OutBack).WaitForCompletion();
        Tweens.Scale(_valueRect.Transform, 1f, deploytime / 2f).SetEase(Ease.InBack);
    }

    public void SetValue(long amount)
    {
        if (_value is null)
        {
            return;
        }
        // The sprite tag draws entry 0 of the label's icons, the only one SetType supplies. An
        // amount of 3 reads "x3" for power-ups; booster seconds are capped at int.MaxValue before
        // the cast, so a larger long cannot wrap to a negative time.
        _value.Text = "<sprite=0>" + _type switch
        {
            Type.Powerups => "x" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Type.BoosterTime => "+" + Utils.SecondsToTimeString((int)Math.Min(amount, int.MaxValue), true),
            _ => "+" + Utils.LongToFormatString(amount),
        };
    }

    /// <summary>
    /// A null material keeps the label's current one, whereas null icons or a null background clear
    /// what was shown. The background's colour is made untinted only when there is a sprite to
    /// draw.
    /// </summary>
    public void SetType(Type type, Sprite? icons, Sprite? background, TextMaterial? material)
    {
        _type = type;
        if (_value is not null)
        {
            _value.Icons = icons is null ? null : [icons];
            if (material is not null)
            {
                _value.Material = material;
            }
        }
        if (_background is not null)
        {
            _background.Sprite = background;
            _background.Color = background is null ? _background.Color : Pollywick.Game.UI.Theme.UNTINTED;
        }
    }
}
