using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Redeems;

/// <summary>
/// The full-screen background behind the redeem cards, owned by the queue screen: the shown background, the next one
/// faded in over it during a change, and a tiled pattern that scrolls while a tileable background shows. Main thread
/// only.
/// </summary>
public sealed class RedeemBackground : Component
{
    public const float DEPLOY_TIME = 0.35f;
    public static readonly Vector2 DOGS_SPEED = new(0.2f, 0.2f);

    internal Image? _bgImage;
    internal Image? _changeImage;
    internal RawImage? _dogsRaw;
    internal float _deployTime = DEPLOY_TIME;
    internal Vector2 _dogsSpeed = DOGS_SPEED;

    /// <summary>Shown while a card's pictures download, and for a card without a background of its own.</summary>
    internal Sprite? _defaultSprite;

    /// <summary>Whether the default background is a tiled pattern.</summary>
    internal bool _defaultTileable = true;

    private bool _showingDogs;
    private bool _isShowing;

    public bool IsShowing => _isShowing;

    public bool ShowingDogs => _showingDogs;

    public Sprite? Current => _bgImage?.Sprite;

    public void Initialize()
    {
        foreach (var graphic in new Graphic?[] { _bgImage, _changeImage, _dogsRaw })
        {
            if (graphic is not null)
            {
                graphic.Color = Theme.UNTINTED.WithAlpha(0f);
            }
        }
        _showingDogs = false;
        _isShowing = false;
    }

    /// <summary>When no background shows, the default one; otherwise nothing.</summary>
    public IEnumerator ShowDefaultBG()
    {
        if (!_isShowing)
        {
            yield return SetBackground(_defaultSprite, _defaultTileable);
        }
    }

    public IEnumerator Show(Sprite? sprite, bool isTileable)
    {
        if (_bgImage is null)
        {
            _isShowing = true;
            yield break;
        }
        _bgImage.Type = isTileable ? ImageType.Tiled : ImageType.Simple;
        if (isTileable)
        {
            ShowDogs();
        }
        _bgImage.Sprite = sprite;
        Tweens.Kill(_bgImage);
        yield return Tweens.Fade(_bgImage, 1f, _deployTime).WaitForCompletion();
        _isShowing = true;
    }

    /// <summary>Shows the first background, or cross-fades from the shown one to this one.</summary>
    public IEnumerator SetBackground(Sprite? sprite, bool isTileable)
    {
        if (!_isShowing)
        {
            yield return Show(sprite, isTileable);
            yield break;
        }
        if (_changeImage is null || _bgImage is null)
        {
            yield break;
        }
        Tweens.Kill(_changeImage);
        _changeImage.Sprite = sprite;
        _changeImage.Type = isTileable ? ImageType.Tiled : ImageType.Simple;
        if (isTileable)
        {
            ShowDogs();
        }
        else
        {
            HideDogs();
        }
        yield return Tweens.Fade(_changeImage, 1f, _deployTime).WaitForCompletion();
        _bgImage.Sprite = sprite;
        _bgImage.Type = _changeImage.Type;
        _changeImage.Color = Theme.UNTINTED.WithAlpha(0f);
        _changeImage.Sprite = null;
        yield return null;
    }

    public IEnumerator Hide()
    {
        if (_bgImage is not null)
        {
            Tweens.Kill(_bgImage);
        }
        if (_changeImage is not null)
        {
            Tweens.Kill(_changeImage);
            _changeImage.Color = Theme.UNTINTED.WithAlpha(0f);
        }
        HideDogs();
        if (_bgImage is not null)
        {
            yield return Tweens.Fade(_bgImage, 0f, _deployTime).WaitForCompletion();
        }
        _isShowing = false;
    }

    public void ShowDogs()
    {
        if (_showingDogs)
        {
            return;
        }
        _showingDogs = true;
        if (_dogsRaw is not null)
        {
            Tweens.Kill(_dogsRaw);
            Tweens.Fade(_dogsRaw, 1f, _deployTime);
        }
    }

    public void HideDogs()
    {
        if (!_showingDogs)
        {
            return;
        }
        _showingDogs = false;
        if (_dogsRaw is not null)
        {
            Tweens.Kill(_dogsRaw);
            Tweens.Fade(_dogsRaw, 0f, _deployTime);
        }
    }

    /// <summary>The pattern scrolls towards decreasing offsets for as long as anything shows.</summary>
    protected override void Update()
    {
        if (_dogsRaw is null || (!_isShowing && !_showingDogs))
        {
            return;
        }
        var uv = _dogsRaw.UvRect;
        var x = Math.Min(uv.X - _dogsSpeed.X * Time.DeltaTime, 1f);
        var y = Math.Min(uv.Y - _dogsSpeed.Y * Time.DeltaTime, 1f);
        _dogsRaw.UvRect = uv with { X = x, Y = y };
    }
}
