using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Redeems;

/// <summary>
/// The card of a progressive tokens event's start or end, on the background and branding downloaded with the
/// notification. The start's button collects and then opens the event screen's info page once the card has
/// hidden; the end's only collects. It pays nothing. Its blocks pop in one after another instead of a fade.
/// </summary>
public sealed class TourRedeem : BaseRedeem
{
    public const string START_EVENT = "StartEvent";
    public const string START_HEADER = "A new event has begun!";
    public const string START_COPY = "Win tokens in your rounds and fill every step to collect its reward.";
    public const string START_BUTTON = "Show me how";
    public const string END_HEADER = "The event is over";
    public const string END_COPY = "Thanks for playing! Look out for the next event.";
    public const string END_BUTTON = "Okey!";

    /// <summary>
    /// Game seconds the start's button waits for the card to hide before it gives up on the info page: beyond a
    /// delete with its retries (three tries of at most 5 s) and the hide itself.
    /// </summary>
    public const float HIDE_WAIT_LIMIT = 30f;

    public static readonly Vector2 BRANDING_SIZE = new(560f, 200f);

    private RectTransform? _headerRectStart;
    private RectTransform? _copyRectStart;
    private RectTransform? _buttonRectStart;
    private GameObject? _startPanel;
    private Image? _brandingStart;
    private BaseButton? _startOkButton;
    private Label? _startOkText;
    private RectTransform? _headerRectEnd;
    private RectTransform? _copyRectEnd;
    private RectTransform? _buttonRectEnd;
    private GameObject? _endPanel;
    private Image? _brandingEnd;
    private BaseButton? _endOkButton;
    private Label? _endOkText;
    private RectTransform? _headerRect;
    private RectTransform? _copyRect;
    private RectTransform? _buttonRect;
    private string _startEventString = string.Empty;
    private bool _startEvent;

    public bool StartEvent => _startEvent;

    /// <summary>The "StartEvent" text as the notification gave it.</summary>
    public string StartEventText => _startEventString;

    public BaseButton? StartButton => _startOkButton;

    public BaseButton? EndButton => _endOkButton;

    public Image? Branding => _startEvent ? _brandingStart : _brandingEnd;

    public bool StartPanelShown => _startPanel is { ActiveSelf: true };

    public bool EndPanelShown => _endPanel is { ActiveSelf: true };

    public static TourRedeem Build(GameObject parent)
    {
        var (card, node) = RedeemCardLayout.Card<TourRedeem>(parent, "TourRedeem", withGroup: false);
        (card._startPanel, card._headerRectStart, card._copyRectStart, card._brandingStart, card._startOkButton, card._startOkText, card._buttonRectStart) =
            Layout(node, "Start", START_HEADER, START_COPY, START_BUTTON);
        (card._endPanel, card._headerRectEnd, card._copyRectEnd, card._brandingEnd, card._endOkButton, card._endOkText, card._buttonRectEnd) =
            Layout(node, "End", END_HEADER, END_COPY, END_BUTTON);
        card.Bind(node.Rect, null, card._startOkButton, card._startOkText);
        return card;
    }

    public override void Initialize()
    {
        ResetState();
        base.Initialize();
        _startOkButton?.Initialize(false);
        _endOkButton?.Initialize(false);
    }

    /// <summary>The chosen layout's blocks at nothing, both panels hidden.</summary>
    public void ResetState()
    {
        foreach (var rect in new[] { _headerRect, _copyRect, _buttonRect })
        {
            if (rect is not null)
            {
                Tweens.Kill(rect);
                rect.LocalScale = Vector3.Zero;
            }
        }
        _startPanel?.SetActive(false);
        _endPanel?.SetActive(false);
    }

    /// <summary>
    /// Accepts a progressive event notification whose "StartEvent" reads as a boolean (any case) and whose pictures
    /// were asked for under both keys (a failed download is held as an empty picture and still counts).
    /// </summary>
    public override bool SetProperties(Notification notification)
    {
        base.SetProperties(notification);
        var properties = notification.properties ?? new Dictionary<string, string>();
        if (notification.type != NotificationTypeEnum.ProgressiveTokensEvent || !properties.TryGetValue(START_EVENT, out var start)
            || !bool.TryParse(start?.Trim(), out var isStart))
        {
            return false;
        }
        var sprites = notification.resources?.sprites;
        if (sprites is null || !sprites.TryGetValue(NotificationResources.BACKGROUND_URL, out var background)
            || !sprites.TryGetValue(NotificationResources.BRANDING_URL, out var branding))
        {
            return false;
        }
        _startEventString = start!;
        _startEvent = isStart;
        _bgTileable = false;
        _bgSprite = [background];
        if (isStart)
        {
            (_headerRect, _copyRect, _buttonRect, _okButton, _okButtonText) = (_headerRectStart, _copyRectStart, _buttonRectStart, _startOkButton, _startOkText);
            _okButton?.ClearOnReleaseEvents();
            _okButton?.SetOnReleaseEvent(OpenInfoPanel);
            SetBranding(_brandingStart, branding);
        }
        else
        {
            (_headerRect, _copyRect, _buttonRect, _okButton, _okButtonText) = (_headerRectEnd, _copyRectEnd, _buttonRectEnd, _endOkButton, _endOkText);
            _okButton?.ClearOnReleaseEvents();
            _okButton?.SetOnReleaseEvent(Close);
            SetBranding(_brandingEnd, branding);
        }
        ResetState();
        return true;
    }

    public override void Show() => ActivateAndShow(this);

    public override IEnumerator ShowIE()
    {
        Transform.LocalScale = Vector3.One;
        (_startEvent ? _startPanel : _endPanel)?.SetActive(true);
        if (_headerRect is not null)
        {
            yield return Tweens.Scale(_headerRect, 1f, _deployTime).SetEase(Ease.OutBack).WaitForElapsed(0.4f);
        }
        if (_copyRect is not null)
        {
            yield return Tweens.Scale(_copyRect, 1f, _deployTime).SetEase(Ease.OutBack).WaitForElapsed(0.4f);
        }
        if (_buttonRect is not null)
        {
            yield return Tweens.Scale(_buttonRect, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>The start's button: the info page opens once the card has hidden; then the collect.</summary>
    public void OpenInfoPanel()
    {
        GameManager.Instance.StartTask(OpenInfoPanelIE());
        OkButton();
    }

    /// <summary>The end's button: the collect.</summary>
    public void Close() => OkButton();

    /// <summary>
    /// Cooperative task: waits for the card to hide, then opens the event screen's info page. A card that has not
    /// hidden within <see cref="HIDE_WAIT_LIMIT"/> leaves the page closed, so the task never outlives its card.
    /// </summary>
    public IEnumerator OpenInfoPanelIE()
    {
        // The press itself starts the hide a frame later; a card not yet on its way out is not yet hidden.
        yield return null;
        var until = Time.TimeSinceStartAsDouble + HIDE_WAIT_LIMIT;
        yield return new WaitUntil(() => (!_isShowing && !_isDoingAnimation) || Time.TimeSinceStartAsDouble >= until);
        if (_isShowing || _isDoingAnimation)
        {
            Log.Warning("[TourRedeem] the card did not hide in time; the event's info page stays closed");
            yield break;
        }
        MainCanvas.instance.OpenLiveOpsInfoPanel();
    }

    public override IEnumerator RedeemAnimation()
    {
        yield return base.RedeemAnimation();
        var time = _deployTime * 0.5f;
        if (_headerRect is not null)
        {
            Tweens.Scale(_headerRect, 0f, time).SetEase(Ease.InBack);
        }
        yield return null;
        if (_copyRect is not null)
        {
            Tweens.Scale(_copyRect, 0f, time).SetEase(Ease.InBack);
        }
        yield return null;
        if (_buttonRect is not null)
        {
            yield return Tweens.Scale(_buttonRect, 0f, time).SetEase(Ease.InBack).WaitForCompletion();
        }
        yield return HideIE();
    }

    private static void SetBranding(Image? image, Sprite? sprite)
    {
        if (image is null)
        {
            return;
        }
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.Enabled = sprite is not null;
    }

    private static (GameObject Panel, RectTransform Header, RectTransform Copy, Image Branding, BaseButton Button, Label Caption, RectTransform ButtonRect) Layout(
        GameObject card, string name, string header, string copy, string caption)
    {
        var panel = UiKit.Stretch(UiKit.Child(card, name));
        var branding = RedeemCardLayout.Block(panel, "Branding", 200f, BRANDING_SIZE).AddComponent<Image>();
        branding.PreserveAspect = true;
        branding.RaycastTarget = false;
        var headerNode = RedeemCardLayout.Block(panel, "Header", 40f, new Vector2(RedeemCardLayout.CARD_SIZE.X - 160f, ThemeText.HEADING + 24f));
        UiKit.Text(headerNode, header, ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.TITLE_ON_PANEL);
        var copyNode = RedeemCardLayout.Block(panel, "Copy", -70f, new Vector2(RedeemCardLayout.CARD_SIZE.X - 240f, ThemeText.BODY * 3.2f));
        UiKit.Text(copyNode, copy, ThemeText.BODY, Theme.TEXT_INK, bold: false, material: ThemeOutline.INK, wrap: true);
        var (button, text) = RedeemCardLayout.Button(panel, "OkButton", caption, new Vector2(0f, RedeemCardLayout.OK_Y));
        panel.SetActive(false);
        return (panel, headerNode.Rect!, copyNode.Rect!, branding, button, text, button.GameObject.Rect!);
    }
}
