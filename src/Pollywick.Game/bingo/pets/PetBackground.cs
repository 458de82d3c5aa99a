using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The pet panel's background: a gradient and a layer of white lines per look, cross-faded through a clone of
/// each layer when the look changes. Main thread only.
/// </summary>
public class PetBackground : Component
{
    public enum State
    {
        Default = 0,
        PUAvailable = 1,
        Sleep = 2,
    }

    public State state = State.Default;

    /// <summary>The gradient picture of each look, by state; a missing one is drawn in <see cref="gradientColors"/>.</summary>
    public Sprite?[] gradients = new Sprite?[3];

    /// <summary>The lines picture of each look, by state; a missing one is drawn in <see cref="lineColors"/>.</summary>
    public Sprite?[] whiteLines = new Sprite?[3];

    /// <summary>Stand-in colours of the looks while their pictures are missing.</summary>
    public Color[] gradientColors = [.. ThemeRound.PET_GRADIENTS];

    public Color[] lineColors = [.. ThemeRound.PET_LINES];

    public Image? _gradImage;
    public Image? _linesImage;
    public Image? _gradClone;
    public Image? _linesClone;

    public float _transitionTime = 0.4f;

    /// <summary>The look being faded in; null when no change runs.</summary>
    protected State? _target;

    // The look changes at every power-up offer and cooldown: its three fades and their end are made with the panel
    // and run again.
    private Tween? _linesFade;
    private Tween? _linesCloneFade;
    private Tween? _gradCloneFade;
    private readonly Action _finish;

    public PetBackground()
    {
        _finish = FinishChange;
    }

    public bool IsChanging => _target is not null;

    /// <summary>The shown layers take the first look's pictures, the clones become transparent white, the state <see cref="State.Default"/>.</summary>
    public virtual void Initialize()
    {
        StopChange();
        Put(_gradImage, gradients, gradientColors, State.Default, 1f);
        Put(_linesImage, whiteLines, lineColors, State.Default, 1f);
        Put(_gradClone, gradients, gradientColors, State.Default, 0f);
        Put(_linesClone, whiteLines, lineColors, State.Default, 0f);
        state = State.Default;
        // Made here, killed before they start (they write nothing), so the first change in play runs them again.
        if (_linesImage is not null && _linesFade is null)
        {
            Tweens.Fade(_linesImage, 0f, 0f, ref _linesFade).Kill();
        }
        if (_linesClone is not null && _linesCloneFade is null)
        {
            Tweens.Fade(_linesClone, 0f, 0f, ref _linesCloneFade).Kill();
        }
        if (_gradClone is not null && _gradCloneFade is null)
        {
            Tweens.Fade(_gradClone, 0f, 0f, ref _gradCloneFade).Kill();
        }
    }

    public void SetDefault() => ChangeTo(State.Default);

    public void SetPUAvailable() => ChangeTo(State.PUAvailable);

    public void SetSleep() => ChangeTo(State.Sleep);

    /// <summary>Nothing when already in <paramref name="target"/>; otherwise resets a change under way and fades to it.</summary>
    protected virtual void ChangeTo(State target)
    {
        if (state == target && _target is null)
        {
            return;
        }
        StopChange();
        Put(_gradClone, gradients, gradientColors, target, 0f);
        Put(_linesClone, whiteLines, lineColors, target, 0f);
        _target = target;
        if (_linesImage is not null)
        {
            Tweens.Fade(_linesImage, 0f, _transitionTime / 2f, ref _linesFade);
        }
        if (_linesClone is not null)
        {
            Tweens.Fade(_linesClone, Alpha(whiteLines, lineColors, target), _transitionTime, ref _linesCloneFade);
        }
        if (_gradClone is not null)
        {
            // Every change kills the last one's fades first, so the look this fade ends is still the one in _target.
            Tweens.Fade(_gradClone, Alpha(gradients, gradientColors, target), _transitionTime, ref _gradCloneFade).OnComplete(_finish);
        }
        else
        {
            Finish(target);
        }
    }

    private void FinishChange()
    {
        if (_target is { } target)
        {
            Finish(target);
        }
    }

    private void Finish(State target)
    {
        Put(_gradImage, gradients, gradientColors, target, 1f);
        Put(_linesImage, whiteLines, lineColors, target, 1f);
        Put(_gradClone, gradients, gradientColors, target, 0f);
        Put(_linesClone, whiteLines, lineColors, target, 0f);
        _target = null;
        state = target;
    }

    // Stops the fades and puts the layers back as they were before the change began.
    private void StopChange()
    {
        KillFades(_gradImage);
        KillFades(_linesImage);
        KillFades(_gradClone);
        KillFades(_linesClone);
        if (_target is not null)
        {
            Put(_gradImage, gradients, gradientColors, state, 1f);
            Put(_linesImage, whiteLines, lineColors, state, 1f);
            Put(_gradClone, gradients, gradientColors, state, 0f);
            Put(_linesClone, whiteLines, lineColors, state, 0f);
            _target = null;
        }
    }

    private static void KillFades(Image? image)
    {
        if (image is not null)
        {
            Tweens.Kill(image);
        }
    }

    // A layer shows its picture in white, or the look's stand-in colour when the picture is missing; a shown layer
    // is at the look's full alpha, a clone at none.
    private static void Put(Image? image, Sprite?[] pictures, Color[] colors, State look, float shown)
    {
        if (image is null)
        {
            return;
        }
        var picture = (int)look < pictures.Length ? pictures[(int)look] : null;
        image.Sprite = picture;
        var color = picture is not null ? Theme.UNTINTED : colors[(int)look];
        image.Color = color.WithAlpha(color.A * shown);
    }

    // The alpha a shown layer has in that look: white's for a picture, the stand-in colour's otherwise.
    private static float Alpha(Sprite?[] pictures, Color[] colors, State look) =>
        pictures[(int)look] is not null ? 1f : colors[(int)look].A;
}
