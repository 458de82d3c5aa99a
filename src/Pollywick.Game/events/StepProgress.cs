using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;
using static Pollywick.Game.Events.BarParts;

namespace Pollywick.Game.Events;

/// <summary>
/// The progressive event's step bar: tokens won in the step out of its total, a fill, and the icon and amount of
/// the step's reward. The event screen shows it; the round summary drives it as tokens arrive, places it with
/// <see cref="SetRect"/> and <see cref="MoveTo"/> and speeds it up with <see cref="timeMultiplier"/>. Its tasks
/// run on whatever host the caller chooses. Main thread only.
/// </summary>
public sealed class StepProgress : Component
{
    public const float DEPLOY_TIME = 0.15f;
    public const string PROGRESS_FORMAT = "{0}/{1}";
    public const float MAP_POP_SCALE = 0.9f;
    public const float PULSE_SCALE = 1.2f;
    public const int PULSE_LOOPS = 4;
    public static readonly Vector2 SIZE = new(560f, 120f);

    /// <summary>Reward icons by kind: 0 experience, 1 credits, 2 coins, 3 power-ups, 4 booster time.</summary>
    public static readonly string[] ICON_ADDRESSES = ["icon_xp", "icon_credits", "icon_coins", "icon_powerups", "icon_booster_clock"];

    private static readonly Color[] ICON_FLATS = [Theme.EXPERIENCE, Theme.CREDITS, Theme.COINS, Theme.POWERUPS, Theme.BOOSTER_TIME];

    internal RectTransform? _rect;
    internal CanvasGroup? _canvasGroup;
    internal RectTransform? _progressRect;
    internal Label? _progress;
    internal Image? _fill;
    internal RectTransform? _mapRect;
    internal Image? _iconImage;
    internal RectTransform? _iconRect;
    internal RectTransform? _rewardTextRect;
    internal Label? _rewardTextValue;
    internal readonly Sprite?[] _icons = new Sprite?[ICON_ADDRESSES.Length];

    /// <summary>Where the summary's reward flights start.</summary>
    public RectTransform? iconOriginRect;

    /// <summary>The bar's place in the middle of the summary.</summary>
    public RectTransform? centerSummaryRect;

    private bool _initialized;
    private int _iconIndex = -1;
    private float _deployTime = DEPLOY_TIME;

    /// <summary>Factor on every tween duration; the summary's fast mode sets 0.5.</summary>
    public float timeMultiplier = 1f;

    /// <summary>The scale the bar shows at.</summary>
    public float finalScale = 1f;

    public bool IsShowing { get; private set; }

    public bool IsInitialized => _initialized;

    /// <summary>The fill's share, 0 to 1.</summary>
    public float Fill => _fill?.FillAmount ?? 0f;

    public string ProgressText => _progress?.Text ?? string.Empty;

    public string RewardText => _rewardTextValue?.Text ?? string.Empty;

    /// <summary>The reward icon shown (an index of <see cref="ICON_ADDRESSES"/>), or -1 for none.</summary>
    public int IconIndex => _iconIndex;

    /// <summary>World position of the token target, where the summary's token counter lands.</summary>
    public Vector2 MapPosition => _mapRect is { } map ? new Vector2(map.Position.X, map.Position.Y) : Vector2.Zero;

    public RectTransform? IconRect => _iconRect;

    public RectTransform? MapRect => _mapRect;

    private float StepTime => _deployTime * timeMultiplier;

    /// <summary>A bar of <see cref="SIZE"/> at the centre of <paramref name="parent"/>; call <see cref="Initialize"/> before use.</summary>
    public static StepProgress Build(GameObject parent, string name = "StepProgress")
    {
        var node = UiNodes.Place(UiNodes.Child(parent, name), Vector2.Zero, SIZE);
        node.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        var bar = node.AddComponent<StepProgress>();
        bar._rect = node.Rect;
        bar._canvasGroup = node.AddComponent<CanvasGroup>();

        var track = UiKit.Place(UiKit.Child(node, "Track"), new Vector2(0.5f, 0.5f), new Vector2(-30f, 0f), new Vector2(SIZE.X - 180f, 56f));
        UiKit.Picture(track, "ui_white", Theme.XP_TRACK, Theme.XP_TRACK);
        bar._fill = UiKit.Picture(UiKit.Stretch(UiKit.Child(track, "Fill"), 4f), "ui_white", Theme.XP_FILL, Theme.XP_FILL);
        bar._fill.Type = ImageType.Filled;
        var progress = UiKit.Stretch(UiKit.Child(track, "Progress"));
        bar._progressRect = progress.Rect;
        bar._progress = UiKit.Text(progress, string.Empty, ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);

        // The token target sits on the bar's left end, where the summary's tokens land.
        var map = UiKit.Place(UiKit.Child(node, "Token"), new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(104f, 104f));
        bar._mapRect = map.Rect;
        UiKit.Picture(map, EventsArtAddresses.TOKEN, Theme.ORANGE_BODY);

        // The step's reward on the right end: its icon with the amount under it.
        var reward = UiKit.Place(UiKit.Child(node, "Reward"), new Vector2(1f, 0.5f), new Vector2(-60f, 8f), new Vector2(96f, 96f));
        bar._iconRect = reward.Rect;
        bar._iconImage = reward.AddComponent<Image>();
        bar._iconImage.PreserveAspect = true;
        bar._iconImage.RaycastTarget = false;
        bar.iconOriginRect = reward.Rect;
        var amount = UiKit.Place(UiKit.Child(node, "Amount"), new Vector2(1f, 0.5f), new Vector2(-60f, -44f), new Vector2(160f, 40f));
        bar._rewardTextRect = amount.Rect;
        bar._rewardTextValue = UiKit.Text(amount, string.Empty, ThemeText.SMALL + 4f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_DARK);
        for (var i = 0; i < ICON_ADDRESSES.Length; i++)
        {
            var kind = i;
            UiKit.LoadInto(node, ICON_ADDRESSES[i], sprite =>
            {
                if (!EngineObject.Alive(bar))
                {
                    return;
                }
                bar._icons[kind] = sprite;
                if (bar._iconIndex == kind && bar._iconImage is { } image)
                {
                    image.Sprite = sprite;
                    image.Color = Theme.UNTINTED.WithAlpha(image.Color.A);
                }
            });
        }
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

    /// <summary>Empty, scaled to nothing and fully opaque, ready to show.</summary>
    public void ResetState()
    {
        KillTweens();
        if (_fill is not null)
        {
            _fill.FillAmount = 0f;
        }
        SetText(_progress, string.Empty, 0f);
        SetText(_rewardTextValue, string.Empty, 0f);
        if (_iconImage is not null)
        {
            _iconImage.Color = Theme.UNTINTED.WithAlpha(0f);
        }
        SetScale(_iconRect, 0f);
        SetScale(_rect, 0f);
        SetScale(_rewardTextRect, 0f);
        SetScale(_progressRect, 1f);
        SetScale(_mapRect, 1f);
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 1f;
        }
        IsShowing = false;
    }

    /// <summary>
    /// Cooperative task: shows the step (nothing while the progressive event is inactive, before
    /// <see cref="Initialize"/> or without a step): the bar pops in, the fill runs up to won/total (left empty for a
    /// step of no tokens) and the reward's first kind appears.
    /// </summary>
    public IEnumerator SetProgressAndShowIE(ProgressiveIteration? iteration)
    {
        if (iteration is null || !_initialized || LiveOpsManager.Existing?.IsActive(LiveOpType.ProgressiveTokens) != true)
        {
            yield break;
        }
        ResetState();
        if (_progress is not null)
        {
            _progress.Text = Format(iteration);
        }
        if (_rect is not null)
        {
            yield return Tweens.Scale(_rect, finalScale, StepTime).SetEase(Ease.OutBack).WaitForElapsed(0.7f);
        }
        if (_progress is not null)
        {
            Tweens.Fade(_progress, 1f, StepTime);
        }
        var target = Share(iteration);
        if (_fill is not null && _fill.FillAmount < target)
        {
            Tweens.Fill(_fill, target, target * timeMultiplier * 0.5f).SetEase(Ease.Linear);
        }
        SetReward(iteration.reward);
        if (_iconIndex >= 0)
        {
            if (_iconRect is not null)
            {
                Tweens.Scale(_iconRect, 1f, StepTime).SetEase(Ease.OutBack);
            }
            if (_iconImage is not null)
            {
                Tweens.Fade(_iconImage, 1f, StepTime);
            }
            if (_rewardTextRect is not null)
            {
                Tweens.Scale(_rewardTextRect, 1f, StepTime).SetEase(Ease.OutBack);
            }
            if (_rewardTextValue is not null)
            {
                yield return Tweens.Fade(_rewardTextValue, 1f, StepTime).WaitForCompletion();
            }
        }
        IsShowing = true;
    }

    /// <summary>
    /// Cooperative task: moves the bar up to the step's new share as tokens arrive; a share not above the one shown
    /// changes nothing. A completed step pulses its reward.
    /// </summary>
    public IEnumerator UpdateProgress(ProgressiveIteration? iteration)
    {
        if (!_initialized || iteration is null)
        {
            yield break;
        }
        var target = Share(iteration);
        if (target <= Fill)
        {
            yield break;
        }
        KillTween(_iconRect);
        KillTween(_rewardTextRect);
        yield return RiseTo(_mapRect, MAP_POP_SCALE, _progressRect, _progress, Format(iteration), _fill, target, timeMultiplier, StepTime);
        if (iteration.wonTokens == iteration.totalTokens)
        {
            SetScale(_iconRect, 1f);
            SetScale(_rewardTextRect, 1f);
            if (_iconRect is not null)
            {
                Tweens.Scale(_iconRect, PULSE_SCALE, StepTime).SetEase(Ease.InBack).SetLoops(PULSE_LOOPS, LoopType.Yoyo);
            }
            if (_rewardTextRect is not null)
            {
                yield return Tweens.Scale(_rewardTextRect, PULSE_SCALE, StepTime).SetEase(Ease.InBack).SetLoops(PULSE_LOOPS, LoopType.Yoyo)
                    .WaitForCompletion();
            }
        }
    }

    /// <summary>Cooperative task: fades the bar out and lets go of the reward icon.</summary>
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
        Dispose();
        IsShowing = false;
    }

    /// <summary>Cooperative task: scales the bar to <paramref name="scale"/> (kept as its shown scale), then slides it to <paramref name="anchorPos"/>.</summary>
    public IEnumerator MoveTo(Vector2 anchorPos, float scale)
    {
        finalScale = scale;
        if (_rect is null)
        {
            yield break;
        }
        var time = 2f * _deployTime * timeMultiplier;
        yield return Tweens.Scale(_rect, scale, time).SetEase(Ease.OutBack).WaitForElapsed(0.1f);
        yield return Tweens.AnchorPos(_rect, anchorPos, time).WaitForCompletion();
    }

    /// <summary>Takes the anchored position and scale of <paramref name="rect"/>.</summary>
    public void SetRect(RectTransform rect)
    {
        if (_rect is null)
        {
            return;
        }
        _rect.AnchoredPosition = rect.AnchoredPosition;
        finalScale = rect.LocalScale.X;
    }

    public Vector2 GetAnchoredPosition() => _rect?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>Clears the reward icon's picture.</summary>
    public void Dispose()
    {
        if (_initialized && _iconImage is not null)
        {
            _iconImage.Sprite = null;
        }
        _iconIndex = -1;
    }

    /// <summary>won/total; 0 for a step of no tokens, so the bar never divides by zero.</summary>
    public static float Share(ProgressiveIteration iteration) =>
        iteration.totalTokens <= 0 ? 0f : Math.Clamp((float)iteration.wonTokens / iteration.totalTokens, 0f, 1f);

    /// <summary>The icon (index of <see cref="ICON_ADDRESSES"/>) and amount text of a reward's first kind; (-1, "") for none.</summary>
    public static (int Icon, string Amount) RewardFace(NewReward? reward)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (reward is null)
        {
            return (-1, string.Empty);
        }
        if (reward.HasExperience())
        {
            return (0, reward.experience.ToString(inv));
        }
        if (reward.HasCredits())
        {
            return (1, reward.credits1.ToString(inv));
        }
        if (reward.HasCoins())
        {
            return (2, reward.credits2.ToString(inv));
        }
        if (reward.HasPowerups())
        {
            return (3, reward.totalPowerups.ToString(inv));
        }
        return reward.HasBoosterTime() ? (4, Utils.SecondsToTimeString(reward.boosterTime.addedTimeInSeconds, true)) : (-1, string.Empty);
    }

    protected override void OnDestroy() => KillTweens();

    private void SetReward(NewReward? reward)
    {
        var (icon, amount) = RewardFace(reward);
        _iconIndex = icon;
        if (_rewardTextValue is not null)
        {
            _rewardTextValue.Text = amount;
        }
        if (_iconImage is null)
        {
            return;
        }
        var sprite = icon >= 0 ? _icons[icon] : null;
        _iconImage.Sprite = sprite;
        // Until its picture is there the kind shows as its own flat colour.
        _iconImage.Color = (sprite is null && icon >= 0 ? ICON_FLATS[icon] : Theme.UNTINTED).WithAlpha(0f);
    }

    private static string Format(ProgressiveIteration iteration) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, PROGRESS_FORMAT, iteration.wonTokens, iteration.totalTokens);

    private void KillTweens()
    {
        KillTween(_rect);
        KillTween(_canvasGroup);
        KillTween(_fill);
        KillTween(_progress);
        KillTween(_progressRect);
        KillTween(_mapRect);
        KillTween(_iconRect);
        KillTween(_iconImage);
        KillTween(_rewardTextRect);
        KillTween(_rewardTextValue);
    }
}
