using System.Collections;
using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;
using static Pollywick.Game.Events.BarParts;

namespace Pollywick.Game.Events;

/// <summary>
/// A bingo pack's bar: bingos won out of the pack's total over a divider with one segment per bingo, or, while the
/// pack cools down, the time left. The lobby widget and the round summary each hold one; the summary places it,
/// sets <see cref="timeMultiplier"/> and drives <see cref="UpdateProgress"/> as bingos arrive. Main thread only.
/// </summary>
public sealed class BingoPackProgressUI : Component
{
    public const float DEPLOY_TIME = 0.15f;
    public const string PROGRESS_FORMAT = "{0}/{1}";
    public const float NOTCH_WIDTH = 4f;
    public const float ICON_POP_SCALE = 0.9f;
    public static readonly Vector2 SIZE = new(520f, 110f);

    internal BingoPack? _pack;
    internal RectTransform? _rect;
    internal CanvasGroup? _canvasGroup;
    internal RectTransform? _progressRect;
    internal Label? _progress;
    internal Label? _counter;
    internal Image? _fill;
    internal GameObject? _div;
    private int _divRepeats = 1;
    private readonly List<GameObject> _notches = new();
    internal RectTransform? _iconRect;

    /// <summary>Where the summary's reward flights start.</summary>
    public RectTransform? iconOriginRect;

    /// <summary>The bar's place in the middle of the summary.</summary>
    public RectTransform? centerSummaryRect;

    private bool _initialized;
    private TimeCounter? _counterUI;
    private float _deployTime = DEPLOY_TIME;

    /// <summary>Factor on every tween duration; the summary's fast mode sets 0.5.</summary>
    public float timeMultiplier = 1f;

    /// <summary>The scale the bar shows at.</summary>
    public float finalScale = 1f;

    public bool IsShowing { get; private set; }

    public bool IsInitialized => _initialized;

    public BingoPack? Pack => _pack;

    public float Fill => _fill?.FillAmount ?? 0f;

    public string ProgressText => _progress?.Text ?? string.Empty;

    public string CounterText => _counter?.Text ?? string.Empty;

    /// <summary>Whether the bar listens to its pack's cool-down.</summary>
    public bool IsSubscribed => _counterUI is not null;

    /// <summary>How many segments the divider cuts the bar into: one per bingo of the pack.</summary>
    public int DividerRepeats => _divRepeats;

    public bool DividerShown => _div is { ActiveSelf: true };

    public RectTransform? IconRect => _iconRect;

    private float StepTime => _deployTime * timeMultiplier;

    /// <summary>A bar of <see cref="SIZE"/> at the centre of <paramref name="parent"/>; call <see cref="Initialize"/> before use.</summary>
    public static BingoPackProgressUI Build(GameObject parent, string name = "BingoPackProgress")
    {
        var node = UiNodes.Place(UiNodes.Child(parent, name), Vector2.Zero, SIZE);
        node.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        var bar = node.AddComponent<BingoPackProgressUI>();
        bar._rect = node.Rect;
        bar._canvasGroup = node.AddComponent<CanvasGroup>();

        var track = UiKit.Place(UiKit.Child(node, "Track"), new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(SIZE.X - 120f, 52f));
        UiKit.Picture(track, "ui_white", Theme.XP_TRACK, Theme.XP_TRACK);
        var fillNode = UiKit.Stretch(UiKit.Child(track, "Fill"), 4f);
        bar._fill = UiKit.Picture(fillNode, "ui_white", Theme.INFO_BODY, Theme.INFO_BODY);
        bar._fill.Type = ImageType.Filled;
        // The pictures come from a shared atlas page, which cannot repeat across the bar: the divider is one notch per
        // segment boundary instead.
        bar._div = UiKit.Stretch(UiKit.Child(track, "Divider"), 4f);
        var progress = UiKit.Stretch(UiKit.Child(track, "Progress"));
        bar._progressRect = progress.Rect;
        bar._progress = UiKit.Text(progress, string.Empty, ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);
        bar._counter = UiKit.Text(UiKit.Stretch(UiKit.Child(track, "Counter")), string.Empty, ThemeText.BODY, Theme.TEXT_ON_DARK,
            material: ThemeOutline.ON_DARK);

        var icon = UiKit.Place(UiKit.Child(node, "Icon"), new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(104f, 104f));
        bar._iconRect = icon.Rect;
        bar.iconOriginRect = icon.Rect;
        UiKit.Picture(icon, EventsArtAddresses.BINGO_PACK, Theme.INFO_BODY);
        return bar;
    }

    public void Initialize()
    {
        _rect ??= RectTransform;
        finalScale = _rect?.LocalScale.X ?? 1f;
        if (finalScale <= 0f)
        {
            finalScale = 1f;
        }
        ResetState();
        _initialized = true;
    }

    /// <summary>Empty and scaled to nothing; stops listening to the pack's cool-down.</summary>
    public void ResetState()
    {
        KillTweens();
        SetDivider(1);
        if (_fill is not null)
        {
            _fill.FillAmount = 0f;
        }
        SetText(_progress, string.Empty, 0f);
        if (_counter is not null)
        {
            _counter.Text = string.Empty;
        }
        SetScale(_rect, 0f);
        SetScale(_progressRect, 1f);
        SetScale(_iconRect, 1f);
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 1f;
        }
        Unsubscribe();
        IsShowing = false;
    }

    /// <summary>Shows the pack: its progress, or while it cools down its time left (with a push for its end when <paramref name="sendPush"/>).</summary>
    public void SetBingoPack(BingoPack? pack, bool sendPush)
    {
        _pack = pack;
        if (pack is null)
        {
            return;
        }
        if (pack.coolDownInSeconds <= 0)
        {
            SetProgressUI();
        }
        else
        {
            SetCoolDownUI(sendPush);
        }
    }

    /// <summary>won/total over a divider repeated once per bingo; the fill only ever rises here, at once.</summary>
    public void SetProgressUI()
    {
        if (_counter is not null)
        {
            _counter.Text = string.Empty;
        }
        if (_pack is { } pack)
        {
            if (_progress is not null)
            {
                _progress.Text = Format(pack);
            }
            SetDivider(Math.Max(1, pack.totalBingos));
            _div?.SetActive(true);
            // A pack of no bingos has no share to show: the fill stays as it is.
            if (_fill is not null && pack.totalBingos > 0 && Share(pack) > _fill.FillAmount)
            {
                _fill.FillAmount = Share(pack);
            }
        }
        Unsubscribe();
    }

    /// <summary>The cool-down's time left instead of the progress; listens to the pack's counter for its ticks and end.</summary>
    public void SetCoolDownUI(bool sendPush)
    {
        if (_progress is not null)
        {
            _progress.Text = string.Empty;
        }
        if (_pack is not { } pack)
        {
            return;
        }
        if (_counter is not null)
        {
            _counter.Text = CoolDownText(pack);
        }
        _div?.SetActive(false);
        if (_fill is not null)
        {
            _fill.FillAmount = 0f;
        }
        if (sendPush)
        {
            OneSignalManager.instance.SetNextBingoPackNotification(pack.coolDownInSeconds);
        }
        Subscribe();
    }

    public void Subscribe()
    {
        if (_counterUI is not null)
        {
            Unsubscribe();
        }
        if (_pack is null)
        {
            return;
        }
        _counterUI = _pack.Counter;
        _counterUI.onTimeLeftUpdate += UpdateCoolDown;
        _counterUI.onTimeLeftEnd += SetProgressUI;
    }

    public void Unsubscribe()
    {
        if (_counterUI is null)
        {
            return;
        }
        _counterUI.onTimeLeftUpdate -= UpdateCoolDown;
        _counterUI.onTimeLeftEnd -= SetProgressUI;
        _counterUI = null;
    }

    /// <summary>The counter's tick: its time text.</summary>
    public void UpdateCoolDown()
    {
        if (_counter is not null && _pack is { } pack)
        {
            _counter.Text = CoolDownText(pack);
        }
    }

    /// <summary>At its shown scale at once, progress text opaque.</summary>
    public void Show()
    {
        SetScale(_rect, finalScale);
        if (_progress is not null)
        {
            _progress.Color = Theme.TEXT_ON_DARK;
        }
    }

    /// <summary>
    /// Cooperative task: shows <paramref name="pack"/> with a pop (no push); nothing without a pack, without an
    /// active pack in the manager, or before <see cref="Initialize"/>.
    /// </summary>
    public IEnumerator SetProgressAndShowIE(BingoPack? pack)
    {
        if (pack is null || BingoPacksManager.Existing?.GetActive() is null || !_initialized)
        {
            yield break;
        }
        ResetState();
        SetBingoPack(pack, false);
        if (_rect is not null)
        {
            yield return Tweens.Scale(_rect, finalScale, StepTime).SetEase(Ease.OutBack).WaitForElapsed(0.7f);
        }
        if (_progress is not null)
        {
            Tweens.Fade(_progress, 1f, StepTime);
        }
        IsShowing = true;
    }

    /// <summary>
    /// Cooperative task: moves the bar up to the pack's new share as a bingo arrives; a share not above the one
    /// shown changes nothing.
    /// </summary>
    public IEnumerator UpdateProgress(BingoPack? pack)
    {
        if (!_initialized || pack is null)
        {
            yield break;
        }
        var target = Share(pack);
        if (target <= Fill)
        {
            yield break;
        }
        yield return RiseTo(_iconRect, ICON_POP_SCALE, _progressRect, _progress, Format(pack), _fill, target, timeMultiplier, StepTime);
    }

    /// <summary>Cooperative task: fades the bar out and stops listening to the cool-down.</summary>
    public IEnumerator HideIE()
    {
        if (!_initialized)
        {
            yield break;
        }
        if (_canvasGroup is not null)
        {
            yield return Tweens.Fade(_canvasGroup, 0f, StepTime).WaitForElapsed(0.8f);
        }
        Unsubscribe();
        IsShowing = false;
    }

    /// <summary>won/total; 0 for a pack of no bingos, so the bar never divides by zero.</summary>
    public static float Share(BingoPack pack) =>
        pack.totalBingos <= 0 ? 0f : Math.Clamp((float)pack.wonBingos / pack.totalBingos, 0f, 1f);

    protected override void OnDestroy()
    {
        KillTweens();
        if (_initialized)
        {
            Unsubscribe();
        }
    }

    /// <summary>Cuts the bar into <paramref name="repeats"/> segments with a notch at each boundary.</summary>
    private void SetDivider(int repeats)
    {
        if (_div is null || (repeats == _divRepeats && _notches.Count == repeats - 1))
        {
            _divRepeats = repeats;
            return;
        }
        _divRepeats = repeats;
        foreach (var old in _notches)
        {
            EngineObject.Destroy(old);
        }
        _notches.Clear();
        for (var i = 1; i < repeats; i++)
        {
            var notch = UiKit.Child(_div, "Notch" + i);
            var rect = notch.Rect!;
            rect.AnchorMin = new Vector2((float)i / repeats, 0.1f);
            rect.AnchorMax = new Vector2((float)i / repeats, 0.9f);
            rect.SizeDelta = new Vector2(NOTCH_WIDTH, 0f);
            rect.AnchoredPosition = Vector2.Zero;
            var image = notch.AddComponent<Image>();
            image.Color = Theme.TEXT_ON_DARK.WithAlpha(0.8f);
            image.RaycastTarget = false;
            _notches.Add(notch);
        }
    }

    private static string Format(BingoPack pack) =>
        string.Format(CultureInfo.InvariantCulture, PROGRESS_FORMAT, pack.wonBingos, pack.totalBingos);

    private static string CoolDownText(BingoPack pack) => Core.Utils.SecondsToTimeString(Math.Max(0, pack.coolDownInSeconds), false);

    private void KillTweens()
    {
        KillTween(_rect);
        KillTween(_canvasGroup);
        KillTween(_fill);
        KillTween(_progress);
        KillTween(_progressRect);
        KillTween(_iconRect);
    }
}
