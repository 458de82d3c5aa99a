/*
 * Keeps one shop line in step with the quantity of a power-up that the player's status holds.
 * Initialize binds the line to a kind and blanks it, InitValue takes the held quantity without
 * animation, and later ValueHasIncreased and UpdateValueIE compare the held quantity with
 * _currentValue, the one last shown. Without InitValue that baseline is 0, so everything already
 * held would count as an increase. Held is the single source of the quantity for all of these.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Shop;

/// <summary>
/// One power-up kind's line of the shop inventory: its icon, name and the quantity the player last saw, counted up
/// with a rising "+N" when it grows and set at once when it falls.
/// </summary>
public sealed class InventoryPowerup : Component
{
    public const string UNDEFINED_ERROR = "InventoryPowerup: Powerup type undefined";
    public const float ADDED_RISE = 11f;

    internal Image? _icon;
    internal Label? _name;
    internal Label? _quantity;
    internal Label? _added;
    internal ParticleEffect? _addedPS;
    internal RectTransform? _iconRect;
    internal RectTransform? _quantityRect;
    internal RectTransform? _addedRect;
    private int _currentValue;
    public PowerupType type = PowerupType.Undefined;

    /// <summary>The quantity shown.</summary>
    public int CurrentValue => _currentValue;

    public string QuantityText => _quantity?.Text ?? string.Empty;

    public string AddedText => _added?.Text ?? string.Empty;

    /// <summary>How many animated increases this line has played.</summary>
    public int Increases { get; private set; }

    public void Initialize(PowerupType type)
    {
        this.type = type;
        // An undefined kind logs an error and switches the line off; the return leaves the labels
        // and _currentValue untouched.
        if (type == PowerupType.Undefined)
        {
            Log.Error(UNDEFINED_ERROR);
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        if (_icon is not null)
        {
            _icon.Color = Theme.UNTINTED;
            var icon = GameManager.Existing?.Powerups.GetIconAsset(type);
            _icon.Sprite = icon;
            // Loads the icon by address only when the manager has none ready, or when no manager
            // exists.
            if (icon is null)
            {
                UiKit.LoadInto(GameObject, PowerupInfo.IconAddress(type), sprite =>
                {
                    // The sprite can arrive after the image is destroyed or the line is bound to
                    // another kind. The captured parameter is compared with the field so that an
                    // outdated icon is not put on the new kind.
                    if (EngineObject.Alive(_icon) && this.type == type)
                    {
                        _icon.Sprite = sprite;
                    }
                });
            }
        }
        if (_addedPS is not null)
        {
            _addedPS.Stop();
            _addedPS.Clear();
        }
        if (_name is not null)
        {
            _name.Text = TextManager.GetMessage("PowerupType_" + type);
        }
        if (_quantity is not null)
        {
            _quantity.Text = string.Empty;
        }
        if (_added is not null)
        {
            _added.Text = string.Empty;
            // Transparent from the start, as UpdateValueIE fades this text in and out.
            _added.Color = Theme.TEXT_ON_DARK.WithAlpha(0f);
        }
        foreach (var rect in new[] { _iconRect, _quantityRect, _addedRect })
        {
            if (rect is not null)
            {
                rect.LocalScale = Vector3.One;
            }
        }
        _currentValue = 0;
    }

    public void InitValue()
    {
        if (type != PowerupType.Undefined)
        {
            UpdateValue();
        }
    }

    /// <summary>
    /// Only compares and leaves the baseline alone, so it can be asked repeatedly before the
    /// increase is played.
    /// </summary>
    public bool ValueHasIncreased() => Held() > _currentValue;

    public void UpdateValue()
    {
        _currentValue = Held();
        if (_quantity is not null)
        {
            _quantity.Text = Utils.IntToFormatString(_currentValue);
        }
    }

    /// <summary>Cooperative task: an increase is counted up with its animation; a decrease is set at once.</summary>
    public IEnumerator UpdateValueIE()
    {
        // Read once, so the number, the "+N" and the stored baseline agree even if the held
        // quantity changes during the animation. Such a change is picked up by the next call.
        var now = Held();
        if (now == _currentValue)
        {
            yield break;
        }
        if (now < _currentValue)
        {
            UpdateValue();
            yield break;
        }
        Increases++;
        // Stops tweens left from an earlier increase, such as the fade that is still running when
        // this task ends; otherwise they would compete with the new ones for the same scale,
        // rotation and alpha.
        foreach (var target in new object?[] { _quantityRect, _iconRect, _added })
        {
            if (target is not null)
            {
                Tweens.Kill(target);
            }
        }
        if (_quantityRect is not null)
        {
            yield return Tweens.Scale(_quantityRect, 1.1f, 0.1f).SetEase(Ease.OutBack).WaitForCompletion();
        }
        _addedPS?.Play();
        if (_quantityRect is not null)
        {
            // Jumps to double size just before the new number is written, and the waited tween
            // below brings it back to 1 while the icon shakes.
            _quantityRect.LocalScale = new Vector3(2f, 2f, 1f);
        }
        if (_quantity is not null)
        {
            _quantity.Text = Utils.IntToFormatString(now);
        }
        if (_iconRect is not null)
        {
            Tweens.ShakeRotation(_iconRect, 0.4f, new Vector3(0f, 0f, 45f), 10, 60f, true);
        }
        if (_quantityRect is not null)
        {
            yield return Tweens.Scale(_quantityRect, 1f, 0.2f).SetEase(Ease.InBack).WaitForCompletion();
        }
        if (_added is not null)
        {
            // A rise from 4 to 7 shows "+3", which is why _currentValue is not updated until the
            // end.
            _added.Text = string.Format("+{0}", now - _currentValue);
            if (_addedRect is not null)
            {
                // Returns the text to height 0 so that each rise covers the full ADDED_RISE.
                _addedRect.AnchoredPosition = new Vector2(_addedRect.AnchoredPosition.X, 0f);
            }
            Tweens.Fade(_added, 1f, 0.1f);
            if (_addedRect is not null)
            {
                yield return Tweens.AnchorPosY(_addedRect, ADDED_RISE, 0.25f).WaitForCompletion();
            }
            Tweens.Fade(_added, 0f, 0.5f);
        }
        _currentValue = now;
    }

    /// <summary>
    /// Gives 0 when there is no game manager, no power-up table or no entry for this kind, so a
    /// kind the player has never held reads as an empty stock.
    /// </summary>
    private int Held() =>
        GameManager.Existing?.Status.Powerups is { } held && held.TryGetValue(type, out var quantity) ? quantity : 0;
}
