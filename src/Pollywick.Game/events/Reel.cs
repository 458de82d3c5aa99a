using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// One reel of the mini slot: a strip of symbols that drops out of view while the blur spins, and drops back in on its
/// result, figure 0 showing the prize symbol or the empty one. Main thread only.
/// </summary>
public sealed class Reel : Component
{
    public const float REST_Y = -200f;
    public const float ROLL_Y = -400f;
    public const float PRIZE_TIME = 0.35f;
    public const float EMPTY_TIME = 0.5f;

    public RectTransform? _rect;
    public Image[] _figures = [];
    public Sprite? _pawnSprite;
    public Sprite? _emptySprite;
    public ReelAnimation? _reelAnim;
    public float _decelerationTime = PRIZE_TIME;
    public float _prizeTime = PRIZE_TIME;
    public float _emptyTime = EMPTY_TIME;
    private bool _isDoingAnimation;
    private Ease _stopEase = Ease.OutBack;

    internal Random Random = System.Random.Shared;

    public bool IsDoingAnimation => _isDoingAnimation;

    public float DecelerationTime => _decelerationTime;

    public Ease StopEase => _stopEase;

    /// <summary>Whether figure 0, the one on the payline, shows the prize symbol.</summary>
    public bool ShowsPrize { get; private set; }

    public void Initialize()
    {
        _isDoingAnimation = false;
        SetY(REST_Y);
        foreach (var figure in _figures)
        {
            SetFigure(figure, Random.Next(2) == 1 ? _pawnSprite : _emptySprite);
        }
        if (_reelAnim is not null)
        {
            _reelAnim.Random = Random;
            _reelAnim.Initialize();
        }
    }

    /// <summary>Drops the strip out of view, then the blur spins; nothing while the reel still moves.</summary>
    public void Roll()
    {
        if (_isDoingAnimation)
        {
            return;
        }
        _isDoingAnimation = true;
        SetY(REST_Y);
        _decelerationTime = _prizeTime;
        if (_rect is null)
        {
            Rolled();
            return;
        }
        Tweens.AnchorPosY(_rect, ROLL_Y, _prizeTime).SetEase(Ease.InBack).OnComplete(Rolled);
    }

    /// <summary>The strip comes back on <paramref name="value"/>: the prize symbol for any value but 0.</summary>
    public void ShowResult(int value)
    {
        SetY(0f);
        ShowsPrize = value != 0;
        for (var i = 0; i < _figures.Length; i++)
        {
            SetFigure(_figures[i], i == 0 ? (ShowsPrize ? _pawnSprite : _emptySprite) : Random.Next(2) == 1 ? _pawnSprite : _emptySprite);
        }
        _reelAnim?.StopAnimation();
        ShowFigures(true);
        (_decelerationTime, _stopEase) = ShowsPrize ? (_prizeTime, Ease.OutBack) : (_emptyTime, Ease.OutElastic);
        if (_rect is null)
        {
            _isDoingAnimation = false;
            return;
        }
        Tweens.Kill(_rect);
        Tweens.AnchorPosY(_rect, REST_Y, _decelerationTime).SetEase(_stopEase).OnComplete(() => _isDoingAnimation = false);
    }

    /// <summary>The symbols' pictures, which arrive after the reel is built: figures still without one take a symbol at random.</summary>
    public void SetSymbols(Sprite? pawn, Sprite? empty)
    {
        _pawnSprite = pawn ?? _pawnSprite;
        _emptySprite = empty ?? _emptySprite;
        foreach (var figure in _figures)
        {
            if (figure.Sprite is null)
            {
                SetFigure(figure, Random.Next(2) == 1 ? _pawnSprite : _emptySprite);
            }
        }
    }

    public IEnumerator WaitUntilAnimationIsDone()
    {
        yield return new WaitUntil(() => !_isDoingAnimation);
    }

    private void Rolled()
    {
        if (!EngineObject.Alive(this))
        {
            return;
        }
        ShowFigures(false);
        _reelAnim?.StartAnimation();
    }

    private void ShowFigures(bool shown)
    {
        foreach (var figure in _figures)
        {
            figure.GameObject.SetActive(shown);
        }
    }

    // A symbol whose picture has not arrived draws nothing rather than a white square.
    private static void SetFigure(Image figure, Sprite? sprite)
    {
        figure.Sprite = sprite;
        figure.Color = sprite is null ? Game.UI.Theme.CLEAR : Game.UI.Theme.UNTINTED;
    }

    private void SetY(float y)
    {
        if (_rect is not null)
        {
            _rect.AnchoredPosition = _rect.AnchoredPosition with { Y = y };
        }
    }
}
