using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// The lobby's bingo-pack widget: the active pack's bar, pressed for the bingo-pack info panel. It reloads on every
/// bingo-pack update and hides when no pack is active; the lobby start shows it. Main thread only.
/// </summary>
public sealed class BingoPackUI : Component
{
    public const float DEPLOY_TIME = 0.3f;
    public const string CAPTION = "Bingo Pack";
    public static readonly Vector2 SIZE = new(560f, 170f);
    public static readonly Vector2 OFFSET = new(-310f, 120f);

    private BingoPack? _pack;
    private BingoPackProgressUI? _progress;
    private RectTransform? _rect;
    private BaseButton? _button;
    private float _deployTime = DEPLOY_TIME;
    private bool _isActive;
    private bool _subscribed;

    /// <summary>How many times the widget was asked to show.</summary>
    public int ShowCount { get; private set; }

    public bool IsActive => _isActive;

    /// <summary>A show or hide is scaling the widget.</summary>
    public bool IsDoingAnimation { get; private set; }

    public BingoPack? Pack => _pack;

    public BingoPackProgressUI? Progress => _progress;

    public BaseButton? Button => _button;

    /// <summary>The widget at the lobby's bottom right, built inactive; the lobby screen's set-up initialises it.</summary>
    public static BingoPackUI Build(GameObject parent)
    {
        var node = UiNodes.Place(UiNodes.Child(parent, "BingoPack"), new Vector2(1f, 0f), OFFSET, SIZE);
        node.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        var widget = node.AddComponent<BingoPackUI>();
        widget._rect = node.Rect;
        UiKit.Panel(UiKit.Stretch(UiKit.Child(node, "Panel")));
        var caption = UiKit.Place(UiKit.Child(node, "Caption"), new Vector2(0.5f, 1f), new Vector2(30f, -34f), new Vector2(SIZE.X - 120f, 44f));
        UiKit.Text(caption, CAPTION, ThemeText.BODY, Theme.TEXT_ON_DARK, material: ThemeOutline.TITLE_ON_PANEL);
        widget._progress = BingoPackProgressUI.Build(node);
        widget._progress.RectTransform!.AnchoredPosition = new Vector2(0f, -16f);
        var hit = node.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        widget._button = node.AddComponent<ScaleButton>();
        widget._button.SetOnReleaseEvent(widget.ButtonAction);
        node.SetActive(false);
        return widget;
    }

    public void Initialize()
    {
        _rect ??= RectTransform;
        SetScale(0f);
        _button?.Initialize(false);
        _progress?.Initialize();
        _isActive = false;
        GameObject.SetActive(false);
        if (BingoPacksManager.Existing?.GetActive() is not null)
        {
            Load();
        }
        if (!_subscribed)
        {
            BingoPacksManager.onBingoPacksUpdated += UpdateBingoPacks;
            _subscribed = true;
        }
    }

    /// <summary>Takes the active pack (a cooling one schedules its push); none hides the widget.</summary>
    public void Load()
    {
        if (_isActive)
        {
            return;
        }
        _pack = BingoPacksManager.Existing?.GetActive();
        if (_pack is null)
        {
            Hide();
            return;
        }
        if (_rect is not null)
        {
            // A hide still on its way out must not switch the reloaded widget off.
            Tweens.Kill(_rect);
            IsDoingAnimation = false;
        }
        _progress?.SetBingoPack(_pack, true);
        _isActive = true;
        GameObject.SetActive(true);
    }

    /// <summary>Every bingo-pack update reloads the widget.</summary>
    public void UpdateBingoPacks()
    {
        _isActive = false;
        Load();
    }

    public void Show()
    {
        ShowCount++;
        if (!_isActive || _rect is null)
        {
            return;
        }
        _progress?.Show();
        Tweens.Kill(_rect);
        SetScale(0f);
        IsDoingAnimation = true;
        Tweens.Scale(_rect, 1f, _deployTime).SetEase(Ease.OutBack).OnComplete(() =>
        {
            IsDoingAnimation = false;
            _button?.SetInteractable(true);
        });
    }

    public void Hide()
    {
        _button?.SetInteractable(false);
        if (_rect is null)
        {
            return;
        }
        Tweens.Kill(_rect);
        IsDoingAnimation = true;
        Tweens.Scale(_rect, 0f, _deployTime).SetEase(Ease.InBack).OnComplete(() =>
        {
            IsDoingAnimation = false;
            if (!EngineObject.Alive(this))
            {
                return;
            }
            SetScale(0f);
            _progress?.ResetState();
            GameObject.SetActive(false);
        });
    }

    /// <summary>The button's release: the bingo-pack info panel on its first page.</summary>
    public void ButtonAction() => MainCanvas.instance.OpenBingoPackPanel(0);

    protected override void OnDestroy()
    {
        if (_rect is not null)
        {
            Tweens.Kill(_rect);
        }
        if (_subscribed)
        {
            BingoPacksManager.onBingoPacksUpdated -= UpdateBingoPacks;
            _subscribed = false;
        }
    }

    private void SetScale(float scale)
    {
        if (_rect is not null)
        {
            _rect.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
