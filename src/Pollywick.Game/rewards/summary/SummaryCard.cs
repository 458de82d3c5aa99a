/*
 * Drives one slot of the album page from cleared, through filled and unlocked, to shown and
 * hidden. SummaryCollection calls Initialize first, then SetData and, for an owned picture,
 * Unlock; ShowIE does nothing before Unlock. ShowIE loads the picture, waits a bounded time for it
 * and pops the slot from scale 0 to 1, while HideIE unloads it and switches the slot off.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Game.Core.Content;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>One picture slot of the summary's album page: the picture when the player owns it, else nothing over its outline.</summary>
public sealed class SummaryCard : Component
{
    public const float DEPLOY_TIME = 0.15f;

    internal RectTransform? _rect;
    internal CardComponents _components = new();
    internal AddressableSprite? _addressableSprite;
    private CardData _data = CardData.Empty;
    /// <summary>
    /// Written by the load's callback and polled by ShowIE, which goes on without it when the time
    /// limit passes first.
    /// </summary>
    private bool _pictureDone;

    public bool IsUnlocked { get; private set; }

    public AddressableSprite? Picture => _addressableSprite;

    public void Initialize()
    {
        _addressableSprite?.Initialize();
        if (_components.name is { } name)
        {
            name.Text = string.Empty;
        }
        _data = CardData.Empty;
        IsUnlocked = false;
        Rect.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
    }

    public RectTransform Rect => _rect ??= RectTransform!;

    public void SetData(CardData data)
    {
        _data = data;
        if (_components.name is { } name)
        {
            name.Text = data.name;
        }
    }

    public CardData GetData() => _data;

    public RectTransform GetDestinyRect() => Rect;

    public void Unlock() => IsUnlocked = true;

    public IEnumerator ShowIE()
    {
        // An active slot is already on display, so a repeated call, for instance through
        // UnlockCard, ends here and does not load the picture a second time.
        if (!IsUnlocked || GameObject.ActiveSelf)
        {
            yield break;
        }
        if (_addressableSprite is { } sprite && !_data.IsEmpty)
        {
            // Cleared before the load starts: a true left from an earlier show would end the wait
            // at once.
            _pictureDone = false;
            // Shown first so the load runs while the slot pops: the picture fades in as it arrives.
            GameObject.SetActive(true);
            Host.StartTask(sprite.LoadIE(_data.addressable, _ => _pictureDone = true));
            yield return SummaryWaits.Until(() => _pictureDone, SummaryWaits.PICTURE_LIMIT);
            if (sprite.Group is { } group)
            {
                Tweens.Fade(group, 1f, 0.1f);
            }
            else if (sprite.Image is { } image)
            {
                Tweens.Fade(image, 1f, 0.1f);
            }
            yield return null;
        }
        GameObject.SetActive(true);
        Tweens.Scale(Rect, 1f, DEPLOY_TIME).SetEase(Ease.OutBack);
    }

    public IEnumerator HideIE()
    {
        // IsUnlocked stays set, so once the slot is inactive ShowIE can run again.
        if (IsUnlocked)
        {
            Tweens.Scale(Rect, 0f, DEPLOY_TIME).SetEase(Ease.InBack);
            _addressableSprite?.UnloadAndHide();
            GameObject.SetActive(false);
        }
        yield break;
    }

    private static Component Host => Core.GameManager.Instance;
}
