using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Game.Core.Content;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>
/// The album picture in flight: it comes out of the bag, lands in its slot group, then flies into its place on the
/// album page or burns away when the player owns it already. Each task waits until the previous animation ended.
/// A picture that never arrives is waited for a bounded time, then the card goes on without it.
/// </summary>
public sealed class IncomingCard : Component
{
    public const float DEPLOY_TIME = 0.2f;
    public const float JUMP_POWER = 15f;
    public const float COLLECTION_SCALE = 0.3f;
    public const string NO_DESTINATION_LOG = "[Summary Collection] the picture has no place on the page; it fades where it is";

    internal RectTransform? _rect;
    internal CardComponents _components = new();
    internal ParticleEffect? _burnPS;
    internal AddressableSprite? _addressableSprite;

    private CardData _data = CardData.Empty;
    private bool _isDoingAnimation;
    private Vector3 _destinyAnchor;
    private float _showScale = 1f;
    private bool _pictureDone;

    public RectTransform Rect => _rect ??= RectTransform!;

    public CardData Data => _data;

    public bool IsDoingAnimation => _isDoingAnimation;

    public Vector3 DestinyAnchor => _destinyAnchor;

    public float ShowScale => _showScale;

    public void Initialize()
    {
        _isDoingAnimation = false;
        if (_components.name is { } name)
        {
            name.Text = string.Empty;
        }
        _addressableSprite?.Initialize();
        Rect.LocalScale = Vector3.One;
        _destinyAnchor = Vector3.Zero;
        _data = CardData.Empty;
        GameObject.SetActive(false);
    }

    public void SetProperties(CardData data, float scale)
    {
        Rect.LocalScale = Vector3.Zero;
        _data = data;
        _showScale = scale;
        if (_components.name is { } name)
        {
            name.Text = data.name;
        }
        _pictureDone = data.IsEmpty;
        GameObject.SetActive(true);
        if (_addressableSprite is { } sprite && !data.IsEmpty)
        {
            sprite.LoadAndShow(data.addressable, _ => _pictureDone = true);
        }
        else
        {
            _pictureDone = true;
        }
    }

    public void SetAnchors(Vector3 origin, Vector3 destiny)
    {
        Rect.AnchoredPosition = new Vector2(origin.X, origin.Y);
        _destinyAnchor = destiny;
    }

    public IEnumerator ShowIE()
    {
        yield return SummaryWaits.Until(() => _pictureDone, SummaryWaits.PICTURE_LIMIT);
        if (!_pictureDone)
        {
            Log.Warning("[Summary Collection] picture " + _data.addressable + " did not arrive in time; the card lands without it");
        }
        yield return WaitUntilAnimationIsDone();
        _isDoingAnimation = true;
        Tweens.Jump(Rect, new Vector2(_destinyAnchor.X, _destinyAnchor.Y), JUMP_POWER, 1, DEPLOY_TIME);
        yield return Tweens.Scale(Rect, _showScale, DEPLOY_TIME).SetEase(Ease.OutBack).WaitForCompletion();
        _isDoingAnimation = false;
    }

    /// <summary>Flies into <paramref name="destRect"/>; without a place on the page it shrinks away where it stands.</summary>
    public IEnumerator GoToCollection(RectTransform? destRect)
    {
        yield return WaitUntilAnimationIsDone();
        _isDoingAnimation = true;
        if (destRect is null)
        {
            Log.Warning(NO_DESTINATION_LOG);
            yield return Tweens.Scale(Rect, 0f, DEPLOY_TIME).SetEase(Ease.InBack).WaitForCompletion();
            _addressableSprite?.UnloadAndHide();
            _isDoingAnimation = false;
            yield break;
        }
        Tweens.Scale(Rect, COLLECTION_SCALE, DEPLOY_TIME).SetEase(Ease.InExpo);
        Tweens.MoveY(Rect, destRect.Position.Y, DEPLOY_TIME).SetEase(Ease.InExpo);
        var flight = Tweens.MoveX(Rect, destRect.Position.X, DEPLOY_TIME).SetEase(Ease.InExpo);
        flight.OnComplete(() =>
        {
            if (EngineObject.Alive(this))
            {
                Rect.LocalScale = Vector3.Zero;
            }
            _isDoingAnimation = false;
        });
        yield return flight.WaitForElapsed(0.2f);
        _addressableSprite?.UnloadAndHide();
        // The flight may be cut short by the card's hide: the next task must not wait for it.
        if (!flight.IsActive)
        {
            _isDoingAnimation = false;
        }
    }

    public IEnumerator Burn()
    {
        yield return WaitUntilAnimationIsDone();
        _isDoingAnimation = true;
        if (_burnPS is { } burn)
        {
            burn.Play();
            yield return SummaryWaits.Until(() => !burn.IsPlaying, SummaryWaits.ANIMATION_LIMIT);
        }
        Rect.LocalScale = Vector3.Zero;
        _addressableSprite?.UnloadAndHide();
        _isDoingAnimation = false;
    }

    public IEnumerator WaitUntilAnimationIsDone()
    {
        yield return new WaitUntil(() => !_isDoingAnimation);
    }
}
