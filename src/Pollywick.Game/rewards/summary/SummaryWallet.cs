using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>
/// The summary's wallet panel: one counter row per reward kind with the player's balance and an add box of what the
/// summary brings. The steps count into the rows; the card's hide folds the rows into the wallet, and only when the
/// backend has deleted the summary (a summary whose delete failed comes back with the next fetch and pays then).
/// </summary>
public sealed class SummaryWallet : Component
{
    public const string TITLE = "Summary";
    public const float DEPLOY_TIME = 0.2f;
    public const float MOVE_TIME = 0.85f;

    internal RectTransform? _rect;
    internal RectTransform? _centerRect;
    internal Label? _title;
    internal WalletHUD[] _walletsHUD = [];

    private bool _isShowing;
    private bool _isDoingAnimation;
    private float _iniAnchorPosX;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    public IReadOnlyList<WalletHUD> Rows => _walletsHUD;

    public RectTransform Rect => _rect ??= RectTransform!;

    public void Initialize()
    {
        _iniAnchorPosX = Rect.AnchoredPosition.X;
        SummaryWaits.SetScale(Rect, 0f);
        if (_title is not null)
        {
            _title.Text = TITLE;
        }
        _isShowing = false;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    public void ResetSummary()
    {
        foreach (var row in _walletsHUD)
        {
            row.countsIntoWallet = true;
            row.Initialize(RewardType.Undefined);
        }
    }

    public IEnumerator ShowIE()
    {
        if (_isShowing)
        {
            yield break;
        }
        Rect.AnchoredPosition = new Vector2(_iniAnchorPosX, Rect.AnchoredPosition.Y);
        _isDoingAnimation = true;
        GameObject.SetActive(true);
        Tweens.Kill(Rect);
        Tweens.Kill(Rect.Transform);
        Tweens.Scale(Rect, 1f, DEPLOY_TIME).SetEase(Ease.OutBack);
        foreach (var row in _walletsHUD)
        {
            StartTask(row.ShowIE());
            yield return new WaitForSeconds(0.1f);
        }
        if (_walletsHUD.Length > 0)
        {
            yield return _walletsHUD[^1].WaitUntilIsShowing();
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    public IEnumerator GoToCenterIE()
    {
        _isDoingAnimation = true;
        if (_centerRect is not null)
        {
            yield return Tweens.MoveX(Rect, _centerRect.Position.X, MOVE_TIME).SetEase(Ease.OutQuad).WaitForCompletion();
        }
        _isDoingAnimation = false;
    }

    public IEnumerator HideIE()
    {
        if (!_isShowing)
        {
            yield break;
        }
        _isDoingAnimation = true;
        Tweens.Kill(Rect);
        Tweens.Kill(Rect.Transform);
        foreach (var row in _walletsHUD)
        {
            StartTask(row.HideIE());
        }
        yield return Tweens.Scale(Rect, 0f, DEPLOY_TIME).SetEase(Ease.InBack).WaitForCompletion();
        if (_walletsHUD.Length > 0)
        {
            yield return _walletsHUD[^1].WaitUntilIsHide();
        }
        Rect.AnchoredPosition = new Vector2(_iniAnchorPosX, Rect.AnchoredPosition.Y);
        _isShowing = false;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    public IEnumerator ShowAddIE(RewardType type)
    {
        if (Row(type) is { } row)
        {
            yield return row.ShowAddIE();
        }
        yield return null;
    }

    public IEnumerator HideAddIE(RewardType type)
    {
        if (Row(type) is { } row)
        {
            yield return row.HideAddIE();
        }
        yield return null;
    }

    public IEnumerator AddValue(RewardType type, int value)
    {
        if (Row(type) is { } row)
        {
            yield return row.AddValue(value);
        }
        yield return null;
    }

    /// <summary>
    /// Folds every row's pending addition into the row; into the wallet as well only when <paramref name="payWallet"/>,
    /// that is when the backend deleted the summary.
    /// </summary>
    public IEnumerator UpdateValues(bool payWallet)
    {
        foreach (var row in _walletsHUD)
        {
            row.countsIntoWallet = payWallet;
            yield return row.HideAddIE();
        }
    }

    public int GetWalletValue(RewardType type) => Row(type)?.Value ?? 0;

    public int GetWalletAddValue(RewardType type) => Row(type)?.AddedValue ?? 0;

    public Vector2 GetAddPosition(RewardType type) => Row(type)?.AddPosition ?? Vector2.Zero;

    public WalletHUD? Row(RewardType type) => Array.Find(_walletsHUD, r => r.IsType(type));
}
