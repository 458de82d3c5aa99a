/*
 * Draws level progress as a fill amount from 0 to 1, a whole-number percent text and a cut marker
 * kept at the end of the fill. Initialize must run first, because it measures the bar width that
 * PlaceCut multiplies by the fill. SetProgress then sets or animates the fill, while Update
 * scrolls the star texture independently every frame.
 */
using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI.Marquee;

/// <summary>The level number and the progress bar towards the next level, with stars drifting across the fill.</summary>
public class XPBar : Component
{
    internal Image? _progressBarImage;
    internal RawImage? _starsImage;

    /// <summary>Texture units per second.</summary>
    internal Vector2 _starsSpeed = new(0.05f, 0.02f);
    internal Label? _level;
    internal Label? _percent;
    internal RectTransform? _cutRect;
    protected float _progressBarWidth;
    protected float _progressTime = 0.2f;

    public float Fill => _progressBarImage?.FillAmount ?? 0f;

    public string PercentText => _percent?.Text ?? string.Empty;

    public string LevelText => _level?.Text ?? string.Empty;

    public void Initialize()
    {
        _progressBarWidth = _progressBarImage?.RectTransform?.SizeDelta.X ?? 0f;
        SetProgress(0f, false);
    }

    public void SetLevel(int level)
    {
        if (_level is not null)
        {
            _level.Text = level.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Takes percent on a 0 to 100 scale and rounds down: 42.7 becomes 42, shown as "42%" with a
    /// fill of 0.42. Without a bar image only the text changes.
    /// </summary>
    public void SetProgress(float percent, bool doAnim)
    {
        var image = _progressBarImage;
        if (image is not null)
        {
            // Stops a fill still running from an earlier call, which would otherwise keep
            // overwriting the new value.
            Tweens.Kill(image);
        }
        var p = (int)MathF.Floor(percent);
        if (_percent is not null)
        {
            _percent.Text = p.ToString("n0", CultureInfo.InvariantCulture) + "%";
        }
        var target = p / 100f;
        if (image is null)
        {
            return;
        }
        if (doAnim)
        {
            if (target < image.FillAmount)
            {
                // A new level: the bar empties before it fills again.
                image.FillAmount = 0f;
                PlaceCut();
            }
            // The cut is placed again on each tween update, so it travels with the fill instead of
            // jumping to the end.
            Tweens.Fill(image, target, _progressTime).SetEase(Ease.OutQuad).OnUpdate(PlaceCut);
        }
        else
        {
            image.FillAmount = target;
            PlaceCut();
        }
    }

    protected override void Update()
    {
        if (_starsImage is null)
        {
            return;
        }
        var uv = _starsImage.UvRect;
        // Scaled by frame time, so the drift speed does not depend on the frame rate.
        var step = _starsSpeed * Time.DeltaTime;
        _starsImage.UvRect = new RectF(uv.X - step.X, uv.Y - step.Y, uv.Width, uv.Height);
    }

    private void PlaceCut()
    {
        if (_cutRect is not null && _progressBarImage is not null)
        {
            // A bar 200 wide at fill 0.42 puts the cut at X 84.
            _cutRect.AnchoredPosition = new Vector2(_progressBarWidth * _progressBarImage.FillAmount, 0f);
        }
    }
}
