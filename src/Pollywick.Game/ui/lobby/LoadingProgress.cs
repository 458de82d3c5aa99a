using System.Collections;
using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI.Lobby;

/// <summary>
/// The loading bar under the loading picture. Its value is tracked also while the bar is hidden, since the loader
/// finishes only once the new scene has brought it to 100. Main thread only.
/// </summary>
public sealed class LoadingProgress : Component
{
    public const string LOADING_TEXT = "Loading...";
    public const float FILL_TIME = 0.25f;
    public const float SCALE_TIME = 0.2f;
    public const float COMPLETED_DELAY = 0.2f;

    public RectTransform? _rect;
    public Image? _fill;
    public Label? _percentText;
    public Label? _loadingText;

    private float _percentValue;
    private bool _doingProgress;
    private bool _customText;
    private Tween? _fillTween;

    /// <summary>The last value asked for, 0 to 100.</summary>
    public float Value => _percentValue;

    /// <summary>A fill animation runs.</summary>
    public bool IsAnimating => _doingProgress;

    public float FillAmount => _fill?.FillAmount ?? 0f;

    public string PercentText => _percentText?.Text ?? string.Empty;

    public string LoadingText => _loadingText?.Text ?? string.Empty;

    private RectTransform Root => _rect ??= RectTransform!;

    public void Initialize()
    {
        StopFill();
        Root.LocalScale = new System.Numerics.Vector3(0f, 0f, 1f);
        _percentValue = 0f;
        SetFill(0f);
        SetPercentText("0%");
        SetLoadingText(string.Empty);
        _doingProgress = false;
        _customText = false;
        GameObject.SetActive(false);
    }

    /// <summary>Cooperative task: pops the bar up from empty; the text becomes "Loading..." unless a caller set one.</summary>
    public IEnumerator Show()
    {
        StopFill();
        Root.LocalScale = new System.Numerics.Vector3(0f, 0f, 1f);
        _percentValue = 0f;
        SetFill(0f);
        SetPercentText("0%");
        GameObject.SetActive(true);
        yield return Tweens.Scale(Root, 1f, SCALE_TIME).SetEase(Ease.OutQuad).WaitForCompletion();
        if (!_customText)
        {
            SetLoadingText(LOADING_TEXT);
        }
    }

    /// <summary>Cooperative task: shrinks the bar away, forgets a caller's text, then one more frame.</summary>
    public IEnumerator Close()
    {
        SetLoadingText(string.Empty);
        yield return Tweens.Scale(Root, 0f, SCALE_TIME).SetEase(Ease.InQuad).WaitForCompletion();
        GameObject.SetActive(false);
        _customText = false;
        yield return null;
    }

    /// <summary>Cooperative task: ends 0.2 s after the value is at least 100 with no fill animation running.</summary>
    public IEnumerator WaitUntilIsCompleted()
    {
        while (_percentValue < 100f || _doingProgress)
        {
            yield return null;
        }
        yield return new WaitForSeconds(COMPLETED_DELAY);
    }

    /// <summary>Moves the bar to <paramref name="percent"/>; a value below the current one empties the bar first.</summary>
    public void Set(float percent, bool doAnim)
    {
        StopFill();
        if (percent < _percentValue)
        {
            Restart();
        }
        _percentValue = percent;
        if (doAnim && _fill is { } fill)
        {
            _doingProgress = true;
            _fillTween = Tweens.Fill(fill, percent / 100f, FILL_TIME)
                .OnUpdate(() => SetPercentText(Whole(fill.FillAmount * 100f)))
                .OnComplete(() =>
                {
                    SetPercentText(Whole(_percentValue));
                    _doingProgress = false;
                    _fillTween = null;
                });
            return;
        }
        // Without animation only the text moves; the fill catches up at the next animated step.
        _doingProgress = false;
        SetPercentText(Whole(percent));
    }

    /// <summary>Sets the text under the bar; showing the bar then keeps it.</summary>
    public void SetText(string text)
    {
        SetLoadingText(text);
        _customText = true;
    }

    /// <summary>Empties the bar: fill 0, no percentage, value 0, no animation.</summary>
    public void Restart()
    {
        StopFill();
        SetFill(0f);
        SetPercentText(string.Empty);
        _percentValue = 0f;
        _doingProgress = false;
    }

    private void StopFill()
    {
        if (_fillTween is { } tween)
        {
            _fillTween = null;
            tween.Kill();
        }
    }

    private void SetFill(float amount)
    {
        if (_fill is not null)
        {
            _fill.FillAmount = amount;
        }
    }

    private void SetPercentText(string text)
    {
        if (_percentText is not null)
        {
            _percentText.Text = text;
        }
    }

    private void SetLoadingText(string text)
    {
        if (_loadingText is not null)
        {
            _loadingText.Text = text;
        }
    }

    private static string Whole(float percent) => ((int)percent).ToString(CultureInfo.InvariantCulture) + "%";

    protected override void OnDestroy() => StopFill();
}
