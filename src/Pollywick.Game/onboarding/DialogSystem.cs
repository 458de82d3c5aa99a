using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The tutorial overlay's speech bubble: a rounded panel that pops in, carries a text and, when asked, a picture and
/// a button, and points with a side tail and a top-or-bottom tail. Shows, hides and text changes queue behind one
/// another through <see cref="IsDoingAnimation"/>; <see cref="Hide"/> cuts them short. Content set for one text
/// stays for the next until the bubble hides. Main thread only; the tasks run on the callers' components.
/// </summary>
public sealed class DialogSystem : Component
{
    public const float SHOW_WAIT = 0.7f;
    public const float PART_WAIT = 0.5f;
    public const float BOUNCE_WAIT = 0.1f;
    public const float HIDDEN_SCALE = 0.3f;

    /// <summary>The smallest share of the asked font size a text too long for its bubble is set in.</summary>
    public const float MIN_FONT_SHARE = 0.7f;

    /// <summary>Font size steps while a text is fitted to its bubble.</summary>
    public const float FONT_STEP = 2f;

    public Vector2 smallSize = new(100f, 100f);
    public Vector2 mediumSize = new(200f, 200f);
    public Vector2 bigSize = new(300f, 300f);
    public Vector2 zeroScale = new(0.4f, 0.4f);
    public Vector2 oneScale = new(1f, 1f);
    public Vector2 minBounceScale = new(0.95f, 0.95f);

    private CanvasGroup? _group;
    private RectTransform? _rect;
    private RectTransform? _textRect;
    private RectTransform? _buttonRect;
    private RectTransform? _imageRect;
    private Label? _text;
    private Image? _image;
    private BaseButton? _button;
    private Image? _leftDetail;
    private Image? _rightDetail;
    private Image? _bottomDetail;
    private Image? _topDetail;
    private BubbleBody? _body;

    private bool _usingText;
    private bool _usingImage;
    private bool _usingButton;
    private bool _detailIsOnLeft;
    private bool _detailIsOnBottom;
    private bool _isShowing;
    private bool _isDoingAnimation;
    private float _deployTime = 0.2f;
    private float? _askedFontSize;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    public bool UsingText => _usingText;

    public bool UsingImage => _usingImage;

    public bool UsingButton => _usingButton;

    public bool DetailIsOnLeft => _detailIsOnLeft;

    public bool DetailIsOnBottom => _detailIsOnBottom;

    public float DeployTime => _deployTime;

    public string Text => _text?.Text ?? string.Empty;

    public Label? Label => _text;

    /// <summary>The picture's image.</summary>
    public Image? Picture => _image;

    public BaseButton? Button => _button;

    public RectTransform? Rect => _rect;

    /// <summary>The tails in the order left, right, bottom, top.</summary>
    public Image?[] Details => [_leftDetail, _rightDetail, _bottomDetail, _topDetail];

    public void Bind(CanvasGroup group, RectTransform rect, Label text, RectTransform textRect, Image? image, RectTransform? imageRect,
        BaseButton? button, RectTransform? buttonRect, Image left, Image right, Image bottom, Image top)
    {
        _group = group;
        _rect = rect;
        _text = text;
        _textRect = textRect;
        _image = image;
        _imageRect = imageRect;
        _button = button;
        _buttonRect = buttonRect;
        _leftDetail = left;
        _rightDetail = right;
        _bottomDetail = bottom;
        _topDetail = top;
    }

    /// <summary>The panel the bubble draws; it is laid out again for each size the bubble takes.</summary>
    public void BindBody(BubbleBody body) => _body = body;

    public BubbleBody? Body => _body;

    public void Initialize()
    {
        _button?.Initialize(false);
        foreach (var detail in Details)
        {
            SetEnabled(detail, false);
        }
        ResetState();
    }

    /// <summary>Hidden and empty; the tails keep their state.</summary>
    public void ResetState()
    {
        SetScale(_rect, zeroScale);
        if (_group is not null)
        {
            _group.Alpha = 0f;
        }
        _isShowing = false;
        _isDoingAnimation = false;
        if (_text is not null)
        {
            _text.Text = string.Empty;
        }
        Park(_textRect);
        _usingText = false;
        Park(_buttonRect);
        if (_button is not null)
        {
            _button.SetInteractable(false);
            _button.ClearOnReleaseEvents();
        }
        _usingButton = false;
        if (_image is not null)
        {
            _image.Sprite = null;
        }
        Park(_imageRect);
        _usingImage = false;
    }

    public void SetText(string textToShow)
    {
        if (_text is not null)
        {
            _text.Text = textToShow ?? string.Empty;
        }
        _usingText = true;
        _textRect?.GameObject.SetActive(true);
        FitText();
    }

    /// <summary>
    /// A text that would run over the bubble's rim at the asked font size is set smaller, step by step down to
    /// <see cref="MIN_FONT_SHARE"/> of it; one that fits keeps the asked size. Without the host's text measurer
    /// (headless) the asked size stands.
    /// </summary>
    private void FitText()
    {
        if (_text is null || _textRect is null)
        {
            return;
        }
        var asked = _askedFontSize ?? _text.FontSize;
        _askedFontSize = asked;
        _text.FontSize = asked;
        var room = _textRect.Rect.Height;
        var layout = _text.UpdateLayout();
        while (layout is not null && room > 0f && layout.PreferredHeight > room && _text.FontSize - FONT_STEP >= asked * MIN_FONT_SHARE)
        {
            _text.FontSize -= FONT_STEP;
            layout = _text.UpdateLayout();
        }
    }

    public void SetImage(Sprite? sprite)
    {
        if (_image is not null)
        {
            _image.Sprite = sprite;
            _image.PreserveAspect = true;
        }
        _usingImage = true;
        _imageRect?.GameObject.SetActive(true);
    }

    public void SetButtonAction(string buttonText, Action onReleaseEvent)
    {
        if (_button is not null)
        {
            _button.SetText(buttonText);
            _button.ClearOnReleaseEvents();
            _button.SetOnReleaseEvent(onReleaseEvent);
        }
        _usingButton = true;
        _buttonRect?.GameObject.SetActive(true);
    }

    /// <summary>1 is the medium size, 2 the big one; any other code the small one.</summary>
    public void SetSize(int size) => SetSize(size switch
    {
        1 => mediumSize,
        2 => bigSize,
        _ => smallSize,
    });

    public void SetSize(Vector2 size)
    {
        if (_rect is not null)
        {
            _rect.SizeDelta = size;
        }
        _body?.Fit(size);
    }

    /// <summary>
    /// Along each axis, zero lets the text area follow the bubble (it is stretched in it with a padding); a set height
    /// puts it at the bubble's bottom, under a picture, and a set width centres it.
    /// </summary>
    public void SetTextRectSize(Vector2 size)
    {
        if (_textRect is null)
        {
            return;
        }
        _textRect.AnchorMin = new Vector2(size.X > 0f ? 0.5f : 0f, 0f);
        _textRect.AnchorMax = new Vector2(size.X > 0f ? 0.5f : 1f, size.Y > 0f ? 0f : 1f);
        _textRect.Pivot = new Vector2(0.5f, 0f);
        _textRect.AnchoredPosition = Vector2.Zero;
        _textRect.SizeDelta = size;
    }

    public void SetImageRectSize(Vector2 size) => SetSizeOf(_imageRect, size);

    public void SetButtonRectSize(Vector2 size) => SetSizeOf(_buttonRect, size);

    public void SetFontSize(int fontSize)
    {
        if (_text is not null)
        {
            _text.FontSize = fontSize;
        }
        _askedFontSize = fontSize;
    }

    public void SetPosition(Vector2 anchoredPosition, bool leftDetail)
    {
        if (_rect is not null)
        {
            _rect.AnchoredPosition = anchoredPosition;
        }
        SetSide(leftDetail);
    }

    /// <summary>Switches only the side pair of tails.</summary>
    public void SetSide(bool left)
    {
        _detailIsOnLeft = left;
        SetEnabled(_leftDetail, false);
        SetEnabled(_rightDetail, false);
        SetEnabled(left ? _leftDetail : _rightDetail, true);
    }

    public void SetPositionYAxis(Vector2 anchoredPosition, bool bottom)
    {
        if (_rect is not null)
        {
            _rect.AnchoredPosition = anchoredPosition;
        }
        SetYAxisDetail(bottom);
    }

    /// <summary>Switches only the top-and-bottom pair of tails.</summary>
    public void SetYAxisDetail(bool bottom)
    {
        _detailIsOnBottom = bottom;
        SetEnabled(_topDetail, false);
        SetEnabled(_bottomDetail, false);
        SetEnabled(bottom ? _bottomDetail : _topDetail, true);
    }

    /// <summary>Cooperative task: the bubble pops in with its content.</summary>
    public IEnumerator ShowIE()
    {
        yield return WaitWhileIsDoingAnimation();
        _isDoingAnimation = true;
        KillAnimation();
        if (_group is not null)
        {
            Tweens.Fade(_group, 1f, _deployTime / 2f);
        }
        if (_usingText)
        {
            SetScale(_textRect, oneScale);
        }
        if (_rect is not null)
        {
            yield return Tweens.Scale(_rect, 1f, _deployTime).SetEase(Ease.OutBack).WaitForElapsed(SHOW_WAIT);
        }
        if (_usingImage && _imageRect is not null)
        {
            yield return Tweens.Scale(_imageRect, 1f, _deployTime).SetEase(Ease.OutBack).WaitForElapsed(PART_WAIT);
        }
        if (_usingButton && _buttonRect is not null)
        {
            yield return Tweens.Scale(_buttonRect, 1f, _deployTime).SetEase(Ease.OutBack).WaitForElapsed(PART_WAIT);
        }
        _button?.SetInteractable(true);
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>Cooperative task: the bubble shrinks away and is emptied.</summary>
    public IEnumerator HideIE()
    {
        yield return WaitWhileIsDoingAnimation();
        _isDoingAnimation = true;
        KillAnimation();
        if (_group is not null)
        {
            Tweens.Fade(_group, 0f, _deployTime / 2f);
        }
        if (_rect is not null)
        {
            yield return Tweens.Scale(_rect, HIDDEN_SCALE, _deployTime).SetEase(Ease.InBack).WaitForCompletion();
        }
        ResetState();
    }

    /// <summary>
    /// Cooperative task, the one way a text goes up: on a bubble that carries a text it bounces from
    /// <see cref="minBounceScale"/> and fades the new text in; otherwise it sets the text and shows a hidden bubble.
    /// </summary>
    public IEnumerator ChangeTextIE(string textToUpdate)
    {
        yield return WaitWhileIsDoingAnimation();
        if (_usingText)
        {
            KillAnimation();
            _isDoingAnimation = true;
            SetScale(_rect, minBounceScale);
            if (_text is not null)
            {
                _text.Color = _text.Color.WithAlpha(0f);
            }
            SetText(textToUpdate);
            if (_rect is not null)
            {
                yield return Tweens.Scale(_rect, 1f, _deployTime).SetEase(Ease.OutBack).WaitForElapsed(BOUNCE_WAIT);
            }
            if (_text is not null)
            {
                Tweens.Fade(_text, 1f, _deployTime);
            }
            _isDoingAnimation = false;
            yield break;
        }
        SetText(textToUpdate);
        if (!_isShowing)
        {
            yield return ShowIE();
        }
    }

    /// <summary>Cooperative task: ends once no show, hide or text change is animating.</summary>
    public IEnumerator WaitWhileIsDoingAnimation()
    {
        while (_isDoingAnimation)
        {
            yield return null;
        }
    }

    /// <summary>The bubble vanishes at once.</summary>
    public void Hide()
    {
        KillAnimation();
        ResetState();
    }

    public void KillAnimation()
    {
        Kill(_rect);
        Kill(_textRect);
        Kill(_text);
        Kill(_image);
        Kill(_group);
        // A fade cut short must not leave the text invisible for the next show.
        if (_text is not null)
        {
            _text.Color = _text.Color.WithAlpha(1f);
        }
    }

    private void Park(RectTransform? rect)
    {
        SetScale(rect, zeroScale);
        rect?.GameObject.SetActive(false);
    }

    private static void Kill(object? target)
    {
        if (target is not null)
        {
            Tweens.Kill(target);
        }
    }

    private static void SetScale(Transform? t, Vector2 scale)
    {
        if (t is not null)
        {
            t.LocalScale = new Vector3(scale.X, scale.Y, 1f);
        }
    }

    private static void SetSizeOf(RectTransform? rect, Vector2 size)
    {
        if (rect is not null)
        {
            rect.SizeDelta = size;
        }
    }

    private static void SetEnabled(Image? image, bool enabled)
    {
        if (image is not null)
        {
            image.Enabled = enabled;
        }
    }
}
