/*
 * Draws what lies over a bingo card: a pulsing multiplier badge, a looping particle alert, and the
 * sequences for a won and a refused claim. BuildView creates the images, label and particles;
 * Initialize then picks up their rects and clears everything, so it must run second. CardBoard
 * triggers the rest. PlayBingo and PlayBadCall both pass through ResetEffect, which stops running
 * tasks and tweens, before starting their own task over the same shade and banner. The end picture
 * of either sequence stays up until ResetEffect runs again.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>A card's overlays: the multiplier badge, the bingo and bad-call sequences and the bingo alert.</summary>
public class CardBoardEffects : Component
{
    public const string BAD_CALL_FIRST = "Ops...";
    public const string BAD_CALL = "Bad call";

    protected RectTransform? _multiplierRect;
    protected Image? _multiplierImage;
    /// <summary>
    /// Indexed by the multiplier type. A slot stays null until its sprite has been delivered to the
    /// callback in BuildView.
    /// </summary>
    protected readonly Sprite?[] _multiplierSprites = new Sprite?[3];
    protected int _multiplierType = -1;
    protected bool _usingMultiplier;
    protected float _deployTime = 0.2f;
    protected float _scaleTime = 0.75f;
    protected Image? _shadowImage;
    protected Image? _bingoImage;
    protected RectTransform? _bingoRect;
    protected ParticleEffect? _explosionPS;
    protected Label? _badcallText;
    protected float _bingoTime = 0.4f;
    protected ParticleEffect? _bingoAlertPS;

    private Image? _lockImage;

    public bool IsUsingMultiplier => _usingMultiplier;

    /// <summary>The badge's type: -1 none, 0 coins x2, 1 experience x2, 2 both.</summary>
    public int MultiplierType => _multiplierType;

    public Image? MultiplierImage => _multiplierImage;

    public Image? Shade => _shadowImage;

    public Image? Banner => _bingoImage;

    public Label? BadCallText => _badcallText;

    public ParticleEffect? BingoAlert => _bingoAlertPS;

    /// <summary>Builds the overlays over the object's rect (the whole card).</summary>
    public void BuildView()
    {
        var size = CardViews.SizeOf(GameObject);
        // The badge takes 22% of the card's width but never less than 64: a width of 400 gives 88,
        // a width of 200 gives 64 instead of 44.
        var badgeSize = MathF.Max(64f, size.X * 0.22f);
        var badge = CardViews.Placed(GameObject, "Multiplier", new Vector2(size.X * 0.5f - badgeSize * 0.12f, size.Y * 0.5f - badgeSize * 0.05f),
            new Vector2(badgeSize, badgeSize));
        _multiplierImage = CardViews.Picture(badge, string.Empty, Theme.UNTINTED);
        for (var i = 0; i < _multiplierSprites.Length; i++)
        {
            // The callback needs its own copy of the index, because the loop variable is shared by
            // the closures and would read 3 once the loop is over.
            var slot = i;
            CardArtSprite.On(CardViews.Child(badge, "Sprite" + i), CardLook.MULTIPLIER_SPRITES[i], sprite =>
            {
                _multiplierSprites[slot] = sprite;
                // If the sprite arrives while its type is already on display, SetMultiplier had
                // only a null to assign, so the picture is filled in here.
                if (_multiplierType == slot && _multiplierImage is not null)
                {
                    _multiplierImage.Sprite = sprite;
                }
            });
        }
        _shadowImage = CardViews.Picture(CardViews.Filled(GameObject, "Shade"), CardLook.BODY, Theme.LOCKED_SHADE);

        var banner = CardViews.Placed(GameObject, "Banner", Vector2.Zero, new Vector2(size.X * 0.95f, size.X * 0.42f));
        _bingoImage = CardViews.Picture(banner, CardLook.BANNER, Theme.UNTINTED);
        // The label and the padlock hang under the banner object, so moving or scaling _bingoRect
        // carries them along, and its zero scale hides them.
        _badcallText = CardViews.Text(CardViews.Filled(banner, "BadCall"), string.Empty, MathF.Max(40f, size.X * 0.14f), Theme.TEXT_ON_DARK, ThemeOutline.CARD_TITLE);
        // A refused card shows a padlock under its label, as every locked thing of the game does.
        var lockSize = size.X * 0.2f;
        _lockImage = CardViews.Picture(CardViews.Placed(banner, "Lock", new Vector2(0f, -size.X * 0.2f), new Vector2(lockSize, lockSize)),
            CardLook.PADLOCK, Theme.UNTINTED);

        _explosionPS = Burst(CardViews.Placed(GameObject, "Explosion", Vector2.Zero, new Vector2(10f, 10f)), 60, 700f, loop: false, CardLook.SPARKLE);
        _bingoAlertPS = Burst(CardViews.Placed(GameObject, "BingoAlert", new Vector2(0f, -size.Y * 0.5f), new Vector2(10f, 10f)), 0, 220f,
            loop: true, CardLook.SPARKLE);
    }

    public void Initialize()
    {
        // Taken before ResetEffect, which needs the rect to put the banner at the centre with zero
        // scale.
        _bingoRect = _bingoImage?.RectTransform;
        _multiplierRect = _multiplierImage?.RectTransform;
        ResetEffect();
        GameObject.SetActive(true);
    }

    /// <summary>
    /// Shows the badge or merges a second multiplier into it. Asking again for the displayed type
    /// changes nothing, so repeated calls from CardBoard.SetInteractable do not restart the
    /// animation. Types outside 0 to 2 are ignored, as they would index past the sprites.
    /// </summary>
    public void SetMultiplier(int type)
    {
        if (_multiplierImage is null || type is < 0 or > 2)
        {
            return;
        }
        // With no badge the type is taken as it is; a different type on top of a visible badge
        // gives 2. So 0 followed by 1 ends at 2, and a further 0 keeps 2 but replays the fade.
        if (_multiplierType == -1)
        {
            _multiplierType = type;
        }
        else if (type == _multiplierType)
        {
            return;
        }
        else if (_multiplierImage.Enabled)
        {
            _multiplierType = 2;
        }
        var rect = _multiplierImage.Transform;
        Tweens.Kill(_multiplierImage);
        // The pulse below loops without end, so the old one has to be killed or two tweens would
        // drive the same scale.
        Tweens.Kill(rect);
        _multiplierImage.Sprite = _multiplierSprites[_multiplierType];
        _multiplierImage.Color = Theme.UNTINTED.WithAlpha(0f);
        rect.LocalScale = new Vector3(0.98f);
        _usingMultiplier = true;
        _multiplierImage.Enabled = true;
        Tweens.Fade(_multiplierImage, 1f, _deployTime);
        Tweens.Scale(rect, 1.02f, _scaleTime).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Fades the badge out but leaves its image enabled at zero alpha. The type returns to -1 at
    /// once, so a SetMultiplier during the fade starts afresh and kills the fade.
    /// </summary>
    public void HideMultiplier()
    {
        if (_multiplierType == -1 || _multiplierImage is null)
        {
            return;
        }
        var rect = _multiplierImage.Transform;
        Tweens.Kill(_multiplierImage);
        Tweens.Kill(rect);
        Tweens.Scale(rect, 1f, _deployTime);
        Tweens.Fade(_multiplierImage, 0f, _deployTime);
        _multiplierType = -1;
        _usingMultiplier = false;
    }

    public void PlayBingo()
    {
        ResetEffect();
        StartTask(PlayBingoIE());
    }

    public void PlayBadCall()
    {
        ResetEffect();
        StartTask(PlayBadCallIE());
    }

    /// <summary>Starts the alert particles unless they are playing.</summary>
    public void PlayBingoAlert()
    {
        // Lines completed while the alert is running leave it undisturbed instead of restarting
        // it.
        if (_bingoAlertPS is { IsPlaying: false })
        {
            _bingoAlertPS.Play();
        }
    }

    public void StopBingoAlert() => _bingoAlertPS?.Stop(clear: true);

    /// <summary>
    /// Returns every overlay to its hidden start state. Tasks are stopped first so that no
    /// half-finished sequence can switch something back on, and each tween is killed before the
    /// value it drives is set.
    /// </summary>
    public void ResetEffect()
    {
        StopAllTasks();
        if (_multiplierImage is not null)
        {
            Tweens.Kill(_multiplierImage);
            Tweens.Kill(_multiplierImage.Transform);
            _multiplierImage.Enabled = false;
            _multiplierImage.Color = Theme.UNTINTED.WithAlpha(0f);
        }
        _multiplierType = -1;
        _usingMultiplier = false;
        foreach (var image in new[] { _shadowImage, _bingoImage })
        {
            if (image is null)
            {
                continue;
            }
            Tweens.Kill(image);
            image.Enabled = false;
            image.RaycastTarget = false;
            // The sequences fade the shade to different colours, so its tint is restored here
            // along with zero alpha.
            image.Color = image == _shadowImage ? Theme.LOCKED_SHADE.WithAlpha(0f) : Theme.UNTINTED.WithAlpha(0f);
        }
        if (_bingoRect is not null)
        {
            Tweens.Kill(_bingoRect);
            _bingoRect.AnchoredPosition = Vector2.Zero;
            _bingoRect.LocalScale = Vector3.Zero;
        }
        if (_badcallText is not null)
        {
            Tweens.Kill(_badcallText);
            _badcallText.Text = string.Empty;
            _badcallText.Color = Theme.TEXT_ON_DARK.WithAlpha(0f);
        }
        _lockImage?.Enabled = false;
        StopBingoAlert();
    }

    /// <summary>
    /// The banner is enabled and faded in while its scale is zero, so it becomes visible only with
    /// the final scale, which overshoots and settles. With all parts present the sound and burst
    /// come after about 0.4 s: 0.2 s of shade plus half of _bingoTime.
    /// </summary>
    private IEnumerator PlayBingoIE()
    {
        if (_bingoRect is not null)
        {
            _bingoRect.LocalScale = Vector3.Zero;
        }
        yield return ShowShade(ThemeRound.BINGO_SHADE);
        if (_bingoImage is not null)
        {
            _bingoImage.Enabled = true;
            yield return Tweens.Fade(_bingoImage, 1f, _bingoTime * 0.5f).WaitForCompletion();
        }
        AudioManager.Existing?.Play("fx_game_bingo_1", false);
        _explosionPS?.Play();
        if (_bingoRect is not null)
        {
            Tweens.Scale(_bingoRect, 1f, _bingoTime).SetEase(Ease.OutBack);
        }
    }

    /// <summary>
    /// Uses the banner's rect only as a carrier for the label and padlock; the banner image itself
    /// stays disabled. Timeline with the default times: shade until 0.2 s, first text slides in
    /// until 0.6 s, holds until 1.0 s, then the second text and padlock settle by 1.2 s.
    /// </summary>
    private IEnumerator PlayBadCallIE()
    {
        AudioManager.Existing?.Play("fx_game_bad_call", false);
        yield return ShowShade(Theme.LOCKED_SHADE);
        if (_bingoRect is null || _badcallText is null)
        {
            yield break;
        }
        // ResetEffect left the scale at zero, which would keep the label invisible.
        _bingoRect.LocalScale = Vector3.One;
        _badcallText.Text = BAD_CALL_FIRST;
        // Not awaited, so the fade runs alongside the slide below, which has the same length.
        Tweens.Fade(_badcallText, 1f, _bingoTime);
        _bingoRect.AnchoredPosition = new Vector2(0f, -100f);
        yield return Tweens.AnchorPosY(_bingoRect, 0f, _bingoTime).SetEase(Ease.InQuint).WaitForCompletion();
        yield return new Engine.Tasks.WaitForSeconds(_bingoTime);
        _badcallText.Text = BAD_CALL;
        if (_lockImage is not null)
        {
            _lockImage.Enabled = true;
            _lockImage.Color = Theme.UNTINTED;
        }
        _bingoRect.LocalScale = new Vector3(1.15f);
        yield return Tweens.Scale(_bingoRect, 1f, _bingoTime * 0.5f).SetEase(Ease.OutBack).WaitForCompletion();
    }

    /// <summary>
    /// Fades the shade in to the alpha of the given colour. Without a shade image it ends at once
    /// and the calling sequence carries on.
    /// </summary>
    private IEnumerator ShowShade(Color shade)
    {
        if (_shadowImage is null)
        {
            yield break;
        }
        _shadowImage.Enabled = true;
        // From here the shade is a raycast target over the whole card, and it remains one after
        // the fade until ResetEffect turns it off.
        _shadowImage.RaycastTarget = true;
        _shadowImage.Color = shade.WithAlpha(0f);
        yield return Tweens.Fade(_shadowImage, shade.A, _deployTime).WaitForCompletion();
    }

    /// <summary>
    /// Sets up one of two emitters. A looping one ignores bursts in practice, as it is given 0, and
    /// emits 24 particles a second in a 70 degree spread; a single one releases its burst in all
    /// directions. Speeds range from 30% of the given value up to it, so 700 gives 210 to 700.
    /// </summary>
    private static ParticleEffect Burst(GameObject go, int burst, float speed, bool loop, string texture)
    {
        var effect = go.AddComponent<ParticleEffect>();
        effect.Settings = new ParticleSettings
        {
            Duration = loop ? 1f : 0.9f,
            Loop = loop,
            BurstCount = burst,
            Rate = loop ? 24f : 0f,
            Lifetime = new FloatRange(0.5f, 1.1f),
            Speed = new FloatRange(speed * 0.3f, speed),
            Direction = 90f,
            Spread = loop ? 70f : 360f,
            StartSize = new FloatRange(14f, 30f),
            SizeOverLife = new LifeCurve(1f, 0.2f),
            AlphaOverLife = new LifeCurve(1f, 0f),
            Tint = Theme.BINGO_GLOW,
            MaxParticles = 120,
        };
        CardArtSprite.On(go, texture, sprite => effect.MainTexture = sprite.Texture);
        return effect;
    }
}
