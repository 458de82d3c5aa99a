using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rack;

/// <summary>
/// One ball of the rack. Each call moves it one step down the rack: it slides in large at the top, shrinks,
/// moves down twice and fades out on its fifth step, when it is free again.
/// </summary>
public class BingoBall : Component
{
    public const string NUMBER_FORMAT = "<size=60>{0}\n<size=120>{1}";
    public const string LETTERS = "BINGO";

    internal Label? _number;
    internal Image? _skin;
    internal Image? _lateBallMark;
    internal RectTransform? _rect;

    /// <summary>Skins for B, I, N, G and O, in this order; a missing one leaves the skin as it is.</summary>
    internal List<Sprite?> _skinList = new();

    /// <summary>Flat colours by column, used while no skin sprite is there.</summary>
    internal List<Color> _flatColors = new();

    /// <summary>The ball's own picture (letter and number drawn in), when the content has one; hides the text.</summary>
    public Func<string, Sprite?>? ballPicture;

    protected int _order;
    protected string _strNumber = string.Empty;
    protected float _moveTime = 0.4f;
    protected Vector2 _nextPos;
    protected float _offset = 68f;
    protected float _minScale = 0.7f;
    protected float _maxScale = 1f;

    // A ball moves at every call for the whole session: its tweens and their completion steps are made once and
    // run again, so a call makes no garbage.
    private Tween? _moveTween;
    private Tween? _scaleTween;
    private Tween? _skinFade;
    private Tween? _numberFade;
    private Tween? _markFade;
    private readonly Action _freed;
    private readonly Action _markFaded;

    // The completion steps are made with the ball, which the rack makes as the round loads, rather than at its
    // first fade-out in play.
    public BingoBall()
    {
        _freed = () => IsUsing = false;
        _markFaded = MarkFaded;
    }

    public bool IsUsing { get; protected set; }

    /// <summary>The ball as letter and number, for example "B12"; empty while free.</summary>
    public string StrNumber => _strNumber;

    public int Order => _order;

    public Vector2 NextPos => _nextPos;

    public bool LateMarkShown => _lateBallMark is { Enabled: true };

    private float Height => _rect?.SizeDelta.Y ?? 0f;

    public void SetOrder(int index) => _order = index;

    /// <summary>
    /// Fits the steps to a rack whose body ends <paramref name="depth"/> below the first place's centre: when the fourth
    /// place, small, would reach past it, the small balls overlap each other that much more.
    /// </summary>
    public void FitToRack(float depth)
    {
        var lowest = LowestReach();
        if (lowest > depth)
        {
            _offset += (lowest - depth) / 2f;
        }
    }

    /// <summary>How far below the first place's centre the ball reaches at its fourth place.</summary>
    public float LowestReach() => (Height + 4f) + 2f * (Height - _offset) + Height * _minScale / 2f;

    public void SetNumber(BallCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        ResetBall();
        IsUsing = true;
        EnableLateBallMark(false);
        _strNumber = call.Name;
        if (_number is not null)
        {
            _number.Text = call.Label;
        }
        SetColor(call.Letter);
        var picture = ballPicture?.Invoke(_strNumber);
        if (picture is not null && _skin is not null)
        {
            _skin.Sprite = picture;
            _skin.Color = Theme.UNTINTED.WithAlpha(_skin.Color.A);
        }
        if (_number is not null)
        {
            // The picture already carries the letter and the number.
            _number.Enabled = picture is null;
        }
    }

    /// <summary>Free, at its first step, hidden and transparent, one ball width left of the rack's first place.</summary>
    public void ResetBall()
    {
        IsUsing = false;
        _order = 0;
        _strNumber = string.Empty;
        KillTweens();
        GameObject.SetActive(false);
        if (_skin is not null)
        {
            _skin.Color = Theme.UNTINTED.WithAlpha(0f);
        }
        if (_number is not null)
        {
            _number.Color = Theme.TEXT_ON_DARK.WithAlpha(0f);
        }
        if (_lateBallMark is not null)
        {
            _lateBallMark.Color = Theme.UNTINTED;
        }
        ShowMark(false);
        _nextPos = new Vector2(-(_rect?.SizeDelta.X ?? 0f), 0f);
        if (_rect is not null)
        {
            _rect.AnchoredPosition = _nextPos;
            _rect.LocalScale = new Vector3(_maxScale);
        }
    }

    /// <summary>A ball marked late shows the mark instead of its number.</summary>
    public void EnableLateBallMark(bool enable)
    {
        if (_number is not null)
        {
            _number.Text = string.Empty;
        }
        ShowMark(enable);
    }

    public void SetColor(string letter)
    {
        var index = letter.Length == 1 ? LETTERS.IndexOf(letter[0]) : -1;
        if (index < 0 || _skin is null)
        {
            return;
        }
        var alpha = _skin.Color.A;
        var sprite = index < _skinList.Count ? _skinList[index] : null;
        if (sprite is not null)
        {
            _skin.Sprite = sprite;
            _skin.Color = Theme.UNTINTED.WithAlpha(alpha);
        }
        else if (index < _flatColors.Count)
        {
            _skin.Sprite = null;
            _skin.Color = _flatColors[index].WithAlpha(alpha);
        }
    }

    public void CheckIfDaubed(List<string> balls)
    {
        if (_strNumber.Length > 0 && balls.Contains(_strNumber))
        {
            EnableLateBallMark(true);
        }
    }

    public void Move()
    {
        if (!IsUsing || _rect is null)
        {
            return;
        }
        switch (_order)
        {
            case 0:
                _rect.LocalScale = new Vector3(_maxScale);
                GameObject.SetActive(true);
                FadeTo(1f, _moveTime / 2f);
                _nextPos = Vector2.Zero;
                Tweens.AnchorPos(_rect, _nextPos, _moveTime, ref _moveTween).SetEase(Ease.OutExpo);
                break;
            case 1:
                Tweens.Scale(_rect, _minScale, _moveTime, ref _scaleTween).SetEase(Ease.OutExpo);
                _nextPos -= new Vector2(0f, Height + 4f);
                Tweens.AnchorPos(_rect, _nextPos, _moveTime, ref _moveTween).SetEase(Ease.OutExpo);
                break;
            case 2:
            case 3:
                _nextPos -= new Vector2(0f, Height - _offset);
                Tweens.AnchorPos(_rect, _nextPos, _moveTime, ref _moveTween).SetEase(Ease.OutExpo);
                break;
            case 4:
                FadeOut();
                break;
        }
        _order++;
    }

    private void FadeOut()
    {
        var fade = _moveTime / 2f;
        if (_skin is not null)
        {
            Tweens.Fade(_skin, 0f, fade, ref _skinFade);
        }
        if (_lateBallMark is { Enabled: true } mark)
        {
            Tweens.Fade(mark, 0f, fade, ref _markFade).OnComplete(_markFaded);
        }
        if (_number is not null)
        {
            Tweens.Fade(_number, 0f, fade, ref _numberFade).OnComplete(_freed);
        }
        else
        {
            IsUsing = false;
        }
    }

    private void MarkFaded()
    {
        ShowMark(false);
        if (_lateBallMark is not null)
        {
            _lateBallMark.Color = Theme.UNTINTED;
        }
    }

    /// <summary>The mark is an object of its own (its picture may have parts), so it is switched as a whole.</summary>
    private void ShowMark(bool show)
    {
        if (_lateBallMark is not null)
        {
            _lateBallMark.Enabled = show;
            _lateBallMark.GameObject.SetActive(show);
        }
    }

    private void FadeTo(float alpha, float duration)
    {
        if (_skin is not null)
        {
            Tweens.Fade(_skin, alpha, duration, ref _skinFade);
        }
        if (_number is not null)
        {
            Tweens.Fade(_number, alpha, duration, ref _numberFade);
        }
    }

    private void KillTweens()
    {
        if (_rect is not null)
        {
            Tweens.Kill(_rect);
        }
        if (_skin is not null)
        {
            Tweens.Kill(_skin);
        }
        if (_number is not null)
        {
            Tweens.Kill(_number);
        }
        if (_lateBallMark is not null)
        {
            Tweens.Kill(_lateBallMark);
        }
    }
}
